using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows one of its first two panels at random each time it is shown.</summary>
public sealed class OnRandomPanel : Behaviour
{
    public List<SceneObject> panels = new();

    protected override void OnEnable()
    {
        foreach (var p in panels) p.SetActive(false);
        panels[World.Random.Range(0, 2)].SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var p in panels) p.SetActive(false);
    }
}
