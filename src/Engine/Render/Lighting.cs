using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>The scene's one sun and its ambient light, as the shaders see them (colours 0..1, sun scaled by intensity).</summary>
public readonly record struct SunLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    public static SunLight Of(Light? sun, RenderSettings rs)
    {
        var dir = sun != null ? sun.Object.Forward : new Vector3(0.3f, -1f, 0.5f);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        var col = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        return new SunLight(dir, col, Rgb(rs.Ambient));
    }

    /// <summary>A dialog's shade over the whole view, worked into every surface's colour.</summary>
    public Veil Veil { get; init; }

    public static Vector3 Rgb(Color c) => new Vector3(c.R, c.G, c.B) / 255f;

    /// <summary>How much light reaches a surface facing this way. Wrapped Lambert plus a hemisphere ambient,
    /// so the side away from the sun still shows its shape. Every surface is lit with this on the CPU.</summary>
    public Vector3 At(Vector3 normal)
    {
        float diffuse = Math.Clamp((Vector3.Dot(normal, -Direction) + 0.4f) / 1.4f, 0f, 1f);
        float hemi = 0.5f + 0.5f * normal.Y;
        return Ambient * (1f + 0.5f * hemi) + Color * diffuse;
    }

    /// <summary>A surface colour under this light; unlit surfaces keep their own colour. Alpha is kept.</summary>
    public Color Shade(Color surface, Vector3 normal, bool unlit)
    {
        if (unlit && Veil.IsNone) return surface;
        var c = Veil.Over(unlit ? Rgb(surface) * 255f : Rgb(surface) * At(normal) * 255f);
        return new Color(Sat(c.X), Sat(c.Y), Sat(c.Z), surface.A);
    }

    static byte Sat(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
