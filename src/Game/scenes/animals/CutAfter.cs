using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Scene data: switches from one camera to another a fixed time after the incident starts.</summary>
public sealed class CutAfter : Behaviour
{
    public SceneObject From = null!, To = null!;
    public float Seconds;

    protected override void Start() => Schedule(nameof(Cut), Seconds);

    public void Cut() { From.SetActive(false); To.SetActive(true); }

    protected override void OnDisable() => CancelTimedCalls();
}
