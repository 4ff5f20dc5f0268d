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
    /// <summary>
    /// The camera the pointer is seen through, when it can be anywhere round the pointer (the orbit on foot): the
    /// pointer then turns its flat face to that camera and points mostly across the picture, so it reads as an
    /// arrow however the way lies (ahead points up the screen, behind points down); null keeps the lift.
    /// </summary>
    public SceneObject? view;

    protected override void Update()
    {
        if (target == null || target.Destroyed) return;
        var from = Object.Position;
        var aim = along ?? target.Position;
        var flat = new Vector3(aim.X - from.X, 0f, aim.Z - from.Z);
        float d = flat.Length();
        if (d < 1e-3f) return;
        if (view is { ActiveInHierarchy: true } && FaceView(from, flat / d)) return;
        Object.LookAt(from + flat / d + new Vector3(0f, MathF.Tan(lift * MathX.Deg2Rad), 0f));
    }

    bool FaceView(Vector3 from, Vector3 way)
    {
        var ray = from - view!.Position;
        if (ray.LengthSquared() < 1e-4f) return false;
        ray = Vector3.Normalize(ray);
        // Most of the along-the-view part is taken out, leaving a little depth so it still leans the way it points.
        var axis = way - ray * (Vector3.Dot(way, ray) * 0.8f);
        if (axis.LengthSquared() < 1e-6f) return false;
        axis = Vector3.Normalize(axis);
        var face = -ray - axis * Vector3.Dot(-ray, axis);
        if (face.LengthSquared() < 1e-6f) face = Vector3.UnitY;
        Object.Rotation = MathX.LookRotation(axis, Vector3.Normalize(face));
        return true;
    }
}
