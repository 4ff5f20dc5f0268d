using System.Diagnostics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline.Bench;

/// <summary>Speed and memory figures: headless simulation per frame, window frame against an empty frame, peak memory.</summary>
public static class Benchmark
{
    public static int Run(TextWriter output, bool window, int level = 0)
    {
        var (sim, frames) = Simulation(level);
        output.WriteLine($"headless: level {level}, {frames} frames, {sim:F2} us/frame, {1e6 / sim:F0} frames/s");
        if (window)
        {
            var world = NewWorld(level, out _);
            PlayLevel(world);
            var (empty, full) = RenderBench.Measure(world, 600);
            output.WriteLine($"window 1280x720: empty frame {empty:F3} ms, city frame {full:F3} ms, ratio {full / empty:F2}");
        }
        using var self = Process.GetCurrentProcess();
        output.WriteLine($"peak memory: working set {self.PeakWorkingSet64 / (1024 * 1024)} MiB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB");
        return 0;
    }

    static World NewWorld(int level, out ProgressStore store)
    {
        var world = new World(GameScenes.CreateTable(), seed: 1);
        GameScenes.RegisterResources(world);
        store = ProgressStore.InMemory();
        store.AttachTo(world);
        store.SetInt(ProgressKeys.Mode, 1);
        store.SetInt(ProgressKeys.CurrentLevel, level);
        world.LoadScene(GameScenes.GamePlayIndex);
        return world;
    }

    /// <summary>Skips the opening and starts play, as the player's presses would.</summary>
    static void PlayLevel(World world)
    {
        world.Frame(1f / 60f);
        world.Ui.Press("skipbutton");
        world.Frame(1f / 60f);
        world.Ui.Press("StartButton");
        world.Frame(1f / 60f);
    }

    static (double microsPerFrame, int frames) Simulation(int level)
    {
        var world = NewWorld(level, out _);
        PlayLevel(world);
        world.Input.HoldAxis(InputState.Vertical, 1f);
        world.Input.HoldAxis(InputState.Horizontal, 0.3f);
        for (int i = 0; i < 600; i++) world.Frame(1f / 60f);
        const int frames = 60_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(1f / 60f);
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, frames);
    }
}
