using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Shows objects a while after the opening starts (the fire the blast leaves behind).</summary>
public sealed class ShowLater : Behaviour
{
    public List<SceneObject> Objects = new();
    public float Seconds;

    protected override void Start() => Schedule(nameof(Show), Seconds);
    protected override void OnDisable() => CancelTimedCalls();
    public void Show() { foreach (var o in Objects) o.SetActive(true); }
}
