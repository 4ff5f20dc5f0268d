using System.Diagnostics;
using Raylib_cs;

namespace Lifeline.Engine.Render;

public sealed class WindowOptions
{
    public string Title = "Lifeline";
    public int Width = 1280, Height = 720;
    /// <summary>Open full screen; F11 switches between full screen and the window either way.</summary>
    public bool Fullscreen;
    /// <summary>Quit after this many seconds of unscaled frame time; null runs until closed.</summary>
    public double? Seconds;
    public string? ScreenshotPath;
    /// <summary>Set by the host when the screenshot could not be saved.</summary>
    public string? ScreenshotError;
    /// <summary>Called before each frame with the frame's real seconds (input scripts, autopilot).</summary>
    public Action<World, float>? BeforeFrame;
    /// <summary>Frames per second to hold; 0 runs unlimited (benchmarks).</summary>
    public int TargetFps = 60;
    /// <summary>4× multisampling; costly on software renderers.</summary>
    public bool Msaa = true;
    /// <summary>Where the window's input comes from; null reads the keyboard and mouse.</summary>
    public IInputSource? Input;
    /// <summary>Side of the ground squares static scenery is merged by, in metres: bigger means fewer draw calls,
    /// smaller means more of the scenery left out when off screen.</summary>
    public float ChunkSize = StaticBatcher.DefaultChunkSize;
}

/// <summary>Opens the window and runs the loop: input, frame, 3D view, UI, present.</summary>
public static class WindowHost
{
    /// <summary>Longest frame step handed to the world, so a stall does not tunnel bodies through walls.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public static void Run(World world, WindowOptions options)
    {
        Open(options);
        try
        {
            using var renderer = new SceneRenderer(world) { ChunkSize = options.ChunkSize };
            var input = options.Input ?? new RaylibInputSource();
            double elapsed = 0;
            bool first = true;
            if (options.Fullscreen) ToggleFullscreen(options);
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                float dt = first ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                first = false;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(options);
                input.Poll(world.Input, world);
                options.BeforeFrame?.Invoke(world, dt);
                world.Frame(dt);
                elapsed += dt;
                bool last = world.QuitRequested || (options.Seconds is double s && elapsed >= s);

                Raylib.BeginDrawing();
                renderer.Draw();
                UiRenderer.Draw(world);
                if (last && options.ScreenshotPath != null) SaveScreenshot(options, options.ScreenshotPath);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    internal static void Open(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(options.TargetFps);
    }

    /// <summary>Full screen at the monitor's own size (the UI scales with the height); back in the window at the asked size.</summary>
    static void ToggleFullscreen(WindowOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(options.Width, options.Height);
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG, whatever the name's extension (the exporter picks the
    /// format by extension, so it writes a .png beside the file and renames it). A failure is kept in the options.
    /// </summary>
    static void SaveScreenshot(WindowOptions options, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var png = full + ".writing.png";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, png);
            Raylib.UnloadImage(img);
            if (!ok || !File.Exists(png)) throw new IOException("the picture could not be written");
            File.Move(png, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            options.ScreenshotError = e.Message;
            try { File.Delete(png); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Frame-time measurements in a real window, for the benchmark run.</summary>
public static class RenderBench
{
    /// <summary>What the last measured world frame drew.</summary>
    public static string LastReport { get; private set; } = "";

    /// <summary>Mean milliseconds of a frame that only clears the screen. The window must already be open.</summary>
    public static double MeasureEmptyFrameMs(int frames)
    {
        for (int i = 0; i < 5; i++) EmptyFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) EmptyFrame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>Opens an unthrottled window, measures empty frames and then frames of the world
    /// (simulation, 3D view and UI at 1/60 s steps), and closes it. Both in milliseconds per frame.</summary>
    public static (double emptyMs, double worldMs) Measure(World world, int frames, WindowOptions? options = null)
    {
        var o = options ?? new WindowOptions { Title = "Lifeline bench" };
        o.TargetFps = 0;
        WindowHost.Open(o);
        try
        {
            double empty = MeasureEmptyFrameMs(frames);
            using var renderer = new SceneRenderer(world) { ChunkSize = o.ChunkSize };
            for (int i = 0; i < 5; i++) WorldFrame(world, renderer);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) WorldFrame(world, renderer);
            double worldMs = sw.Elapsed.TotalMilliseconds / frames;
            LastReport = $"draw calls {renderer.DrawCalls}, static batches {renderer.VisibleStaticBatches}/{renderer.StaticBatchCount} drawn ({renderer.OccludedStaticBatches} hidden), batch builds {renderer.BatchBuilds}, re-lit {renderer.Rebakes}";
            return (empty, worldMs);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Milliseconds from asking for each scene to the end of its first drawn frame, in one window:
    /// the first load of each, then the median of four more.</summary>
    public static List<(int index, double firstMs, double medianMs)> MeasureLoads(World world, IReadOnlyList<int> scenes, WindowOptions? options = null)
    {
        var o = options ?? new WindowOptions { Title = "Lifeline bench" };
        o.TargetFps = 0;
        WindowHost.Open(o);
        var result = new List<(int, double, double)>();
        try
        {
            using var renderer = new SceneRenderer(world) { ChunkSize = o.ChunkSize };
            WorldFrame(world, renderer);
            foreach (var index in scenes)
            {
                var times = new List<double>();
                for (int run = 0; run < 5; run++)
                {
                    var sw = Stopwatch.StartNew();
                    world.LoadScene(index);
                    WorldFrame(world, renderer);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                var rest = times.Skip(1).OrderBy(t => t).ToList();
                result.Add((index, times[0], (rest[1] + rest[2]) / 2));
            }
            return result;
        }
        finally { Raylib.CloseWindow(); }
    }

    static void WorldFrame(World world, SceneRenderer renderer)
    {
        world.Frame(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw();
        UiRenderer.Draw(world);
        Raylib.EndDrawing();
    }
}
