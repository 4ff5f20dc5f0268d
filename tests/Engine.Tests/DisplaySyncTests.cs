/*
 * Checks that display settings and the window stay in step in both directions, and where
 * multisampling and scaling take place. The first tests run a DisplaySync against a fake window
 * that logs the calls it gets, so the exact calls and their order can be compared. The theories
 * ask WindowHost which view and which window a pair of settings leads to. The last class opens a
 * real window through WindowHost.Run and changes its size from inside the frame loop.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib_cs;

namespace Engine.Tests;

public class DisplaySyncTests
{
    /// <summary>
    /// Setters change the state as well as logging the call, so the next Apply finds the window as
    /// the last one left it. Turning fullscreen on leaves Size alone, and turning it off takes the
    /// size passed in, which lets a test see what size was asked for.
    /// </summary>
    sealed class FakeWindow : IWindowControl
    {
        public readonly List<string> Calls = new();
        public bool IsFullscreen { get; set; }
        public (int width, int height) Size { get; set; } = (1280, 720);
        public bool WasResized { get; set; }
        public bool Focused { get; set; } = true;
        public void SetFullscreen(bool on, int width, int height) { IsFullscreen = on; if (!on) Size = (width, height); Calls.Add($"fullscreen {on} {width}x{height}"); }
        public void SetSize(int width, int height) { Size = (width, height); Calls.Add($"size {width}x{height}"); }
        public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");
        public void SetVsync(bool on) => Calls.Add($"vsync {on}");
    }

    [Fact]
    public void Changed_settings_reach_the_window_once_and_the_views_quality_asks_for_a_new_view()
    {
        var window = new FakeWindow();
        var d = new DisplaySettings();
        var sync = new DisplaySync(window, d);
        // The fake starts windowed at 1280x720 with nothing for the default settings to change but
        // the frame rate, so that is the one call logged.
        Assert.False(sync.Apply(d));
        Assert.Equal(new[] { "fps 60" }, window.Calls);
        window.Calls.Clear();

        (d.Width, d.Height, d.TargetFps, d.Vsync) = (1600, 900, 0, true);
        // Size, frame rate and vsync are the window's business, so Apply returns false even as it
        // sends them. The second call finds nothing changed and adds nothing to the log.
        Assert.False(sync.Apply(d));
        Assert.False(sync.Apply(d));
        Assert.Equal(new[] { "size 1600x900", "fps 0", "vsync True" }, window.Calls);

        // True means the view must be rebuilt, and it is given once for a change: the repeat with
        // Msaa still 2 returns false, then a new RenderScale gives true again.
        d.Msaa = 2;
        Assert.True(sync.Apply(d));
        Assert.False(sync.Apply(d));
        d.RenderScale = 0.5f;
        Assert.True(sync.Apply(d));
    }

    [Fact]
    public void F11_a_dragged_edge_and_a_lost_focus_are_written_back_to_the_settings()
    {
        var window = new FakeWindow();
        var d = new DisplaySettings();
        var sync = new DisplaySync(window, d);
        sync.Apply(d);

        sync.Apply(d, toggleFullscreen: true);
        Assert.True(d.Fullscreen && window.IsFullscreen);
        sync.Apply(d, toggleFullscreen: true);
        Assert.False(d.Fullscreen || window.IsFullscreen);
        Assert.Equal((1280, 720), window.Size);   // back at the window's own size

        window.Calls.Clear();
        (window.Size, window.WasResized) = ((1000, 640), true);
        // WasResized decides which side wins. The settings still hold 1280x720, but the window's
        // 1000x640 is copied into them and not the other way round.
        sync.Apply(d);
        Assert.Equal((1000, 640), (d.Width, d.Height));
        Assert.Empty(window.Calls);                // the player's size is not set over again

        window.Focused = false;
        sync.Apply(d);
        Assert.False(d.Focused);
    }

    /// <summary>
    /// The last three values are expected: offscreen, scale and samples of the view. In these rows
    /// a view goes offscreen when its scale is below 1 or when the window's samples disagree with
    /// those asked for. The first row expects 0 samples although 4 were asked, since the window's
    /// own do the work.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, true, false, 1f, 0)]     // the window's own samples
    [InlineData(0, 1f, false, false, 1f, 0)]    // a window without samples
    [InlineData(0, 1f, true, true, 1f, 0)]      // no samples in a window that has them: offscreen
    [InlineData(4, 1f, false, true, 1f, 4)]     // samples in a window without: offscreen
    [InlineData(2, 0.5f, true, true, 0.5f, 2)]
    public void The_view_follows_the_asked_multisampling_and_scale_in_either_window(int msaa, float scale, bool windowSamples, bool offscreen, float viewScale, int viewSamples)
    {
        using var view = WindowHost.ViewTargetFor(msaa, scale, windowSamples);
        Assert.Equal((offscreen, viewScale, viewSamples), (view.Offscreen, view.Scale, view.Samples));
    }

    [Theory]
    [InlineData(4, 1f, true)]
    [InlineData(2, 1f, true)]      // the UI keeps the window's samples over a 2x view drawn offscreen
    [InlineData(0, 1f, false)]
    [InlineData(4, 0.75f, false)]  // the view brings its own: the window's would only be resolved for the UI
    [InlineData(2, 0.5f, false)]
    [InlineData(0, 0.5f, false)]
    public void The_window_has_samples_of_its_own_only_under_a_full_size_multisampled_view(int msaa, float scale, bool multisampled)
    {
        Assert.Equal(multisampled, WindowHost.WindowMultisampled(new WindowOptions { Msaa = msaa, RenderScale = scale }));
    }
}

// Raylib holds one window for the process: tests that open one take turns.
[Collection("Window")]
public class DisplayWindowTests
{
    sealed class NoInput : IInputSource
    {
        public void Poll(InputState input, World world) => input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    [Fact]
    public void A_window_size_asked_for_mid_run_is_the_windows_size_by_the_next_frame()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var w = new World();
        var seen = new List<(int, int)>();
        int frame = 0;
        WindowHost.Run(w, new WindowOptions
        {
            // Counted in frames, not seconds, so a slow machine runs as many.
            Seconds = 60, Msaa = 0, Input = new NoInput(),
            BeforeFrame = (world, _) =>
            {
                // The callback writes to the world's own settings on frame 3, and quitting on
                // frame 6 leaves a few frames for the window to follow. The 60 seconds are only an
                // upper limit.
                if (++frame == 3) (world.Display.Width, world.Display.Height) = (800, 600);
                if (frame == 6) world.Quit();
            },
            FrameDrawn = _ => seen.Add((Raylib.GetScreenWidth(), Raylib.GetScreenHeight())),
        });
        Assert.Equal((1280, 720), seen[0]);
        Assert.Equal((800, 600), seen[^1]);
        Assert.Equal((800, 600), (w.Display.Width, w.Display.Height));
    }
}
