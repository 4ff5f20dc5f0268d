using System.Numerics;
using System.Runtime.CompilerServices;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Lifeline.Cli;

/// <summary>
/// Runs, once and on a spare core while the window opens, engine code that a level's first frame needs and no menu
/// does: merging scenery (its lists, tables and parallel loop are compiled on first use) and the web client of the
/// connectivity probe. It works on a world of its own, so nothing a run plays or saves can tell it happened.
/// </summary>
static class Warmup
{
    public static void Start(string[] args)
    {
        // The benchmark measures steady frames, the quick answers and the empty window need none of it.
        if (args.Any(a => a is "--bench" or "--help" or "--version" or "--empty-window")) return;
        bool window = !args.Contains("--headless");
        var thread = new Thread(() => Run(window)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    static void Run(bool window)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(typeof(HttpGet).TypeHandle);
            if (window) StaticBatcher.Build(Scenery());
        }
        catch (Exception e)
        {
            // Only time is lost: the same code compiles when the level needs it.
            DebugLog.Detail("warm-up: " + e.Message);
        }
    }

    /// <summary>A small street of every kind of piece the batcher treats apart: shapes, a ground slab under boxes
    /// (cut round them), a roof big enough to hide things, see-through and unlit parts, pieces in several chunks.</summary>
    internal static List<MeshRenderer> Scenery()
    {
        var world = new World();
        var pieces = new List<MeshRenderer>();
        void Piece(Shape shape, Vector3 at, Vector3 scale, Material material)
        {
            var o = world.Create("piece", at);
            o.IsStatic = true;
            o.LocalScale = scale;
            pieces.Add(o.Add(new MeshRenderer(shape, material)));
        }
        var stone = new Material("Stone", Color.Rgb(0x808080));
        Piece(Shape.Box, new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300), new Material("Ground", Color.Rgb(0x5d8a3c)));
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(i % 6 * 40 - 100, 2, i / 6 * 40 - 60);
            Piece(Shape.Box, at, new Vector3(8, 4 + i % 3, 6), stone);
            Piece((Shape)(i % 6), at + new Vector3(10, 0, 0), Vector3.One, stone);
        }
        Piece(Shape.Box, new Vector3(5, 1, 5), Vector3.One, new Material("Glass", new Color(100, 150, 255, 90)));
        Piece(Shape.Sphere, new Vector3(6, 3, 6), Vector3.One, new Material("Lamp", Color.White) { Unlit = true });
        return pieces;
    }
}
