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

/// <summary>Draws one primitive mesh at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Shape Shape = Shape.Box;
    public Material Material = new();
    /// <summary>Off: the mesh is not drawn (the object still runs).</summary>
    public bool Visible = true;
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
    public SkyMaterial() { }
    public SkyMaterial(string name) { Name = name; }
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
