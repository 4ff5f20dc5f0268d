using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// What a sky brings with it besides its colours: the sun's strength, the ambient light, the fog, and the ground
/// as the weather leaves it (snow on the grass, wet roads). A sky without a look keeps the light it finds.
/// </summary>
public sealed class WeatherLook
{
    public SkyMaterial sky = null!;
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;
    public Color ambient = Color.Rgb(0x6a7286);
    public Color fogColor = Color.Rgb(0xc4d8ea);
    public float fogStart = 90f, fogEnd = 420f;
    /// <summary>Scenery materials and what this weather makes of them; the rest stay as built.</summary>
    public Dictionary<Material, Material> ground = new();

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
        Repaint(world, look, looks);
        if (sun == null) return;
        sun.Color = look.sunColor;
        sun.Intensity = look.sunIntensity;
    }

    /// <summary>Gives every renderer its material under this look. Swapping the material, not its colour, keeps the
    /// shared materials of other scenes as built, and tells the renderer to merge the scenery afresh once.</summary>
    static void Repaint(World world, WeatherLook look, List<WeatherLook> looks)
    {
        // Back to the material as built first, so one weather never lays itself over another's.
        var built = new Dictionary<Material, Material>();
        foreach (var l in looks)
            foreach (var (from, to) in l.ground) built[to] = from;
        if (built.Count == 0) return;
        foreach (var o in world.AllObjects)
            foreach (var r in o.GetAll<MeshRenderer>())
            {
                var m = built.TryGetValue(r.Material, out var b) ? b : r.Material;
                r.Material = look.ground.TryGetValue(m, out var w) ? w : m;
            }
    }
}
