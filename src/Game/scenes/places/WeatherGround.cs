using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The scenery's ground and roofs as the weather leaves them. Roads and lanes stay darker than the snow
/// round them, ploughed and driven over, so the way still reads from the ambulance.</summary>
public static class WeatherGround
{
    static Material As(Material dry, string weather, int rgb) => new(dry.Name + "-" + weather, Color.Rgb(rgb));

    static Dictionary<Material, Material> Table(string weather, params (Material dry, int rgb)[] rows) =>
        rows.ToDictionary(r => r.dry, r => As(r.dry, weather, r.rgb));

    public static readonly Dictionary<Material, Material> Snow = Table("snow",
        (SceneKit.Grass, 0xeef2f6), (SceneKit.GrassDark, 0xe1e7ee), (SceneKit.Crop, 0xe4eae6), (SceneKit.Wheat, 0xeae8de),
        (SceneKit.Soil, 0xd6d9de), (SceneKit.Dirt, 0x8e8c8a), (SceneKit.Gravel, 0x85888e),
        (SceneKit.Sidewalk, 0xdde2e8), (SceneKit.Paving, 0xd7dbe0), (SceneKit.Kerb, 0xe6eaee),
        (SceneKit.Asphalt, 0x55585f),
        (SceneKit.RoofRed, 0xe7ebf0), (SceneKit.RoofBrown, 0xe2e6ec), (SceneKit.RoofGrey, 0xdfe4ea));

    // Wet surfaces are darker; the road most of all.
    public static readonly Dictionary<Material, Material> Rain = Table("wet",
        (SceneKit.Asphalt, 0x222429), (SceneKit.Sidewalk, 0x7c7a77), (SceneKit.Paving, 0x8a7662),
        (SceneKit.Kerb, 0x9a968f), (SceneKit.Gravel, 0x787064), (SceneKit.Dirt, 0x6a5236),
        (SceneKit.Soil, 0x503a26), (SceneKit.Grass, 0x4e7a31), (SceneKit.GrassDark, 0x3e6528));
}
