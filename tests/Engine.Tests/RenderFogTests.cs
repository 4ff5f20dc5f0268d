using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib_cs;
using Color = Lifeline.Engine.Color;
using Material = Lifeline.Engine.Material;

namespace Engine.Tests;

public class RenderFogRuleTests
{
    [Theory]
    [InlineData(0f, 0f, 5f, 2f, 19.5f, true)]    // wholly near
    [InlineData(0f, 0f, 18f, 2f, 19.5f, false)]  // its middle is near, its far corner is not
    [InlineData(0f, 0f, -18f, 2f, 19.5f, false)] // behind the eye counts the same
    [InlineData(0f, 0f, 5f, 2f, 0f, false)]      // fog from the eye on
    [InlineData(0f, 0f, 5f, 2f, -3f, false)]
    public void A_box_is_fog_free_only_when_its_farthest_point_is_within_reach(float x, float y, float z, float half, float within, bool free)
    {
        var c = new Vector3(x, y, z);
        Assert.Equal(free, SceneRenderer.FogFree(Vector3.Zero, c - new Vector3(half), c + new Vector3(half), within));
    }

    [Fact]
    public void Short_fog_free_stretches_are_drawn_fogged_and_nothing_fogged_ever_loses_its_fog()
    {
        // Stretches in draw order: 150 + 100 fog-free indices (too few), 900 fogged, 600 fog-free, 36 fogged.
        var counts = new[] { 150, 100, 900, 600, 36 };
        var free = new[] { true, true, false, true, false };
        SceneRenderer.KeepFogFreeStretches(counts, free, counts.Length);
        Assert.Equal(new[] { false, false, false, true, false }, free);
    }

    [Fact]
    public void Without_fog_everything_is_fog_free_and_with_it_only_what_is_short_of_its_start()
    {
        var rs = new RenderSettings { Fog = false, FogStart = 20f };
        Assert.True(float.IsPositiveInfinity(SceneRenderer.FogFreeWithin(rs)));
        rs.Fog = true;
        Assert.InRange(SceneRenderer.FogFreeWithin(rs), 19f, 20f);
    }
}

// Raylib holds one window for the process: tests that open one take turns.
[Collection("Window")]
public class RenderFogTests
{
    const float FogStart = 20f, FogEnd = 40f;
    static readonly Color Blue = new(0, 0, 255);

    static void Box(World w, string name, Vector3 at, Vector3 size, Color color, bool isStatic)
    {
        var o = w.Create(name, at);
        o.IsStatic = isStatic;
        o.LocalScale = size;
        o.Add(new MeshRenderer(Shape.Box, new Material(name, color) { Unlit = true }));
    }

    /// <summary>Near boxes, static and moving, short of the fog; a long static slab and a long moving rod, each with
    /// its middle short of the fog, reaching into it; a moving box inside it. The fog is pure blue, every surface unlit, so a fogged pixel shows blue in it.</summary>
    static World Scene()
    {
        var w = new World();
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        w.RenderSettings.Fog = true;
        w.RenderSettings.FogColor = Blue;
        (w.RenderSettings.FogStart, w.RenderSettings.FogEnd) = (FogStart, FogEnd);
        Box(w, "NearStatic", new Vector3(-3, 1.5f, 8), new Vector3(2, 2, 2), new Color(255, 0, 0), true);
        Box(w, "NearMoving", new Vector3(3, -0.2f, 8), new Vector3(2, 2, 2), new Color(255, 255, 0), false);
        Box(w, "Slab", new Vector3(0, -2, 21), new Vector3(20, 1, 38), new Color(255, 255, 255), true);
        Box(w, "Rod", new Vector3(7, 3, 17), new Vector3(1, 1, 30), new Color(255, 0, 255), false);
        Box(w, "FarMoving", new Vector3(0, 4, 32), new Vector3(6, 3, 2), new Color(0, 255, 0), false);
        return w;
    }

    [SkippableFact]
    public void What_lies_short_of_the_fog_keeps_its_colour_and_what_reaches_into_it_is_fogged()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"render-fog-{Environment.ProcessId}.png");
        WindowHost.Run(Scene(), new WindowOptions { Seconds = 0.05, ScreenshotPath = file, Msaa = 0, Input = new FixedScreenInput() });
        var img = Raylib.LoadImage(file);
        try
        {
            var screen = new Vector2(img.Width, img.Height);
            Raylib_cs.Color At(Vector3 p)
            {
                var s = RenderSpace.WorldToScreen(p, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, screen)!.Value;
                return Raylib.GetImageColor(img, (int)s.X, (int)s.Y);
            }
            string Rgb(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";

            var nearStatic = At(new Vector3(-3, 1.5f, 7));
            var nearMoving = At(new Vector3(3, -0.2f, 7));
            var slabNear = At(new Vector3(0, -1.5f, 6));
            Assert.True((nearStatic.R, nearStatic.G, nearStatic.B) == (255, 0, 0), Rgb(nearStatic));
            Assert.True((nearMoving.R, nearMoving.G, nearMoving.B) == (255, 255, 0), Rgb(nearMoving));
            Assert.True((slabNear.R, slabNear.G, slabNear.B) == (255, 255, 255), Rgb(slabNear));
            var rodNear = At(new Vector3(6.5f, 3, 10));
            Assert.True((rodNear.R, rodNear.G, rodNear.B) == (255, 0, 255), Rgb(rodNear));

            // The far ends of the slab and the rod, and the far box, lie past the fog's start: blue mixes in.
            var slabFar = At(new Vector3(0, -1.5f, 34));
            var farMoving = At(new Vector3(0, 4, 31));
            Assert.True(slabFar.R < 200 && slabFar.B == 255, Rgb(slabFar));
            Assert.True(farMoving.G < 200 && farMoving.B > 60, Rgb(farMoving));
            var rodFar = At(new Vector3(6.5f, 3, 29));
            Assert.True(rodFar.R < 200 && rodFar.B == 255, Rgb(rodFar));
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }
}
