using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline;

public static class Program
{
    public static Func<IAudioBackend?> AudioFactory = () => new RaylibAudioBackend();

    public static int Main(string[] args)
    {
        JitProfile.Start(args);
        Warmup.Start(args);
        // A closed standard stream would be handed to the next file the game opens, and log lines would land in it.
        StandardStreams.PlugClosed();
        // A full or closed standard output or error must never stop the game: what cannot be written is dropped.
        Console.SetOut(new DroppingWriter(Console.Out));
        Console.SetError(new DroppingWriter(Console.Error));
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Environment.Exit(CrashReport.Write(ex, args, Console.Error));
        };
        try { return Run(args, Console.Out, Console.Error, Console.In); }
        catch (Exception e) { return CrashReport.Write(e, args, Console.Error); }
    }

    /// <summary>Runs the game as the command line asks; returns the exit code (0 done, 1 no display for the window, 2 bad command line or input file).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader? stdin = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"Lifeline: {parsed.Error} (see --help)");
            return 2;
        }
        if (options.Help) { stdout.Write(CommandLine.Usage); return 0; }
        // The answers own standard output; anything else written there, by us or a native library, goes to standard error.
        if (options.Control && ReferenceEquals(stdout, Console.Out)) ControlOutput.KeepForAnswers(stderr);
        if (options.Version) { stdout.WriteLine($"Lifeline {GameVersion.Text}"); return 0; }

        if (options.Soak == "scenes") return Lifeline.Bench.Soak.RunScenes(options.Seconds, options.Settings, stdout);
        if (options.Soak == "store") return Lifeline.Bench.Soak.StoreWrites(options.StorePath!, options.Seconds, stdout);

        if (options.ScreenshotPath != null && CommandLine.ScreenshotPathProblem(options.ScreenshotPath) is { } shotProblem)
        {
            stderr.WriteLine($"Lifeline: --screenshot {options.ScreenshotPath}: {shotProblem}");
            return 2;
        }

        // The long runs need no window; a bad argument is told before a missing display.
        if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            stderr.WriteLine($"Lifeline: {why}");
            return 1;
        }
        if (options.EmptyWindow) { RenderBench.EmptyStart(WindowOptionsOf(options)); stderr.WriteLine(FirstFrameMark); return 0; }
        if (options.Bench) return Lifeline.Bench.Benchmark.Run(stdout, window: !options.Headless, WindowOptionsOf(options), options.BenchScene, options.BenchShots);

        InputScript? script = null;
        if (options.InputPath != null)
        {
            if (CommandLine.ReadInputScript(options.InputPath, out var text) is { } unreadable)
            {
                stderr.WriteLine($"Lifeline: cannot read the input script {options.InputPath}: {unreadable}");
                return 2;
            }
            try { script = InputScript.Parse(text); }
            catch (FormatException e)
            {
                stderr.WriteLine($"Lifeline: input script {options.InputPath}: {e.Message}");
                return 2;
            }
        }

        if (options.LogPath != null)
        {
            try { DebugLog.OpenFile(options.LogPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Lifeline: cannot write the log {options.LogPath}: {e.Message}");
                return 2;
            }
        }

        int code = 0;
        ProgressStore? store = null;
        World? world = null;
        try
        {
            (world, store) = Start(options);
            var loads = options.LogPath != null ? new SceneLoadLog(world) : null;

            var pilot = options.Autoplay ? new Lifeline.Autopilot.Pilot() : null;
            Action<World, float> beforeFrame = (w, dt) =>
            {
                script?.Apply(w, dt);
                pilot?.Apply(w, dt);
                if (options.ExitOnResult && ScreenState.ResultShown(w) != null) w.Quit();
            };
            if (options.Control) code = RunControl(world, options, beforeFrame, loads, stdin ?? TextReader.Null, stdout, stderr);
            else if (options.Headless) HeadlessRunner.Run(world, options.HeadlessFrames, beforeFrame, loads == null ? null : loads.FrameDrawn);
            else
            {
                var window = WindowOptionsOf(world.Display);
                window.IconPath = GameVersion.IconPath;
                window.Seconds = options.Seconds;
                window.ScreenshotPath = options.ScreenshotPath;
                window.BeforeFrame = beforeFrame;
                if (loads != null) (window.FrameDrawn, window.FirstFrameWaited) = (loads.FrameDrawn, loads.LeaveOut);
                WindowHost.Run(world, window);
                if (window.ScreenshotError != null)
                {
                    stderr.WriteLine($"Lifeline: cannot write the screenshot {options.ScreenshotPath}: {window.ScreenshotError}");
                    code = 2;
                }
            }
            if (options.ExitOnResult) (options.Control ? stderr : stdout).WriteLine($"result: {ScreenState.ResultShown(world) ?? "none"}");
        }
        finally
        {
            store?.Flush();
            world?.Audio.Backend.Dispose();
            if (options.DumpPath != null && world != null)
            {
                try { SceneDump.Write(world, options.DumpPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Lifeline: cannot write the dump {options.DumpPath}: {e.Message}");
                    code = 2;
                }
            }
            if (options.LogPath != null) DebugLog.Close();
        }
        return code;
    }

    /// <summary>What --empty-window writes to standard error once its frame is shown.</summary>
    public const string FirstFrameMark = "first frame shown";

    /// <summary>The window the command line asks for: size, frame cap, multisampling, render scale.</summary>
    public static WindowOptions WindowOptionsOf(CommandLineOptions o) => new()
    {
        Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, TargetFps = o.Fps, Msaa = o.Msaa, RenderScale = o.RenderScale,
    };

    /// <summary>Plays by the commands of standard input, headless or in a window that draws every stepped frame.</summary>
    static int RunControl(World world, CommandLineOptions options, Action<World, float> beforeFrame, SceneLoadLog? loads,
        TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (options.Headless)
        {
            // The UI is laid out for the screen the caller names, as a window of that size would be.
            world.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
            new ControlSession(world, new HeadlessScreen(world), beforeFrame, loads == null ? null : loads.FrameDrawn).Run(stdin, stdout);
            return 0;
        }
        var windowOptions = WindowOptionsOf(world.Display);
        windowOptions.IconPath = GameVersion.IconPath;
        if (loads != null) windowOptions.FrameDrawn = loads.FrameDrawn;
        using var window = new SteppedWindow(world, windowOptions);
        new ControlSession(world, new WindowScreen(window), beforeFrame).Run(stdin, stdout);
        if (options.ScreenshotPath != null && window.Shot(options.ScreenshotPath) is { } failed)
        {
            stderr.WriteLine($"Lifeline: cannot write the screenshot {options.ScreenshotPath}: {failed}");
            return 2;
        }
        return 0;
    }

    /// <summary>The window the player's settings ask for (with the command line's for this run).</summary>
    public static WindowOptions WindowOptionsOf(DisplaySettings d) => new()
    {
        Width = d.Width, Height = d.Height, Fullscreen = d.Fullscreen, TargetFps = d.TargetFps, Vsync = d.Vsync, Msaa = d.Msaa, RenderScale = d.RenderScale,
    };


    /// <summary>The world a run plays: scenes, resources, settings, the progress store bound to it, the first scene asked for.</summary>
    public static (World world, ProgressStore store) Start(CommandLineOptions options)
    {
        var world = new World(GameScenes.CreateTable(), options.Seed, options.Headless ? null : AudioFactory());
        GameScenes.RegisterResources(world);
        foreach (var (name, value) in options.Settings) world.Services.Settings[name] = value;
        GameSettings.ApplyDefaults(world.Services.Settings);
        var store = options.StorePath != null ? ProgressStore.Open(options.StorePath) : ProgressStore.OpenDefault();
        // Beside the store in use, so a run with another store never writes into the player's own folder.
        if (store.Persists) world.Services.Analytics = new FileAnalytics(Path.Combine(Path.GetDirectoryName(store.FilePath)!, "analytics.log"));
        store.BindTo(world);
        SaveWarning.Watch(world, store);
        // A headless or commanded run plays the same whoever runs it: it reads a settings file only when one is named.
        var settingsPath = options.SettingsPath ?? (options.Headless || options.Control ? null : PlayerSettings.DefaultPath());
        SettingsKeeper.Start(world, settingsPath, run => CommandLineSettings.Apply(options, run));
        world.LoadScene(options.SceneIndex);
        return (world, store);
    }
}
