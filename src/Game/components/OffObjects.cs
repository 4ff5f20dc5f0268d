using Lifeline.Engine;

namespace Lifeline;

/// <summary>Hides a group of objects when its owner shows.</summary>
public sealed class OffObjects : Behaviour
{
    public List<SceneObject> objects = new();
    protected override void OnEnable() { foreach (var o in objects) o.SetActive(false); }
}
