using System.Numerics;

namespace Lifeline.Engine;

public enum Shape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>A material: a colour, a main texture by name, keywords, named textures and float properties.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public string? MainTexture { get; set; }
    public HashSet<string> Keywords { get; } = new();
    public Dictionary<string, string> Textures { get; } = new();
    public Dictionary<string, float> Floats { get; } = new();
    /// <summary>Emissive surfaces ignore lighting (lamps, screens, flames).</summary>
    public bool Unlit { get; set; }
    public Material() { }
    public Material(string name, Color color) { Name = name; Color = color; }
    public void EnableKeyword(string k) => Keywords.Add(k);
    public void DisableKeyword(string k) => Keywords.Remove(k);
    public void SetTexture(string property, string texture) { Textures[property] = texture; if (property == "_MainTex") MainTexture = texture; }
    public void SetFloat(string property, float value) => Floats[property] = value;
    public float GetFloat(string property) => Floats.TryGetValue(property, out var v) ? v : 0f;
}

/// <summary>How a texture's detail colour is laid over its base colour, in the part's own metres.</summary>
public enum TexturePattern { None = 0, Stripes = 1, Chevrons = 2, Panels = 3, Checks = 4 }

/// <summary>
/// A texture drawn without pixels: a base colour, a detail colour and the pattern that mixes them, worked
/// out per pixel from the surface's position on its part. <see cref="Scale"/> is repeats per metre.
/// </summary>
public sealed record ProceduralTexture(Color Base, Color Detail, TexturePattern Pattern = TexturePattern.None, float Scale = 8f);

/// <summary>The named textures materials may refer to. A name nobody registered draws as the material's colour.</summary>
public static class TextureLibrary
{
    static readonly Dictionary<string, ProceduralTexture> ByName = new();

    public static void Register(string name, ProceduralTexture texture) { lock (ByName) ByName[name] = texture; }

    public static ProceduralTexture? Find(string? name)
    {
        if (name == null) return null;
        lock (ByName) return ByName.TryGetValue(name, out var t) ? t : null;
    }
}

/// <summary>What a material puts on screen once its textures are looked up: the renderer draws exactly this.</summary>
public readonly record struct SurfaceLook(Color Base, Color Detail, TexturePattern Pattern, float Scale, bool DetailGlows)
{
    public const string DetailMap = "_DetailAlbedoMap", EmissionMap = "_EmissionMap";

    /// <summary>
    /// The main texture gives the base colour (and a pattern of its own); an enabled detail map replaces the
    /// pattern and detail colour; an enabled emission map makes the detail colour glow. Alpha stays the material's.
    /// </summary>
    public static SurfaceLook Of(Material m)
    {
        var look = new SurfaceLook(m.Color, m.Color, TexturePattern.None, 1f, false);
        if (m.MainTexture == null && m.Keywords.Count == 0) return look;
        if (TextureLibrary.Find(m.MainTexture) is { } main)
            look = new SurfaceLook(WithAlpha(main.Base, m.Color.A), WithAlpha(main.Detail, m.Color.A), main.Pattern, main.Scale, false);
        if (m.Keywords.Contains(DetailMap) && m.Textures.TryGetValue(DetailMap, out var dn) && TextureLibrary.Find(dn) is { } detail)
            look = look with { Detail = WithAlpha(detail.Detail, m.Color.A), Pattern = detail.Pattern, Scale = detail.Scale };
        if (m.Keywords.Contains(EmissionMap) && m.Textures.TryGetValue(EmissionMap, out var en) && TextureLibrary.Find(en) is { } glow)
            look = look with { Detail = WithAlpha(glow.Detail, m.Color.A), Pattern = glow.Pattern, Scale = glow.Scale, DetailGlows = true };
        return look;
    }

    static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);

    /// <summary>The share of detail colour at a point of the pattern plane (the pixel shader's rule, for tests and tools).</summary>
    public static float Mask(TexturePattern pattern, float u, float v) => pattern switch
    {
        TexturePattern.Stripes => Fract(u) < 0.5f ? 0f : 1f,
        TexturePattern.Chevrons => Fract(u + MathF.Abs(v)) < 0.5f ? 0f : 1f,
        TexturePattern.Panels => Fract(u) > 0.86f || Fract(v) > 0.86f ? 1f : 0f,
        TexturePattern.Checks => ((int)MathF.Floor(u) + (int)MathF.Floor(v)) % 2 == 0 ? 0f : 1f,
        _ => 0f,
    };

    static float Fract(float x) => x - MathF.Floor(x);
}

/// <summary>Draws one primitive mesh at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Shape Shape { get => _shape; set { _shape = value; Changed(); } }
    public Material Material { get => _material; set { _material = value; Changed(); } }
    /// <summary>Off: the mesh is not drawn (the object still runs).</summary>
    public bool Visible { get => _visible; set { if (_visible == value) return; _visible = value; Changed(); } }
    Shape _shape = Shape.Box;
    Material _material = new();
    bool _visible = true;
    void Changed() { if (Object != null) Object.TouchTree(); }
    public bool CastsShadow = true;

    public MeshRenderer() { }
    public MeshRenderer(Shape shape, Material material) { Shape = shape; Material = material; }
}

/// <summary>A view into the world. The active, enabled camera with the highest depth is the one drawn.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 600f;
    public int Depth;
}

public enum LightKind { Directional, Point }

public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}

/// <summary>A sky: a gradient from horizon to zenith with a sun disc, or stars at night.</summary>
public sealed class SkyMaterial
{
    public string Name { get; set; } = "Sky";
    public Color Zenith { get; set; } = Color.Rgb(0x3a78c8);
    public Color Horizon { get; set; } = Color.Rgb(0xbcd8f0);
    public Color Ground { get; set; } = Color.Rgb(0x6b6b60);
    public Color Sun { get; set; } = Color.Rgb(0xfff4c0);
    public bool Stars { get; set; }
    public Dictionary<string, float> Floats { get; } = new();
    public SkyMaterial() { }
    public SkyMaterial(string name) { Name = name; }

    public const string ExposureProperty = "_Exposure";
    public void SetFloat(string property, float value) => Floats[property] = value;
    public float GetFloat(string property) => Floats.TryGetValue(property, out var v) ? v : 0f;
    /// <summary>How bright the sky is drawn: 1 unless "_Exposure" was set.</summary>
    public float Exposure => Floats.TryGetValue(ExposureProperty, out var v) ? MathF.Max(0f, v) : 1f;

    /// <summary>A colour of this sky as the renderer draws it, after exposure.</summary>
    public Color Exposed(Color c)
    {
        float e = Exposure;
        static byte Scale(byte b, float e) => (byte)Math.Clamp((int)MathF.Round(b * e), 0, 255);
        return new Color(Scale(c.R, e), Scale(c.G, e), Scale(c.B, e), c.A);
    }
}

/// <summary>World-wide look: sky, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public SkyMaterial? Sky { get; set; }
    public Color Ambient { get; set; } = Color.Rgb(0x5a6070);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.Rgb(0xbcd8f0);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
}
