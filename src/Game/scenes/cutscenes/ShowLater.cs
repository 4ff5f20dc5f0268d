using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Shows objects a while after the opening starts (the fire the blast leaves behind).</summary>
public sealed class ShowLater : Behaviour
{
    public List<SceneObject> objects = new();
    public float seconds;

    protected override void Start() => Schedule(nameof(Show), seconds);
    protected override void OnDisable() => CancelTimedCalls();
    public void Show() { foreach (var o in objects) o.SetActive(true); }
}
