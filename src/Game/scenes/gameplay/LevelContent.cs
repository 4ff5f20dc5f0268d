using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Keeps one level's incident (patient, props, points) in the world only when that level is played.</summary>
public sealed class LevelContent : Behaviour
{
    public int Level;

    protected override void Awake()
    {
        if (PlayedLevel.From(ProgressStore.Of(World)).Record != Level) Object.SetActive(false);
    }
}
