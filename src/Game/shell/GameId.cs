using Lifeline.Engine;

namespace Lifeline;

/// <summary>Names this build's files in the packaged data folder: its text goes before every file name there.</summary>
public sealed class GameId : Behaviour
{
    public string gameid = "";

    protected override void Awake() => ProgressStore.Of(World).SetString(ProgressKeys.GameId, gameid);
}
