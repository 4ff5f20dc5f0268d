using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Materials of one model, one instance per colour, so its parts share them.</summary>
internal sealed class Palette
{
    readonly Dictionary<(Color, bool), Material> _byColour = new();

    public Material this[int hex] => Get(Color.Rgb(hex), false);
    public Material Glow(int hex) => Get(Color.Rgb(hex), true);
    /// <summary>Makes this palette's colour `hex` a material given from outside (one shared between builds).</summary>
    public void Put(int hex, Material m) => _byColour[(Color.Rgb(hex), false)] = m;

    public Material Get(Color c, bool unlit)
    {
        if (_byColour.TryGetValue((c, unlit), out var m)) return m;
        m = new Material((unlit ? "Glow " : "Paint ") + $"{c.R:x2}{c.G:x2}{c.B:x2}", c) { Unlit = unlit };
        _byColour[(c, unlit)] = m;
        return m;
    }
}

/// <summary>Small helpers for building models out of unit primitives.</summary>
internal static class Kit
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static SceneObject Pivot(SceneObject parent, string name, Vector3 pos, Vector3 euler = default)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        if (euler != default) o.LocalEulerAngles = euler;
        return o;
    }

    public static SceneObject Part(SceneObject parent, string name, Shape shape, Material m, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var o = Pivot(parent, name, pos, euler);
        o.LocalScale = scale;
        o.Add(new MeshRenderer(shape, m));
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, Shape.Box, m, pos, size, euler);

    /// <summary>A box spanning x0..x1, y0..y1, z0..z1 (parent space).</summary>
    public static SceneObject Span(SceneObject parent, string name, Material m, float x0, float x1, float y0, float y1, float z0, float z1) =>
        Box(parent, name, m, V((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), V(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)));

    /// <summary>
    /// A slab of the given width whose front face runs from (y0, z0) up to (y1, z1) in the Y-Z plane; it is
    /// `thickness` deep behind that face. Windscreens and sloped noses.
    /// </summary>
    public static SceneObject Slope(SceneObject parent, string name, Material m, float x, float width, float y0, float z0, float y1, float z1, float thickness, float lift = 0f)
    {
        float dy = y1 - y0, dz = z1 - z0;
        float len = MathF.Sqrt(dy * dy + dz * dz);
        float uy = dy / len, uz = dz / len;
        var n = V(0, -uz, uy); // points forward and up, out of the face
        float theta = MathF.Atan2(uz, uy) * MathX.Rad2Deg;
        var mid = V(x, (y0 + y1) / 2, (z0 + z1) / 2) + n * (lift - thickness / 2);
        return Box(parent, name, m, mid, V(width, len, thickness), V(theta, 0, 0));
    }

    /// <summary>A cylinder lying along X (wheels, axles).</summary>
    public static SceneObject CylX(SceneObject parent, string name, Material m, Vector3 pos, float diameter, float length) =>
        Part(parent, name, Shape.Cylinder, m, pos, V(diameter, length, diameter), V(0, 0, 90));

    /// <summary>A cylinder lying along Z.</summary>
    public static SceneObject CylZ(SceneObject parent, string name, Material m, Vector3 pos, float diameter, float length) =>
        Part(parent, name, Shape.Cylinder, m, pos, V(diameter, length, diameter), V(90, 0, 0));

    /// <summary>A 3D pointer whose tip is its forward (+Z), for AmbulanceArrow.</summary>
    public static SceneObject Arrow(SceneObject parent, Material glow, Vector3 pos, float size)
    {
        // Flat and wide: a follow camera looks at it from behind and a little above, where a round pointer
        // shows only its end; a flat one shows its whole shape.
        var a = Pivot(parent, "Arrow", pos);
        Box(a, "Shaft", glow, V(0, 0, -0.1f * size), V(0.16f * size, 0.06f * size, 0.5f * size));
        Part(a, "Head", Shape.Cone, glow, V(0, 0, 0.28f * size), V(0.6f * size, 0.34f * size, 0.09f * size), V(90, 0, 0));
        a.Add(new AmbulanceArrow());
        return a;
    }

    /// <summary>A flat ring of segments lying on the ground.</summary>
    public static void Ring(SceneObject parent, Material m, float radius, int segments, float y, float thickness)
    {
        float seg = 2f * MathF.PI * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            float r = a * MathX.Deg2Rad;
            Box(parent, "Seg" + i, m, V(MathF.Sin(r) * radius, y, MathF.Cos(r) * radius), V(seg, thickness, 0.12f), V(0, a, 0));
        }
    }

    public static ParticleEmitter Emitter(SceneObject o, int max, float life, float rate, float speed, float size, int startHex, byte startAlpha, int endHex, Vector3 gravity, float spread)
    {
        return o.Add(new ParticleEmitter
        {
            MaxParticles = max, StartLifetime = life, Rate = rate, StartSpeed = speed, StartSize = size,
            StartColor = Color.Rgb(startHex).WithAlpha(startAlpha), EndColor = Color.Rgb(endHex).WithAlpha(0),
            Gravity = gravity, Spread = spread, PlayOnEnable = true,
        });
    }

    public static float Smooth(float t) { t = MathX.Clamp01(t); return t * t * (3f - 2f * t); }
}
