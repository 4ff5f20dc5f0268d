using System.Diagnostics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline.Bench;

/// <summary>Speed and memory figures: headless simulation per frame, window frame against an empty frame, peak memory.</summary>
public static class Benchmark
{
    const float Frame = 1f / 60f;
    static double LastBytesPerFrame;

    public static int Run(TextWriter output, bool window)
    {
        var driving = Simulation(Rescue(0), warmup: 600);
        output.WriteLine($"headless rescue level 0, driving to the incident: {driving:F2} us/frame, {1e6 / driving:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        var mission = Simulation(Rescue(2), warmup: 60 * 75);
        output.WriteLine($"headless rescue level 2, mission in progress: {mission:F2} us/frame, {1e6 / mission:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        var opening = Opening(Watched(Rescue(9), 60 * 7), 600);
        output.WriteLine($"headless rescue level 9, the missile attack opening: {opening:F2} us/frame, {1e6 / opening:F0} frames/s, {LastBytesPerFrame:F0} bytes allocated/frame");
        double worst = 0; int busiest = 0;
        for (int course = 0; course < 10; course++)
        {
            var us = Simulation(Stunt(course), warmup: 600);
            if (us > worst) { worst = us; busiest = course; }
        }
        output.WriteLine($"headless stunt courses: slowest is course {busiest} at {worst:F2} us/frame, {1e6 / worst:F0} frames/s");
        foreach (var (index, name, cold, warm) in MenuLoads())
            output.WriteLine($"scene load {index} {name}: first {cold:F1} ms, then {warm:F1} ms (median of 5)");
        if (window)
        {
            foreach (var (index, first, median) in RenderBench.MeasureLoads(Rescue(3), MenuScenes))
                output.WriteLine($"window scene load {index}: first {first:F1} ms, then {median:F1} ms (median of 4)");
            var (empty, full) = RenderBench.Measure(Started(Rescue(0), 900), 600);
            output.WriteLine($"window 1280x720, city: empty frame {empty:F3} ms, city frame {full:F3} ms, ratio {full / empty:F2}");
            var (empty3, full3) = RenderBench.Measure(Watched(Rescue(2), 60 * 16), 600);
            output.WriteLine($"window 1280x720, the blast opening: empty frame {empty3:F3} ms, opening frame {full3:F3} ms, ratio {full3 / empty3:F2}");
            var (empty2, full2) = RenderBench.Measure(Started(Stunt(busiest), 600), 600);
            output.WriteLine($"window 1280x720, stunt course {busiest}: empty frame {empty2:F3} ms, course frame {full2:F3} ms, ratio {full2 / empty2:F2}");
        }
        using var self = Process.GetCurrentProcess();
        output.WriteLine($"peak memory: working set {self.PeakWorkingSet64 / (1024 * 1024)} MiB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB");
        return 0;
    }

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

    static World NewWorld(Action<ProgressStore> setup)
    {
        var world = new World(GameScenes.CreateTable(), seed: 1);
        GameScenes.RegisterResources(world);
        GameSettings.ApplyDefaults(world.Services.Settings);
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        setup(store);
        world.LoadScene(GameScenes.GamePlayIndex);
        return world;
    }

    /// <summary>The autopilot plays the opening so that the measured frames are of play in progress.</summary>
    static World Started(World world, int frames)
    {
        var pilot = new Autopilot.Pilot();
        for (int i = 0; i < frames; i++) { pilot.Apply(world, Frame); world.Frame(Frame); }
        return world;
    }

    /// <summary>Nobody presses anything: the opening plays as a player watches it.</summary>
    static World Watched(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Frame(Frame);
        return world;
    }

    /// <summary>Frames of an opening in progress (short: an opening lasts under a minute).</summary>
    static double Opening(World world, int frames)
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
        const int frames = 30_000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(Frame);
        sw.Stop();
        LastBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }
}
