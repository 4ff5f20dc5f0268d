using Lifeline.Engine;

namespace Lifeline;

/// <summary>Hides a group while its owner shows, and brings it back after; missing entries are skipped.</summary>
public sealed class OffOnObjects : Behaviour
{
    public List<SceneObject?> objects = new();
    protected override void OnEnable() => Set(false);
    protected override void OnDisable() => Set(true);

    void Set(bool on)
    {
        foreach (var o in objects) if (o != null && !o.Destroyed) o.SetActive(on);
    }
}
