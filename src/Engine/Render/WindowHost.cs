using System.Diagnostics;
using System.Runtime.ExceptionServices;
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
    /// <summary>Wait for the screen's refresh before showing a frame.</summary>
    public bool Vsync;
    /// <summary>A PNG shown as the window's icon, if any.</summary>
    public string? IconPath;
    /// <summary>Multisamples of the 3D view: 0, 2 or 4. Costly on software renderers.</summary>
    public int Msaa = 4;
    /// <summary>The 3D view's size against the window's (0.25..1); the UI is always drawn at the window's size.</summary>
    public float RenderScale = DefaultRenderScale;
    public const float DefaultRenderScale = 1f;
    /// <summary>Called once a frame is drawn, before it is shown and the frame cap waits (load timing).</summary>
    public Action<World>? FrameDrawn;
    /// <summary>Told, before the first frame is drawn, how long that frame (stepped while the window opened) then waited
    /// for the window (load timing leaves it out).</summary>
    public Action<TimeSpan>? FirstFrameWaited;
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

    /// <summary>The first frame's step: the window's own frame time means nothing before it has shown a frame.</summary>
    const float FirstStep = 1f / 60f;

    public static void Run(World world, WindowOptions options)
    {
        var display = world.Display;
        var sync = SyncDisplay(world, options);
        var input = options.Input ?? new RaylibInputSource();
        var stepped = FirstFrame.Start(world, options);
        try { Open(options); }
        catch { stepped.Join(); throw; }
        long opened = Stopwatch.GetTimestamp();
        try
        {
            stepped.Finish();
            options.FirstFrameWaited?.Invoke(opened > stepped.SteppedAt ? Stopwatch.GetElapsedTime(stepped.SteppedAt, opened) : TimeSpan.Zero);
            // The first frame was laid out for the size asked; it is drawn at the size the window got.
            world.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            bool multisampled = WindowHasSamples();
            using var renderer = new SceneRenderer(world) { ChunkSize = options.ChunkSize };
            var view = ViewTargetFor(options.Msaa, options.RenderScale, multisampled);
            try
            {
                double elapsed = 0;
                bool first = true;
                // A first frame that asks to quit is still drawn, as every last frame is; a world that had quit before is not.
                while (first ? stepped.Stepped : !Raylib.WindowShouldClose() && !world.QuitRequested)
                {
                    float dt = first ? FirstStep : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                    // The options screen changes the view between frames; the new one is made before this frame draws.
                    if (sync.Apply(display, Raylib.IsKeyPressed(KeyboardKey.F11)))
                    {
                        view.Dispose();
                        view = ViewTargetFor(display.Msaa, display.RenderScale, multisampled);
                    }
                    if (!first)
                    {
                        input.Poll(world.Input, world);
                        options.BeforeFrame?.Invoke(world, dt);
                        world.Frame(dt);
                    }
                    first = false;
                    elapsed += dt;
                    bool last = world.QuitRequested || (options.Seconds is double s && elapsed >= s);

                    if (last && options.ScreenshotPath != null) renderer.Settle();
                    Raylib.BeginDrawing();
                    // The last frame is drawn whole, so that its picture shows the state it ends on.
                    DrawFrame(world, renderer, view, overlap: !last);
                    if (options.FrameDrawn != null) { Rlgl.DrawRenderBatchActive(); options.FrameDrawn(world); }
                    if (last && options.ScreenshotPath != null) SaveScreenshot(options, options.ScreenshotPath);
                    Raylib.EndDrawing();
                    if (last) break;
                }
            }
            finally { view.Dispose(); }
        }
        finally { Close(); }
    }

    /// <summary>
    /// The first frame, stepped on a thread of its own while the window opens: the world never touches the window or
    /// GL, and nothing can have been pressed yet. The pictures that frame shows are read meanwhile too.
    /// </summary>
    sealed class FirstFrame
    {
        Thread? _thread;
        ExceptionDispatchInfo? _failure;
        /// <summary>When the frame was stepped, in <see cref="Stopwatch"/> ticks.</summary>
        public long SteppedAt { get; private set; }
        /// <summary>False when the world had already quit: there was no frame to step.</summary>
        public bool Stepped { get; private set; }

        public static FirstFrame Start(World world, WindowOptions options)
        {
            world.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
            var step = new FirstFrame { Stepped = !world.QuitRequested };
            if (!step.Stepped) return step;
            // A scene's build may recurse as deep as it would on the main thread, so this thread gets as big a stack.
            step._thread = new Thread(() =>
            {
                try
                {
                    options.BeforeFrame?.Invoke(world, FirstStep);
                    world.Frame(FirstStep);
                    step.SteppedAt = Stopwatch.GetTimestamp();
                    PictureFiles.Prefetch(world);
                }
                catch (Exception e) { step._failure = ExceptionDispatchInfo.Capture(e); }
            }, 8 << 20)
            { Name = "first frame" };
            step._thread.Start();
            return step;
        }

        public void Join() => _thread?.Join();

        /// <summary>Waits for the frame; what it threw is thrown here, as if it had been stepped on this thread.</summary>
        public void Finish()
        {
            Join();
            _failure?.Throw();
        }
    }

    /// <summary>
    /// Draws the 3D view and the UI over it, the view left out where the UI covers the whole window with an opaque
    /// plate. With <paramref name="overlap"/>, an offscreen view shows the picture drawn in the last frame of the same
    /// scene, and this frame's is drawn after the UI, to be shown by the next: a software rasteriser then draws it
    /// while the frame is shown and the next one worked out, instead of the window waiting for it.
    /// </summary>
    /// <param name="lap">Told as each part of the drawing is handed over (the benchmark's split).</param>
    internal static void DrawFrame(World world, SceneRenderer renderer, ViewTarget view, bool overlap, Action<FramePart>? lap = null)
    {
        if (UiRenderer.CoversWindow(world))
        {
            view.Drop();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            lap?.Invoke(FramePart.View);
            UiRenderer.Draw(world);
            lap?.Invoke(FramePart.Ui);
            return;
        }
        long scene = world.SceneLoadStartedAt;
        if (overlap && view.ShowHeld(scene))
        {
            lap?.Invoke(FramePart.Offscreen);
            UiRenderer.Draw(world);
            lap?.Invoke(FramePart.Ui);
            (renderer.Veil, renderer.HiddenBy) = (default, null);
            if (view.Begin()) { renderer.Draw(); view.Hold(scene); }
            lap?.Invoke(FramePart.View);
            return;
        }
        // A held view is shown under the next frame's UI, which may have no shade by then.
        bool underThisUi = !(overlap && view.Offscreen);
        renderer.Veil = underThisUi ? UiRenderer.TakeVeil() : default;
        renderer.HiddenBy = underThisUi ? UiRenderer.OpaqueOverView : null;
        view.Begin();
        renderer.Draw();
        lap?.Invoke(FramePart.View);
        view.End(overlap ? scene : ViewTarget.NotKept);
        lap?.Invoke(FramePart.Offscreen);
        UiRenderer.Draw(world);
        lap?.Invoke(FramePart.Ui);
    }

    /// <summary>The parts a drawn frame is split into: the 3D view's calls, putting an offscreen view on the window
    /// (waiting for the rasteriser to finish it), the UI's calls.</summary>
    internal enum FramePart { View, Offscreen, Ui }

    /// <summary>The world's display settings start as the options ask; the returned sync keeps the window in line with them.</summary>
    internal static DisplaySync SyncDisplay(World world, WindowOptions options)
    {
        var display = world.Display;
        (display.Width, display.Height, display.Fullscreen) = (options.Width, options.Height, options.Fullscreen);
        (display.TargetFps, display.Vsync, display.Msaa, display.RenderScale) = (options.TargetFps, options.Vsync, options.Msaa, options.RenderScale);
        return new DisplaySync(new RaylibWindowControl(), display);
    }

    internal static void Open(WindowOptions options)
    {
        // The window library crashes the process when it cannot reach the display; this asks first.
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (WindowMultisampled(options)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(options.TargetFps);
        if (options.IconPath != null && File.Exists(options.IconPath))
        {
            var icon = Raylib.LoadImage(options.IconPath);
            if (icon.Width > 0) Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
    }

    /// <summary>Closes the window with the UI's fonts and pictures: the next window is a new GL context, and may
    /// even get the same handle, so nothing drawn in this one may be reused there.</summary>
    internal static void Close()
    {
        PictureFiles.Drop();
        UiRenderer.Unload();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The window has samples of its own only when multisampling is asked for a full-size view, drawn straight into it.
    /// Below scale 1 the view brings its own samples, and a multisampled window would only write the stretched view and
    /// the UI four times a pixel and resolve them at every swap. The UI's text and square plates are smoothed in their
    /// atlas; rounded corners and drawn icons lose their smoothing, part of the price of the lower scale.
    /// Fixed while the window is open: a change in the options reaches the window at the next start. Raylib keeps the
    /// flag for later windows of the same process too, so views follow <see cref="WindowHasSamples"/>, not this.
    /// </summary>
    public static bool WindowMultisampled(WindowOptions o) => o.Msaa > 0 && o.RenderScale >= 1f;

    /// <summary>Samples a pixel of the open window's own picture (0 without multisampling).</summary>
    public static int WindowSamples()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        return Gl.GetInteger(Gl.Samples);
    }

    /// <summary>Whether the open window has samples of its own, whatever was asked.</summary>
    public static bool WindowHasSamples() => WindowSamples() > 1;

    /// <summary>The view for these settings in the open window.</summary>
    internal static ViewTarget ViewTargetFor(WindowOptions o) => ViewTargetFor(o.Msaa, o.RenderScale, WindowHasSamples());

    /// <summary>
    /// The view for these settings in a window that was opened with or without multisampling of its own (which
    /// cannot change once it is open): a full-size view goes straight in only where the window's samples are the asked ones.
    /// </summary>
    public static ViewTarget ViewTargetFor(int msaa, float renderScale, bool windowMultisampled)
    {
        bool straight = renderScale >= 1f && (windowMultisampled ? msaa == 4 : msaa == 0);
        // A window with samples of its own shows a one-sample view through an offscreen picture of one sample.
        return straight ? new ViewTarget(1f, 0) : new ViewTarget(renderScale, msaa, offscreen: true);
    }

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG, whatever the name's extension (the exporter picks the
    /// format by extension, so it writes a .png beside the file and renames it). A failure is kept in the options.
    /// </summary>
    internal static void SaveScreenshot(WindowOptions options, string path)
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

    /// <summary>One scene's frames against empty frames of the same window: the median ratio of the pairs and its range.</summary>
    public sealed record Comparison(double EmptyMs, double WorldMs, double Ratio, double LowRatio, double HighRatio, int Pairs)
    {
        /// <summary>Where the median pair's world frame went (the two middle pairs' mean for an even count), in
        /// milliseconds a frame, so the parts add up to <see cref="WorldMs"/>: the simulation, the 3D view's calls, the
        /// offscreen view put on the window with the wait for the rasteriser to finish it (0 when drawn straight in),
        /// the UI's calls, and showing the frame (where a software renderer finishes drawing it).</summary>
        public FrameSplit Split;
    }

    public readonly record struct FrameSplit(double Sim, double View, double Offscreen, double Ui, double Present)
    {
        public double Total => Sim + View + Offscreen + Ui + Present;
    }

    static readonly long[] SplitTicks = new long[5];

    /// <summary>
    /// Opens an unthrottled window with these options and alternates blocks of empty frames and of the world's
    /// frames (simulation, 3D view and UI at 1/60 s steps, <paramref name="beforeFrame"/> playing it), so that a
    /// machine busy with other work slows both alike. Milliseconds per frame, medians over the pairs.
    /// </summary>
    public static Comparison Compare(World world, WindowOptions o, int frames, int pairs, Action<World>? beforeFrame = null) =>
        Compare(world, o, new[] { o.RenderScale }, frames, pairs, beforeFrame)[0];

    /// <summary>As <see cref="Compare(World, WindowOptions, int, int, Action{World})"/>, for several render scales of the
    /// 3D view in one window (the one the first scale opens), each block of the world's frames at one scale following a
    /// block of empty frames.</summary>
    /// <param name="screenshot">Where to save a PNG of one more frame after the measured ones, if anywhere.</param>
    public static List<Comparison> Compare(World world, WindowOptions o, IReadOnlyList<float> scales, int frames, int pairs, Action<World>? BeforeFrame = null, string? screenshot = null)
    {
        o.TargetFps = 0;
        WindowHost.Open(o);
        var views = new List<ViewTarget>();
        try
        {
            using var renderer = new SceneRenderer(world) { ChunkSize = o.ChunkSize };
            // Every scale in the window the first one opens: a window's samples are fixed once it is open.
            int samples = WindowHost.WindowSamples();
            bool multisampled = samples > 1;
            foreach (var scale in scales) views.Add(WindowHost.ViewTargetFor(o.Msaa, scale, multisampled));
            renderer.Settle();
            foreach (var view in views)
                for (int i = 0; i < 5; i++) { EmptyFrame(); WorldFrame(world, renderer, view, BeforeFrame); }
            Array.Clear(renderer.PhaseTicks);
            var empty = views.Select(_ => new List<double>()).ToList();
            var full = views.Select(_ => new List<double>()).ToList();
            var ratios = views.Select(_ => new List<double>()).ToList();
            var splits = views.Select(_ => new List<FrameSplit>()).ToList();
            for (int p = 0; p < pairs; p++)
                for (int v = 0; v < views.Count; v++)
                {
                    var sw = Stopwatch.StartNew();
                    for (int i = 0; i < frames; i++) EmptyFrame();
                    double e = sw.Elapsed.TotalMilliseconds / frames;
                    Array.Clear(SplitTicks);
                    sw.Restart();
                    for (int i = 0; i < frames; i++) WorldFrame(world, renderer, views[v], BeforeFrame);
                    double f = sw.Elapsed.TotalMilliseconds / frames;
                    double k = 1000.0 / Stopwatch.Frequency / frames;
                    splits[v].Add(new FrameSplit(SplitTicks[0] * k, SplitTicks[1] * k, SplitTicks[2] * k, SplitTicks[3] * k, SplitTicks[4] * k));
                    empty[v].Add(e); full[v].Add(f); ratios[v].Add(f / e);
                }
            double per = 1000.0 / Stopwatch.Frequency / (pairs * views.Count * frames);
            var t = renderer.PhaseTicks;
            LastReport = $"3D view calls, means of every frame: walk {t[0] * per:F2} ms, merge parts {t[1] * per:F2} ms, draw parts {t[2] * per:F2} ms, scenery {t[3] * per:F2} ms (occlusion {t[4] * per:F2} ms), particles {t[5] * per:F2} ms ({renderer.ParticleQuads} quads); moving parts {renderer.PartStats.parts} ({renderer.PartStats.relit} moved or re-lit, {renderer.PartStats.vertices} vertices, {renderer.PartStats.triangles} triangles sent); draw calls {renderer.DrawCalls}, scenery triangles {renderer.Triangles} in {renderer.SceneryRanges} ranges, static batches {renderer.VisibleStaticBatches}/{renderer.StaticBatchCount} drawn ({renderer.OccludedStaticBatches} hidden), batch builds {renderer.BatchBuilds}, re-lit {renderer.Rebakes}; UI {UiRenderer.LastFrameCounts.draws} draw calls of {UiRenderer.LastFrameCounts.vertices} vertices in {UiRenderer.LastFrameCounts.flushes} hand-overs; window {(samples > 1 ? $"{samples} samples" : "1 sample")} a pixel";
            if (screenshot != null)
            {
                Raylib.BeginDrawing();
                WindowHost.DrawFrame(world, renderer, views[0], overlap: false);
                WindowHost.SaveScreenshot(o, screenshot);
                Raylib.EndDrawing();
                if (o.ScreenshotError != null) DebugLog.Log($"bench: picture {screenshot} not saved: {o.ScreenshotError}");
            }
            return views.Select((_, v) => new Comparison(Median(empty[v]), Median(full[v]), Median(ratios[v]), ratios[v].Min(), ratios[v].Max(), pairs) { Split = MedianSplit(full[v], splits[v]) }).ToList();
        }
        finally
        {
            foreach (var view in views) view.Dispose();
            WindowHost.Close();
        }
    }

    /// <summary>The split of the pair whose frame is the median, or the mean of the two middle pairs' splits for an
    /// even count, as the median frame is their mean: either way the parts add up to the median frame.</summary>
    public static FrameSplit MedianSplit(IReadOnlyList<double> frames, IReadOnlyList<FrameSplit> splits)
    {
        var order = Enumerable.Range(0, frames.Count).OrderBy(i => frames[i]).ToList();
        var (a, b) = (splits[order[(order.Count - 1) / 2]], splits[order[order.Count / 2]]);
        return new FrameSplit((a.Sim + b.Sim) / 2, (a.View + b.View) / 2, (a.Offscreen + b.Offscreen) / 2, (a.Ui + b.Ui) / 2, (a.Present + b.Present) / 2);
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Milliseconds from asking for each scene to the end of its first drawn frame, in one window, with
    /// <paramref name="prepare"/> run before each load (a store written as a menu would): the first load of each,
    /// then the median of four more. Also the mean empty frame of the same window.</summary>
    public static (double emptyMs, List<(int index, double firstMs, double medianMs)> loads) MeasureLoads(World world, IReadOnlyList<int> scenes, WindowOptions? options = null, Action<World, int>? prepare = null)
    {
        var o = options ?? new WindowOptions { Title = "Lifeline bench" };
        o.TargetFps = 0;
        WindowHost.Open(o);
        var result = new List<(int, double, double)>();
        try
        {
            using var renderer = new SceneRenderer(world) { ChunkSize = o.ChunkSize };
            using var view = WindowHost.ViewTargetFor(o);
            WorldFrame(world, renderer, view, null);
            double empty = MeasureEmptyFrameMs(60);
            for (int k = 0; k < scenes.Count; k++)
            {
                var times = new List<double>();
                for (int run = 0; run < 5; run++)
                {
                    prepare?.Invoke(world, k);
                    var sw = Stopwatch.StartNew();
                    world.LoadScene(scenes[k]);
                    WorldFrame(world, renderer, view, null);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                var rest = times.Skip(1).OrderBy(t => t).ToList();
                result.Add((scenes[k], times[0], (rest[1] + rest[2]) / 2));
            }
            return (empty, result);
        }
        finally { WindowHost.Close(); }
    }

    /// <summary>A frame as the window loop draws it, each part timed into <see cref="SplitTicks"/>: simulation, the
    /// drawing's parts, showing.</summary>
    static void WorldFrame(World world, SceneRenderer renderer, ViewTarget view, Action<World>? beforeFrame)
    {
        long t = Stopwatch.GetTimestamp();
        void Lap(int part)
        {
            long now = Stopwatch.GetTimestamp();
            SplitTicks[part] += now - t;
            t = now;
        }
        // The UI is laid out for this window, as the input source would report it.
        world.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        beforeFrame?.Invoke(world);
        world.Frame(1f / 60f);
        Lap(0);
        Raylib.BeginDrawing();
        // Each part's calls are handed to the rasteriser before its time is taken.
        WindowHost.DrawFrame(world, renderer, view, overlap: true, part => { Rlgl.DrawRenderBatchActive(); Lap(1 + (int)part); });
        Raylib.EndDrawing();
        Lap(4);
    }

    /// <summary>An empty program's start: opens a window with these options, shows one cleared frame, closes.</summary>
    public static void EmptyStart(WindowOptions o)
    {
        WindowHost.Open(o);
        EmptyFrame();
        WindowHost.Close();
    }
}
