using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// What a sky brings with it besides its colours: the sun's strength, the ambient light and the fog.
/// A sky without a look keeps the light it finds.
/// </summary>
public sealed class WeatherLook
{
    public SkyMaterial sky = null!;
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;
    public Color ambient = Color.Rgb(0x6a7286);
    public Color fogColor = Color.Rgb(0xc4d8ea);
    public float fogStart = 90f, fogEnd = 420f;

    /// <summary>Puts the sky up with its look from the table, if it has one.</summary>
    public static void Show(World world, SkyMaterial sky, Light? sun, List<WeatherLook> looks)
    {
        var rs = world.RenderSettings;
        rs.Sky = sky;
        var look = looks.Find(l => l.sky == sky);
        if (look == null) return;
        rs.Ambient = look.ambient;
        rs.Fog = true;
        rs.FogColor = look.fogColor;
        rs.FogStart = look.fogStart;
        rs.FogEnd = look.fogEnd;
        if (sun == null) return;
        sun.Color = look.sunColor;
        sun.Intensity = look.sunIntensity;
    }
}
