using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A pointer that turns to face its target every frame, or the way there when the route is known.</summary>
public sealed class AmbulanceArrow : Behaviour
{
    public SceneObject? target;
    /// <summary>A point a little way along the route to the target: the pointer shows the way to go, not the straight line through the buildings.</summary>
    public Vector3? along;
    /// <summary>Degrees the tip is raised, so a camera behind and above sees the flat pointer's face, not its edge.</summary>
    public float lift = 25f;

    protected override void Update()
    {
        if (target == null || target.Destroyed) return;
        var from = Object.Position;
        var aim = along ?? target.Position;
        var flat = new Vector3(aim.X - from.X, 0f, aim.Z - from.Z);
        float d = flat.Length();
        if (d < 1e-3f) return;
        Object.LookAt(from + flat / d + new Vector3(0f, MathF.Tan(lift * MathX.Deg2Rad), 0f));
    }
}
