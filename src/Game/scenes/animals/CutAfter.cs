using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Scene data: switches from one camera to another a fixed time after the incident starts.</summary>
public sealed class CutAfter : Behaviour
{
    public SceneObject from = null!, to = null!;
    public float seconds;

    protected override void Start() => Schedule(nameof(Cut), seconds);

    public void Cut() { from.SetActive(false); to.SetActive(true); }

    protected override void OnDisable() => CancelTimedCalls();
}
