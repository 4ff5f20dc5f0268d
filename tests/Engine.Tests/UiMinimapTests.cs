using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;

namespace Engine.Tests;

[Collection("Window")]
public class UiMinimapTests
{
    /// <summary>A turned map at a fraction of a pixel: a grid of roads and a lake running past its edges, a see-through
    /// road, and a route that starts and ends far outside it and crosses it twice.</summary>
    static Minimap Map(World w)
    {
        var canvas = UiBuild.Canvas(w, "Screen").Object;
        var car = w.Create("car");
        car.Position = new Vector3(12.3f, 0, -7.7f);
        car.EulerAngles = new Vector3(0, 33f, 0);
        var o = w.Create("Minimap", canvas);
        var map = o.Add(new Minimap { Followed = car, Range = 110f, HeadingUp = true }).Place(Anchor.TopLeft, new(40.5f, 30.25f), new(310.5f, 300.75f));
        for (int i = -6; i <= 6; i++)
        {
            map.Areas.Add(new MapArea(new(i * 40 - 4, -300), new(i * 40 + 4, 300), Color.Rgb(0x8d949c)));
            map.Areas.Add(new MapArea(new(-300, i * 40 - 4), new(300, i * 40 + 4), Color.Rgb(0x8d949c)));
        }
        map.Areas.Add(new MapArea(new(60, 30), new(400, 90), Color.Rgb(0x3c7fc0)));
        map.Areas.Add(new MapArea(new(-90, -250), new(-70, 250), new Color(250, 200, 0, 120)));
        foreach (var (x, z) in new[] { (-900f, -800f), (-400, -300), (-30, -20), (20, 15), (60, 70), (300, 500), (-10, 90), (-40, -60), (-700, 100), (-900, 900) })
            map.Route.Add(new Vector3(x, 0, z));
        // Then a loop around the car in short steps, in and out across every edge.
        for (int i = 0; i <= 60; i++)
        {
            float a = i * 0.105f, d = 140f + 40f * MathF.Sin(i * 1.3f);
            map.Route.Add(new Vector3(12 + d * MathF.Cos(a), 0, -8 + d * MathF.Sin(a)));
        }
        // A line of text after the map, as on the HUD: the map's shapes then come from the font's atlas too.
        UiBuild.Label(canvas, "Objective", "Park in the yellow zone", Anchor.TopLeft, new(400, 40), new(600, 60), fontSize: 28, outline: false);
        return map;
    }

    /// <summary>The window's pixels and the UI's vertices with a way of drawing switched on, then off: the pixels
    /// that differ ("" when none) and the two counts.</summary>
    static (string difference, int on, int off) OnAndOff(World w, int msaa, Action<bool> turn)
    {
        var dir = Directory.CreateTempSubdirectory("ui-shapes-").FullName;
        string on = Path.Combine(dir, "on.png"), off = Path.Combine(dir, "off.png");
        try
        {
            int onVertices, offVertices;
            using (var window = new SteppedWindow(w, new WindowOptions { Msaa = msaa, TargetFps = 0, Input = new FixedScreenInput() }))
            {
                window.Frame(null);
                Assert.Null(window.Shot(on));
                onVertices = UiRenderer.LastFrameCounts.vertices;
                turn(false);
                Assert.Null(window.Shot(off));
                offVertices = UiRenderer.LastFrameCounts.vertices;
            }
            return (UiOverdrawTests.Difference(on, off), onVertices, offVertices);
        }
        finally
        {
            turn(true);
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void Leaving_out_what_the_map_clips_and_halving_its_quads_changes_no_pixel(int msaa)
    {
        Display.Require();
        var w = new World();
        Map(w);
        var (difference, lean, whole) = OnAndOff(w, msaa, on => UiRenderer.LeanMinimap = on);
        Assert.Equal("", difference);
        // Each of the 28 areas 4 vertices fewer, and the route's pieces off the map left out: each a line and a
        // joint of 72 vertices, in both passes; the loop has more than 20 such pieces.
        Assert.True(whole - lean >= 28 * 4 + 2 * 20 * (4 + 72), $"{lean} vertices lean, {whole} whole");
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void Dots_with_corners_from_the_table_are_the_librarys_to_the_pixel(int msaa)
    {
        Display.Require();
        var w = new World();
        var canvas = UiBuild.Canvas(w, "Screen").Object;
        // Dots from a speck to a disc at fractions of a pixel, opaque and see-through, over one another: the map's
        // markers and route joints, and the round strokes of icons.
        IconLibrary.Register("test:dots", p =>
        {
            for (int i = 0; i < 12; i++) p.Dot(0.1f + i * 0.07f, 0.2f + (i % 3) * 0.25f, 0.01f + i * 0.012f, new Color((byte)(40 + i * 17), 200, (byte)(250 - i * 15), (byte)(i % 2 == 0 ? 255 : 130)));
            p.Line(0.15f, 0.9f, 0.85f, 0.55f, 0.07f);
        });
        for (int i = 0; i < 6; i++)
            UiBuild.Panel(canvas, "Icon" + i, Anchor.TopLeft, new(30.37f + i * 190.3f, 40.61f + i * 7.3f), new(30f + i * 33.7f, 30f + i * 33.7f), new Color(30, 40, 60)).Sprite = new Sprite("test:dots", new Color(30, 40, 60));
        var map = Map(w);
        map.Object.Add(new MapMarker { Color = new Color(255, 60, 60), IconSize = 1.3f });
        var (difference, tabled, library) = OnAndOff(w, msaa, on => UiRenderer.TabledDots = on);
        Assert.Equal("", difference);
        Assert.Equal(library, tabled);
    }
}
