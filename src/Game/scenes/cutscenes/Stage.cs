using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Where an opening is staged: a frame on the street beside the incident. x runs across the street (to the
/// right of the way it runs), z along it, y up; the origin is the point of the street level with the incident.
/// </summary>
public sealed class Stage
{
    public readonly World W;
    public readonly SceneObject Root;
    public readonly Vector3 O, F, R, P;
    /// <summary>How far across the street the incident lies.</summary>
    public readonly float Px;

    public Stage(World w, SceneObject root, MissionSite site)
    {
        W = w;
        Root = root;
        F = site.Pickup.Forward;
        R = new Vector3(F.Z, 0, -F.X);
        P = site.Patient.Position with { Y = 0 };
        var s = site.Pickup.Position with { Y = 0 };
        O = s + F * Vector3.Dot(P - s, F);
        Px = Vector3.Dot(P - O, R);
    }

    public Vector3 At(float x, float y, float z) => O + R * x + F * z + Vector3.UnitY * y;
    /// <summary>A point beside the incident, in the street's directions.</summary>
    public Vector3 Near(float x, float y, float z) => P + R * x + F * z + Vector3.UnitY * y;

    public SceneObject Put(SceneObject o, Vector3 at, Vector3 faceTo, SceneObject? parent = null)
    {
        o.SetParent(parent ?? Root, false);
        o.Position = at;
        var d = faceTo - at;
        d.Y = 0;
        if (d.LengthSquared() > 1e-6f) o.Rotation = MathX.LookRotation(d);
        return o;
    }

    public SceneObject Point(string name, Vector3 at, Vector3 lookAt, SceneObject? parent = null)
    {
        var o = W.Create(name, parent ?? Root);
        o.Position = at;
        o.LookAt(lookAt);
        return o;
    }

    public SceneObject Cam(string name, Vector3 at, Vector3 lookAt, bool active = false, int depth = 5, SceneObject? parent = null)
    {
        var o = Point(name, at, lookAt, parent);
        o.Add(new Camera { Depth = depth, FieldOfView = 50f });
        o.SetActive(active);
        return o;
    }

    public SceneObject Figure(string name, FigureLook look, Vector3 at, Vector3 faceTo, bool active = true)
    {
        var f = Put(FigureModel.Build(W, name, look), at, faceTo);
        f.SetActive(active);
        return f;
    }

    /// <summary>A mover along the street-frame points, starting where it stands; off until the opening starts it.</summary>
    public static WaypointMover Path(SceneObject o, float speed, bool enabled, params Vector3[] points)
    {
        var m = o.Add(new WaypointMover { Speed = speed, Points = points.ToList() });
        m.Enabled = enabled;
        return m;
    }
}
