using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib_cs;
using Color = Lifeline.Engine.Color;
using Material = Lifeline.Engine.Material;

namespace Engine.Tests;

// Raylib holds one window for the process: tests that open one take turns.
[Collection("Window")]
public class ViewTargetTests
{
    /// <summary>A moving red box above the middle of the view, a static green one below it, and a UI strip at the top.</summary>
    static World Scene()
    {
        var w = new World();
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        var red = w.Create("Red", new Vector3(0, 2, 10));
        red.LocalScale = new Vector3(4, 2, 1);
        red.Add(new MeshRenderer(Shape.Box, new Material("red", new Color(255, 0, 0)) { Unlit = true }));
        var green = w.Create("Green", new Vector3(0, -2, 10));
        green.IsStatic = true;
        green.LocalScale = new Vector3(4, 2, 1);
        green.Add(new MeshRenderer(Shape.Box, new Material("green", new Color(0, 255, 0)) { Unlit = true }));
        var canvas = UiBuild.Canvas(w, "Canvas").Object;
        UiBuild.Panel(canvas, "Strip", Anchor.TopLeft, new(0, 0), new(1280, 20), new Color(0, 0, 255), cornerRadius: 0);
        return w;
    }

    [SkippableTheory]
    [InlineData(1f, 4)]   // straight into the window
    [InlineData(1f, 2)]   // offscreen, multisampled, full size
    [InlineData(0.5f, 4)] // offscreen, multisampled, stretched
    [InlineData(0.5f, 0)] // offscreen, one sample, stretched
    public void The_view_lands_the_right_way_up_at_full_size_under_a_full_size_ui(float scale, int msaa)
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"view-target-{Environment.ProcessId}-{scale}-{msaa}.png");
        WindowHost.Run(Scene(), new WindowOptions { Seconds = 0.05, ScreenshotPath = file, Msaa = msaa, RenderScale = scale, Input = new FixedScreenInput() });
        var img = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var up = Raylib.GetImageColor(img, 640, 235);
            var down = Raylib.GetImageColor(img, 640, 485);
            var ui = Raylib.GetImageColor(img, 640, 10);
            Assert.True(up.R > 200 && up.G < 60, $"above the middle: {up.R},{up.G},{up.B}");
            Assert.True(down.G > 200 && down.R < 60, $"below the middle: {down.R},{down.G},{down.B}");
            Assert.True(ui.B > 200 && ui.R < 60 && ui.G < 60, $"the UI strip: {ui.R},{ui.G},{ui.B}");
            // The UI is drawn at the window's size: its edge is one sharp step, not a stretched blur.
            var below = Raylib.GetImageColor(img, 640, 21);
            Assert.True(below.B < 200 || below.R > 60 || below.G > 60);
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }

    [SkippableTheory]
    [InlineData(0.5f, 0)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 2)]
    public void A_stretched_view_keeps_its_edges_from_bleeding_into_the_opposite_ones(float scale, int msaa)
    {
        Display.Require();
        // Red fills the upper half of the view and green the lower, right up to the window's edges.
        var w = new World();
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        foreach (var (name, y, c) in new[] { ("Top", 50f, new Color(255, 0, 0)), ("Bottom", -50f, new Color(0, 255, 0)) })
        {
            var o = w.Create(name, new Vector3(0, y, 10));
            o.LocalScale = new Vector3(400, 100, 1);
            o.Add(new MeshRenderer(Shape.Box, new Material(name, c) { Unlit = true }));
        }
        var file = Path.Combine(Path.GetTempPath(), $"view-edges-{Environment.ProcessId}-{scale}-{msaa}.png");
        WindowHost.Run(w, new WindowOptions { Seconds = 0.05, ScreenshotPath = file, Msaa = msaa, RenderScale = scale, Input = new FixedScreenInput() });
        var img = Raylib.LoadImage(file);
        try
        {
            var (top, bottom) = (Raylib.GetImageColor(img, 640, 0), Raylib.GetImageColor(img, 640, 719));
            Assert.True(top.R > 250 && top.G < 5, $"top row: {top.R},{top.G},{top.B}");
            Assert.True(bottom.G > 250 && bottom.R < 5, $"bottom row: {bottom.R},{bottom.G},{bottom.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }

    [SkippableTheory]
    [InlineData(0.5f, 0)]
    [InlineData(0.5f, 4)]
    public void An_offscreen_view_shows_the_last_frames_picture_only_when_no_frame_went_by_without_it(float scale, int msaa)
    {
        Display.Require();
        var w = Scene();
        var red = w.Find("Red")!;
        var plate = UiBuild.Panel(w.Find("Canvas")!, "Plate", Anchor.TopLeft, new(0, 0), new(1280, 720), new Color(20, 20, 20), cornerRadius: 0).Object;
        // Frame by frame: is the red box in view, does an opaque plate cover the window (the view left out).
        var shown = new[] { true, false, true, false, false, true, false };
        var covered = new[] { false, false, false, true, false, false, false };
        var seen = new List<bool>();
        int frame = 0;
        WindowHost.Run(w, new WindowOptions
        {
            Msaa = msaa, RenderScale = scale, Input = new FixedScreenInput(), Seconds = 60,
            BeforeFrame = (world, _) =>
            {
                red.LocalPosition = new Vector3(0, 2, shown[frame] ? 10 : -10);
                plate.SetActive(covered[frame]);
                if (++frame == shown.Length) world.Quit();
            },
            FrameDrawn = _ =>
            {
                var img = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(img, 640, 235);
                Raylib.UnloadImage(img);
                seen.Add(c.R > 200 && c.G < 60);
            },
        });
        // The second frame shows the first's picture while its own is drawn; after the covered frame the view starts
        // afresh rather than show the picture from before it; the last frame shows its own state.
        Assert.Equal(new[] { true, true, false, false, false, false, false }, seen);
    }
}
