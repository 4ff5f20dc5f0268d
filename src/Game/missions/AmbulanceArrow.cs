using Lifeline.Engine;

namespace Lifeline;

/// <summary>A pointer that turns to face its target every frame.</summary>
public sealed class AmbulanceArrow : Behaviour
{
    public SceneObject? target;

    protected override void Update()
    {
        if (target == null || target.Destroyed) return;
        Object.LookAt(target.Position);
    }
}
