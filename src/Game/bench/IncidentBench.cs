using System.Diagnostics;
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline.Bench;

/// <summary>The animal incidents' figures: frame cost while each plays, the navigation grid's bake and path queries, twenty agents steering.</summary>
public static class IncidentBench
{
    const float Frame = 1f / 60f;

    internal static World Incident(int level) => Benchmark.NewWorld(s => { s.SetInt(ProgressKeys.Mode, 2); s.SetInt(ProgressKeys.CurrentLevel2, level); });

    /// <summary>Prints the headless figures; returns the busiest incident's level, whose window frames the main
    /// benchmark measures with every other named scene.</summary>
    public static int Run(TextWriter output)
    {
        double worst = 0, worstFrame = 0; int busiest = 0;
        for (int level = 0; level < 10; level++)
        {
            var (mean, max) = IncidentFrames(level);
            if (mean > worst) { worst = mean; worstFrame = max; busiest = level; }
        }
        output.WriteLine($"headless mode-2 incidents: busiest is level {busiest} ({AnimalIncidents.ByLevel[busiest].Incident}) at {worst:F2} us/frame, slowest frame {worstFrame:F0} us");

        var world = Incident(0);
        world.Frame(Frame);
        var grid = NavGrid.Of(world);
        var sw = Stopwatch.StartNew();
        grid.Bake(world);
        double bakeMs = sw.Elapsed.TotalMilliseconds;
        var (queryUs, expanded) = PathQueries(grid);
        output.WriteLine($"navigation grid: {grid.Width}x{grid.Depth} cells of {grid.CellSize:F1} m baked in {bakeMs:F1} ms; a path across the village {queryUs:F1} us ({expanded} cells searched)");
        output.WriteLine($"twenty agents steering: {AgentsCost():F2} us/frame");
        return busiest;
    }

    /// <summary>The busiest incident a second and a half in, as the window measures it.</summary>
    internal static World Shown(int level)
    {
        var shown = Incident(level);
        for (int i = 0; i < 90; i++) shown.Frame(Frame);
        return shown;
    }

    /// <summary>Mean and slowest frame while the incident plays (after its first second: loading and the bake are apart).</summary>
    static (double meanUs, double maxUs) IncidentFrames(int level)
    {
        var world = Incident(level);
        for (int i = 0; i < 60; i++) world.Frame(Frame);
        var gm = GameManager.instance!;
        double total = 0, max = 0; int n = 0;
        var sw = new Stopwatch();
        while (!gm.InstructionPannel.ActiveInHierarchy && n < 1400)
        {
            sw.Restart();
            world.Frame(Frame);
            double us = sw.Elapsed.TotalMicroseconds;
            total += us; max = Math.Max(max, us); n++;
        }
        return (total / Math.Max(1, n), max);
    }

    /// <summary>Corner to corner of the village and a few long ways between its lanes, each asked many times.</summary>
    static (double us, int expanded) PathQueries(NavGrid grid)
    {
        var ways = new (Vector3 from, Vector3 to)[]
        {
            (new(-200, 0, 405), new(200, 0, 800)), (new(190, 0, 420), new(-190, 0, 780)),
            (new(-150, 0, 600), new(170, 0, 600)), (new(0, 0, 390), new(0, 0, 805)),
        };
        var path = new List<Vector3>();
        int expanded = 0;
        foreach (var (a, b) in ways)
        {
            if (!grid.FindPath(a, b, path)) throw new InvalidOperationException($"no way from {a} to {b} across the village");
            expanded = Math.Max(expanded, grid.LastExpanded);
        }
        const int rounds = 100;
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) foreach (var (a, b) in ways) grid.FindPath(a, b, path);
        return (sw.Elapsed.TotalMicroseconds / (rounds * ways.Length), expanded);
    }

    /// <summary>
    /// The frame cost of twenty agents walking among a hundred houses, in a world of nothing else: frames with
    /// them walking less the same frames with them off.
    /// </summary>
    static double AgentsCost()
    {
        var world = new World(seed: 5);
        var rng = new Random(5);
        for (int i = 0; i < 100; i++)
        {
            var house = world.Create("House", new Vector3(rng.Next(-150, 150), 2, rng.Next(-150, 150)));
            house.Add(new BoxCollider { Size = new Vector3(8, 4, 8) });
        }
        world.Frame(Frame);
        var grid = NavGrid.Of(world);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            var o = world.Create("Agent " + i, Walkable(grid, rng));
            var a = o.Add(new NavAgent { Speed = 3f });
            a.SetDestination(Walkable(grid, rng));
            agents.Add(a);
        }
        // Long enough for the steering code to reach its optimised build before it is timed.
        for (int i = 0; i < 3000; i++) world.Frame(Frame);
        Thread.Sleep(300);
        // Fresh ways for all, so the timed frames are of walking (their twenty plans are timed too).
        foreach (var a in agents) a.SetDestination(Walkable(grid, rng));
        double with = Frames(world, 600);
        foreach (var a in agents) a.Enabled = false;
        double without = Frames(world, 600);
        return Math.Max(0, with - without);
    }

    static Vector3 Walkable(NavGrid grid, Random rng)
    {
        while (true)
        {
            var p = new Vector3(rng.Next(-140, 140), 0, rng.Next(-140, 140));
            if (grid.IsWalkable(p)) return p;
        }
    }

    static double Frames(World world, int n)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) world.Frame(Frame);
        return sw.Elapsed.TotalMicroseconds / n;
    }
}
