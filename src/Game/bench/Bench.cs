using System.Diagnostics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline.Bench;

/// <summary>
/// Speed and memory figures: headless simulation per frame, window frames and scene loads each next to an empty
/// frame of the same window measured in the same run, the start-up against an empty program's, peak memory.
/// </summary>
public static class Benchmark
{
    const float Frame = 1f / 60f;
    static double LastBytesPerFrame;

    /// <summary>Window sizes every window figure is measured at (the screen must be as big: Xvfb -screen 0 1920x1080x24).</summary>
    static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080) };
    // What the full benchmark finds busiest; a run of chosen scenes takes them without measuring them all.
    const int UsualBusiestCourse = 4, UsualBusiestIncident = 6;

    public static int Run(TextWriter output, bool window, WindowOptions? look = null, string? onlyScenes = null, string? shots = null)
    {
        look ??= new WindowOptions();
        if (onlyScenes != null)
        {
            // One unprinted round first, so the measured frames run compiled code as the full benchmark's do.
            WindowFrames(TextWriter.Null, look, new[] { (1280, 720) }, UsualBusiestCourse, UsualBusiestIncident, onlyScenes, null);
            WindowFrames(output, look, Sizes, UsualBusiestCourse, UsualBusiestIncident, onlyScenes, shots);
            return 0;
        }
        var driving = Simulation(Rescue(0), warmup: 600);
        output.WriteLine($"headless rescue level 0, driving to the incident: {driving:F2} us/frame, {1e6 / driving:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        var mission = Simulation(Rescue(2), warmup: 60 * 75);
        output.WriteLine($"headless rescue level 2, mission in progress: {mission:F2} us/frame, {1e6 / mission:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        var played = Played(Rescue(2));
        output.WriteLine($"headless rescue level 2 played through by the autopilot: {played.frames} frames to \"{played.result}\", {1e6 / played.meanUs:F0} frames/s overall, {1e6 / played.worstSecondUs:F0} frames/s in its slowest second, the autopilot {played.pilotUs:F1} us/frame of it, {played.collections} garbage collections ({LastBytesPerFrame:F0} bytes allocated/frame)");
        foreach (var (what, make) in new (string, Func<int, World>)[] { ("rescue level", Rescue), ("mode-2 incident", IncidentBench.Incident) })
        {
            int count = what == "rescue level" ? 20 : 10;
            var plays = Enumerable.Range(0, count).Select(level => (level, p: Played(make(level)))).ToList();
            var slow = plays.MinBy(x => 1 / x.p.worstSecondUs);
            var slowMean = plays.MaxBy(x => x.p.meanUs);
            output.WriteLine($"headless, every {what} played through by the autopilot: {plays.Count(x => x.p.result == "complete")} of {count} complete; slowest overall {what} {slowMean.level} at {1e6 / slowMean.p.meanUs:F0} frames/s, slowest second in {what} {slow.level} at {1e6 / slow.p.worstSecondUs:F0} frames/s");
            var openings = Enumerable.Range(0, count).Select(level => (level, us: OpeningWatched(make(level)))).ToList();
            var slowest = openings.MaxBy(x => x.us.worstSecondUs);
            output.WriteLine($"headless, every {what}'s opening watched to its end: slowest second in {what} {slowest.level} at {1e6 / slowest.us.worstSecondUs:F0} frames/s ({1e6 / slowest.us.meanUs:F0} overall; the openings last {openings.Min(x => x.us.frames)} to {openings.Max(x => x.us.frames)} frames)");
        }
        var opening = Opening(Watched(Rescue(9), 60 * 7), 600);
        output.WriteLine($"headless rescue level 9, the missile attack opening: {opening:F2} us/frame, {1e6 / opening:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        double worst = 0; int busiest = 0;
        for (int course = 0; course < 10; course++)
        {
            var us = Simulation(Stunt(course), warmup: 600);
            if (us > worst) { worst = us; busiest = course; }
        }
        output.WriteLine($"headless stunt courses: slowest is course {busiest} at {worst:F2} us/frame, {1e6 / worst:F0} frames/s");
        int incident = IncidentBench.Run(output);
        foreach (var (index, name, cold, warm) in MenuLoads())
            output.WriteLine($"scene load {index} {name}: first {cold:F1} ms, then {warm:F1} ms (median of 5)");
        if (window)
        {
            output.WriteLine($"window settings: 3D view at render scale {look.RenderScale:0.##}, {look.Msaa}x multisampling; empty frames are of the same window");
            var start = StartUp(5);
            if (start != null)
                output.WriteLine($"start-up to the first window frame: game {start.Value.gameMs:F0} ms, empty program {start.Value.emptyMs:F0} ms, ratio {start.Value.gameMs / start.Value.emptyMs:F2} (medians of 5 alternating launches)");
            var (loadEmpty, loads) = RenderBench.MeasureLoads(Rescue(3), WindowLoads.Select(l => l.index).ToList(), Sized(look, 1280, 720),
                (w, k) => WindowLoads[k].prepare?.Invoke(ProgressStore.Of(w)));
            for (int k = 0; k < loads.Count; k++)
                output.WriteLine($"window scene load {loads[k].index} {WindowLoads[k].what}: first {loads[k].firstMs:F1} ms, then {loads[k].medianMs:F1} ms (median of 4); empty frame {loadEmpty:F2} ms");
            WindowFrames(output, look, Sizes, busiest, incident, "", shots);
        }
        using var self = Process.GetCurrentProcess();
        output.WriteLine($"peak memory: working set {self.PeakWorkingSet64 / (1024 * 1024)} MiB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB");
        return 0;
    }

    /// <summary>Each named window scene whose name holds <paramref name="only"/>, at each size, against empty frames.</summary>
    static void WindowFrames(TextWriter output, WindowOptions look, IEnumerable<(int w, int h)> sizes, int busiestCourse, int busiestIncident, string only, string? shots)
    {
        foreach (var (w, h) in sizes)
            foreach (var (name, make, pilot) in WindowScenes(busiestCourse, busiestIncident))
            {
                if (!name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
                var p = pilot ? new Autopilot.Pilot() : null;
                var scales = new List<float> { look.RenderScale };
                if (look.RenderScale < 1f) scales.Add(1f); // what the render scale saves, in the same window
                var shot = shots == null ? null : Path.Combine(shots, $"{string.Concat(name.Split(' ', ',')).Replace("-", "")}-{w}x{h}.png");
                var cs = RenderBench.Compare(make(), Sized(look, w, h), scales, frames: 30, pairs: 7, p == null ? null : wo => p.Apply(wo, Frame), shot);
                for (int k = 0; k < cs.Count; k++)
                {
                    var c = cs[k];
                    // A run at scale 1 opens a multisampled window; this one is the scale's own.
                    var at = k == 0 ? "" : $" (render scale {scales[k]:0.##}{(look.Msaa > 0 ? " in this window" : "")})";
                    output.WriteLine($"window {w}x{h}, {name}{at}: empty frame {c.EmptyMs:F2} ms, frame {c.WorldMs:F2} ms, ratio {c.Ratio:F2} ({c.LowRatio:F2}..{c.HighRatio:F2} over {c.Pairs} pairs); its median pair: simulation {c.Split.Sim:F2}, 3D view {c.Split.View:F2}, offscreen view rasterised and put on the window {c.Split.Offscreen:F2}, UI {c.Split.Ui:F2}, showing {c.Split.Present:F2} ms");
                }
                output.WriteLine($"    {RenderBench.LastReport}");
            }
    }

    static WindowOptions Sized(WindowOptions look, int w, int h) => new()
    {
        Title = "Lifeline bench", Width = w, Height = h, Msaa = look.Msaa, RenderScale = look.RenderScale, ChunkSize = look.ChunkSize,
    };

    /// <summary>The scenes whose frames are measured: a world made ready, and whether the autopilot keeps playing it.</summary>
    static IEnumerable<(string name, Func<World> make, bool pilot)> WindowScenes(int busiestCourse, int busiestIncident)
    {
        yield return ("consent screen", () => Shown(NewWorld(_ => { }, scene: BuildIndex.Splash)), false);
        yield return ("main menu", () => Menu(), false);
        yield return ("level list", () => Shown(NewWorld(MenuProgress, scene: BuildIndex.LevelSelection)), false);
        yield return ("shop", () => Shown(NewWorld(MenuProgress, scene: BuildIndex.Selection)), false);
        yield return ("stunt car shop", () => Shown(NewWorld(s => s.SetInt(ProgressKeys.Mode, 3), scene: BuildIndex.Selection)), false);
        yield return ("city, rescue level 0 driving", () => Started(Rescue(0), 900), true);
        yield return ("rescue level 2, the blast opening", () => Watched(Rescue(2), 60 * 16), false);
        yield return ("rescue level 2 fire phase", () => FirePhase(Rescue(2)), true);
        yield return ($"mode-2 incident {busiestIncident}", () => IncidentBench.Shown(busiestIncident), false);
        yield return ($"stunt course {busiestCourse}", () => Started(Stunt(busiestCourse), 600), true);
        yield return ("rescue level 1, a night level, in the rain", () => Started(NewWorld(s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, 1); s.SetInt(ProgressKeys.Weather, 1); }), 900), true);
    }

    /// <summary>Scene loads measured in the window: each gameplay load with the store a menu would have written.</summary>
    static readonly (int index, string what, Action<ProgressStore>? prepare)[] WindowLoads =
    {
        (BuildIndex.Splash, SceneName.Splash, null), (BuildIndex.MainMenu, SceneName.MainMenu, null),
        (BuildIndex.LevelSelection, SceneName.LevelSelection, null), (BuildIndex.Selection, SceneName.Selection, null),
        (BuildIndex.IntroStory, SceneName.IntroStory, null), (BuildIndex.WeatherSelection, SceneName.WeatherSelection, null),
        (GameScenes.GamePlayIndex, "GamePlay, city level 3", s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, 3); }),
        (GameScenes.GamePlayIndex, "GamePlay, village level 15", s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, 15); }),
        (GameScenes.GamePlayIndex, "GamePlay, stunt course 5", s => { s.SetInt(ProgressKeys.Mode, 3); s.SetInt(ProgressKeys.CurrentLevel3, 5); }),
    };

    static readonly int[] MenuScenes = { 0, 1, 2, 3, 6, 7 };

    /// <summary>How long each menu scene takes to load and run its first frame: once cold, then the median of five.</summary>
    static IEnumerable<(int index, string name, double cold, double warm)> MenuLoads()
    {
        var world = NewWorld(s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, 3); s.SetInt(ProgressKeys.LevelLock, 12); });
        world.Frame(Frame);
        foreach (var index in MenuScenes)
        {
            var times = new List<double>();
            for (int run = 0; run < 6; run++)
            {
                var sw = Stopwatch.StartNew();
                world.LoadScene(index);
                world.Frame(Frame);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var warm = times.Skip(1).OrderBy(t => t).ElementAt(2);
            yield return (index, world.SceneName, times[0], warm);
        }
    }

    static World Rescue(int level) => NewWorld(s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, level); });
    static World Stunt(int course) => NewWorld(s => { s.SetInt(ProgressKeys.Mode, 3); s.SetInt(ProgressKeys.CurrentLevel3, course); });

    static World Menu() => Shown(NewWorld(MenuProgress, scene: BuildIndex.MainMenu));

    /// <summary>A player part of the way through the rescue missions.</summary>
    static void MenuProgress(ProgressStore s) { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.LevelLock, 12); }

    /// <summary>A menu screen two seconds after it opened, its opening animations over.</summary>
    static World Shown(World world)
    {
        for (int i = 0; i < 120; i++) world.Frame(Frame);
        return world;
    }

    internal static World NewWorld(Action<ProgressStore> setup, int scene = GameScenes.GamePlayIndex)
    {
        var world = new World(GameScenes.CreateTable(), seed: 1);
        GameScenes.RegisterResources(world);
        GameSettings.ApplyDefaults(world.Services.Settings);
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        setup(store);
        world.LoadScene(scene);
        return world;
    }

    /// <summary>The autopilot plays the opening so that the measured frames are of play in progress.</summary>
    static World Started(World world, int frames)
    {
        var pilot = new Autopilot.Pilot();
        for (int i = 0; i < frames; i++) { pilot.Apply(world, Frame); world.Frame(Frame); }
        return world;
    }

    static int Particles(World world) => world.FindObjectsOfType<ParticleEmitter>().Sum(e => e.Particles.Count);

    /// <summary>Played by the autopilot until the most particles are alive (the fire at its fullest).</summary>
    static World FirePhase(World world)
    {
        var pilot = new Autopilot.Pilot();
        for (int i = 0; i < 60 * 240 && pilot.Result == null; i++)
        {
            pilot.Apply(world, Frame); world.Frame(Frame);
            if (i % 30 == 0 && Particles(world) > 450) break;
        }
        return world;
    }

    /// <summary>The autopilot plays a level from its first frame after the load to its result panel, every frame
    /// timed with the pilot's own work: the mean, the slowest second, the pilot's share and the collections.</summary>
    static (long frames, string result, double meanUs, double worstSecondUs, double pilotUs, int collections) Played(World world)
    {
        var pilot = new Autopilot.Pilot();
        world.Frame(Frame);
        long frames = 0; double worst = 0; long pilotTicks = 0;
        int gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var second = Stopwatch.StartNew();
        while (pilot.Result == null && frames < 60 * 60 * 10)
        {
            long t0 = Stopwatch.GetTimestamp();
            pilot.Apply(world, Frame);
            pilotTicks += Stopwatch.GetTimestamp() - t0;
            world.Frame(Frame);
            if (++frames % 60 == 0)
            {
                worst = Math.Max(worst, second.Elapsed.TotalMicroseconds / 60);
                second.Restart();
            }
        }
        double us = total.Elapsed.TotalMicroseconds / frames;
        LastBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        return (frames, pilot.Result ?? "none", us, worst, pilotTicks * 1e6 / Stopwatch.Frequency / frames, GC.CollectionCount(0) - gc0);
    }

    /// <summary>An opening from its first frame after the load until the instruction panel shows (it ends, or a
    /// minute goes by): mean and slowest second, in microseconds a frame.</summary>
    static (double meanUs, double worstSecondUs, long frames) OpeningWatched(World world)
    {
        world.Frame(Frame);
        var gm = GameManager.instance!;
        long frames = 0; double worst = 0;
        var total = Stopwatch.StartNew();
        var second = Stopwatch.StartNew();
        while (!gm.InstructionPannel.ActiveInHierarchy && frames < 60 * 60)
        {
            world.Frame(Frame);
            if (++frames % 60 == 0) { worst = Math.Max(worst, second.Elapsed.TotalMicroseconds / 60); second.Restart(); }
        }
        if (frames < 60) worst = second.Elapsed.TotalMicroseconds / Math.Max(1, frames);
        return (total.Elapsed.TotalMicroseconds / Math.Max(1, frames), worst, frames);
    }

    /// <summary>Nobody presses anything: the opening plays as a player watches it.</summary>
    static World Watched(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Frame(Frame);
        return world;
    }

    /// <summary>Frames of an opening in progress (short: an opening lasts under a minute).</summary>
    static double Opening(World world, int frames) => Timed(world, frames);

    /// <summary>Microseconds a frame over this many frames; <see cref="LastBytesPerFrame"/> gets their allocations.</summary>
    static double Timed(World world, int frames)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(Frame);
        sw.Stop();
        LastBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }

    /// <summary>Frames of the game alone (the autopilot only sets the scene up), with the movement keys held.</summary>
    static double Simulation(World world, int warmup)
    {
        Started(world, warmup);
        world.Input.HoldAxis(InputState.Vertical, 1f);
        world.Input.HoldAxis(InputState.Horizontal, 0.3f);
        return Timed(world, 30_000);
    }

    /// <summary>
    /// Launches this build of the game and an empty program (the game's --empty-window) in turn, timing each from
    /// launch to its first frame drawn (the game's first scene-load line). Null when this process cannot relaunch itself.
    /// </summary>
    static (double gameMs, double emptyMs)? StartUp(int rounds)
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var prefix = Path.GetFileNameWithoutExtension(exe) == "dotnet" ? new[] { typeof(Benchmark).Assembly.Location } : Array.Empty<string>();
        var store = Path.Combine(Path.GetTempPath(), $"lifeline-bench-{Environment.ProcessId}.json");
        var log = store + ".log";
        var game = new List<double>(); var empty = new List<double>();
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                empty.Add(Launch(exe, prefix.Concat(new[] { "--empty-window" }), Program.FirstFrameMark));
                game.Add(Launch(exe, prefix.Concat(new[] { "--store", store, "--log", log, "--seconds", "0.05" }), "scene 0 "));
            }
        }
        finally { foreach (var f in new[] { store, store + ".bak", log }) try { File.Delete(f); } catch (IOException) { } }
        double Median(List<double> xs) => xs.OrderBy(x => x).ElementAt(xs.Count / 2);
        return (Median(game), Median(empty));
    }

    static double Launch(string exe, IEnumerable<string> args, string mark)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double at = double.NaN;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
            if (double.IsNaN(at) && line.StartsWith(mark, StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        return at;
    }
}
