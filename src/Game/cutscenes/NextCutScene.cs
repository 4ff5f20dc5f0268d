using Lifeline.Engine;

namespace Lifeline;

/// <summary>On a cut-scene template: after its time, the handler shows the next one.</summary>
public sealed class NextCutScene : Behaviour
{
    public float seconds;

    protected override void Start() => Schedule(nameof(LoadNext), seconds);
    protected override void OnDestroy() => CancelTimedCalls();
    public void LoadNext() => World.FindObjectOfType<CutScenesHandler>()?.InstantiateCutScenes();
}
