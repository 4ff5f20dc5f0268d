using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows a group of objects with its owner and hides them with it.</summary>
public sealed class OnOffObjects : Behaviour
{
    public List<SceneObject> objects = new();
    protected override void OnEnable() { foreach (var o in objects) o.SetActive(true); }
    protected override void OnDisable() { foreach (var o in objects) o.SetActive(false); }
}
