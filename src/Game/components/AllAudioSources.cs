using Lifeline.Engine;

namespace Lifeline;

/// <summary>Finds a vehicle's sound group so the level's end can silence it.</summary>
public sealed class AllAudioSources : Behaviour
{
    public SceneObject? source;
    protected override void Start() => source = Object.Find("All Audio Sources");
}
