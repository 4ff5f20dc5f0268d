using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// The world is left-handed (an object's right is +X when it looks along +Z); OpenGL is right-handed.
/// We draw the world through a mirror in X so right stays right on screen. Meshes keep their world winding,
/// so after the mirror their front faces turn clockwise on screen: cull the other face.
/// </summary>
public static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRender(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>World to OpenGL view space (row vectors): screen right is +X, up +Y, the camera looks down −Z.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var e = ToRender(eye);
        return Mirror * Matrix4x4.CreateLookAt(e, e + ToRender(forward), ToRender(up));
    }

    /// <summary>The window's camera for a view: positions and directions handed over mirrored. Drawing then
    /// multiplies <see cref="Mirror"/> onto the model-view, so world vertices go through exactly <see cref="View"/>.</summary>
    public static Raylib_cs.Camera3D WindowCamera(in ViewPoint v) =>
        new(ToRender(v.Position), ToRender(v.Position + v.Forward), ToRender(v.Up), v.FieldOfView, Raylib_cs.CameraProjection.Perspective);

    /// <summary>Where a world point lands on a screen of this size (pixels, y down), or null when behind the camera.</summary>
    public static Vector2? WorldToScreen(Vector3 point, Vector3 eye, Vector3 forward, Vector3 up, float fovDeg, Vector2 screen)
    {
        var v = Vector3.Transform(point, View(eye, forward, up));
        if (v.Z >= -1e-5f) return null;
        float t = MathF.Tan(fovDeg * 0.5f * MathX.Deg2Rad);
        float aspect = screen.X / screen.Y;
        float nx = v.X / (-v.Z * t * aspect), ny = v.Y / (-v.Z * t);
        return new Vector2((nx * 0.5f + 0.5f) * screen.X, (0.5f - ny * 0.5f) * screen.Y);
    }
}

/// <summary>Where the picture is taken from, in world axes.</summary>
public readonly record struct ViewPoint(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float FieldOfView, float Near, float Far)
{
    public static ViewPoint Of(Camera c)
    {
        var o = c.Object;
        return new ViewPoint(o.Position, Vector3.Normalize(o.Forward), Vector3.Normalize(o.Up), Vector3.Normalize(o.Right),
            c.FieldOfView, MathF.Max(0.01f, c.Near), MathF.Max(c.Near + 0.1f, c.Far));
    }

    public static readonly ViewPoint Default = new(new Vector3(0, 10, -20), Vector3.Normalize(new Vector3(0, -0.4f, 1)),
        Vector3.Normalize(new Vector3(0, 1, 0.4f)), Vector3.UnitX, 60f, 0.3f, 600f);
}

/// <summary>The six planes of a view, in world space, for throwing away what cannot be seen.</summary>
public struct Frustum
{
    // Each plane: normal pointing inside, and offset (dot(n, p) + d >= 0 inside).
    Vector4 _near, _far, _left, _right, _top, _bottom;

    public static Frustum Of(in ViewPoint v, float aspect)
    {
        float tv = MathF.Tan(v.FieldOfView * 0.5f * MathX.Deg2Rad), th = tv * aspect;
        var f = v.Forward; var r = v.Right; var u = v.Up; var p = v.Position;
        var fr = new Frustum();
        fr._near = Plane(f, p + f * v.Near);
        fr._far = Plane(-f, p + f * v.Far);
        fr._left = Plane(Vector3.Normalize(f * th + r), p);
        fr._right = Plane(Vector3.Normalize(f * th - r), p);
        fr._top = Plane(Vector3.Normalize(f * tv - u), p);
        fr._bottom = Plane(Vector3.Normalize(f * tv + u), p);
        return fr;
    }

    static Vector4 Plane(Vector3 n, Vector3 through) => new(n, -Vector3.Dot(n, through));

    static bool BoxOutside(Vector4 pl, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane normal.
        var c = new Vector3(pl.X >= 0 ? max.X : min.X, pl.Y >= 0 ? max.Y : min.Y, pl.Z >= 0 ? max.Z : min.Z);
        return pl.X * c.X + pl.Y * c.Y + pl.Z * c.Z + pl.W < 0f;
    }

    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        !(BoxOutside(_near, min, max) || BoxOutside(_far, min, max) || BoxOutside(_left, min, max) ||
          BoxOutside(_right, min, max) || BoxOutside(_top, min, max) || BoxOutside(_bottom, min, max));

    static bool SphereOutside(Vector4 pl, Vector3 c, float r) => pl.X * c.X + pl.Y * c.Y + pl.Z * c.Z + pl.W < -r;

    public readonly bool Intersects(Vector3 centre, float radius) =>
        !(SphereOutside(_near, centre, radius) || SphereOutside(_far, centre, radius) || SphereOutside(_left, centre, radius) ||
          SphereOutside(_right, centre, radius) || SphereOutside(_top, centre, radius) || SphereOutside(_bottom, centre, radius));
}
