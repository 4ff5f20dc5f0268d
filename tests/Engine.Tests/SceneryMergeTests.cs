/*
 * Checks the merging of static scenery into shared vertex arrays while frames go on being drawn.
 * The first class swaps a red scene for a green one and reads a pixel from each frame, so a blank
 * or stale picture shows up at once. The second steps frames by hand and compares the arrays on
 * the GPU with a reference from SceneryArrays.Straight, which leaves out triangles hidden inside
 * other pieces.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib_cs;
using Color = Lifeline.Engine.Color;
using Material = Lifeline.Engine.Material;

namespace Engine.Tests;

// Raylib holds one window for the process: tests that open one take turns.
[Collection("Window")]
public class SceneryMergeTests
{
    static void Street(World w, Color color)
    {
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        // Many pieces, so the merge has work to do while the frame goes on.
        for (int i = 0; i < 200; i++)
        {
            // The boxes tile a wall 20 wide and 10 high; piece 110 lands at (0, 0, 12), straight
            // ahead of the camera, where the pixel is read.
            var o = w.Create("Piece", new Vector3(i % 20 - 10, i / 20 - 5, 12));
            o.IsStatic = true;
            o.Add(new MeshRenderer(Shape.Box, new Material("Wall", color) { Unlit = true }));
        }
    }

    [SkippableFact]
    public void Each_scenes_scenery_shows_from_its_first_frame_and_replaces_the_last_scenes()
    {
        Display.Require();
        var table = new SceneTable();
        table.Add(0, "Red", w => Street(w, new Color(255, 0, 0)));
        table.Add(1, "Green", w => Street(w, new Color(0, 255, 0)));
        var world = new World(table);
        world.LoadScene(0);
        var seen = new List<string>();
        int frame = 0;
        WindowHost.Run(world, new WindowOptions
        {
            Msaa = 0, Input = new FixedScreenInput(), Seconds = 60,
            BeforeFrame = (w, _) =>
            {
                // The scene changes just before the third frame is drawn, so that frame must
                // already be green. Quit comes in the fourth, which is still drawn and recorded.
                if (frame == 2) w.LoadScene(1);
                if (++frame == 4) w.Quit();
            },
            FrameDrawn = _ =>
            {
                var img = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(img, 640, 360);
                Raylib.UnloadImage(img);
                seen.Add(c.R > 200 && c.G < 60 ? "red" : c.G > 200 && c.R < 60 ? "green" : $"{c.R},{c.G},{c.B}");
            },
        });
        Assert.Equal(new[] { "red", "red", "green", "green" }, seen);
    }
}

// The scenery's triangles hidden inside other pieces are left out by a second merge that the first frames do not wait for.
[Collection("Window")]
public class SceneryFilteredMergeTests
{
    // Trunks into crowns and houses under roofs: both leave triangles inside another piece.
    static List<MeshRenderer> Village(World w, float shift)
    {
        w.Create("Camera", new Vector3(0, 6, -20)).Add(new Camera());
        var pieces = new List<MeshRenderer>();
        void Piece(Shape shape, Vector3 at, Vector3 scale, Color color)
        {
            var o = w.Create("Piece", at);
            o.IsStatic = true;
            o.LocalScale = scale;
            pieces.Add(o.Add(new MeshRenderer(shape, new Material("Surface", color))));
        }
        for (int i = 0; i < 12; i++)
        {
            // Twelve plots in four columns and three rows, x from -18 to 18 and z from 0 to 24.
            // Each house's top and its roof's underside meet at y 3.
            var at = new Vector3(i % 4 * 12 - 18 + shift, 0, i / 4 * 12);
            Piece(Shape.Cylinder, at + new Vector3(0, 1, 0), new Vector3(0.3f, 2, 0.3f), new Color(110, 80, 50));
            Piece(Shape.Sphere, at + new Vector3(0, 2.6f, 0), new Vector3(2.2f), new Color(60, 140, 60));
            Piece(Shape.Box, at + new Vector3(5, 1.5f, 0), new Vector3(5, 3, 5), new Color(200, 190, 170));
            Piece(Shape.Box, at + new Vector3(5, 3.25f, 0), new Vector3(6, 0.5f, 6), new Color(150, 60, 50));
        }
        return pieces;
    }

    [SkippableFact]
    public void The_merge_without_hidden_triangles_replaces_the_first_one_and_is_the_same_as_one_built_straight()
    {
        Display.Require();
        var world = new World();
        var pieces = Village(world, 0f);
        var straight = SceneryArrays.Straight(pieces);
        // Guards the test itself: if the village hid no triangle, both merges would be equal and
        // the comparison below would prove nothing.
        Assert.True(SceneryArrays.Straight(pieces, leaveOutHidden: false).indices.Length > straight.indices.Length, "the village hides no triangle");
        using var window = new SteppedWindow(world, new WindowOptions { Msaa = 0, TargetFps = 0, Input = new FixedScreenInput() });
        var renderer = window.Renderer;
        window.Frame(null);
        Assert.NotEmpty(renderer.SceneryOnGpu().indices); // the first frame has its scenery, whichever merge it is
        // Until this returns, either merge may be on the GPU; only afterwards can the arrays be
        // compared exactly.
        renderer.WaitForSceneryMerge();
        for (int i = 0; i < 30; i++)
        {
            window.Frame(null);
            SceneryArrays.AssertHolds(straight, renderer);
        }
        // Swapping in the filtered merge must not count as a second build of the batches.
        Assert.Equal(1, renderer.BatchBuilds);
    }

    [SkippableFact]
    public void A_scene_left_before_its_merge_finished_does_not_come_back_and_a_picture_waits_for_the_finished_merge()
    {
        Display.Require();
        var table = new SceneTable();
        List<MeshRenderer> second = new();
        table.Add(0, "First", w => Village(w, 0f));
        // The list is filled when the scene loads, so it may be read only after LoadScene(1). The
        // shift of 3 gives this village different vertices, so leftovers of the first cannot
        // match.
        table.Add(1, "Second", w => second = Village(w, 3f));
        var world = new World(table);
        world.LoadScene(0);
        using var window = new SteppedWindow(world, new WindowOptions { Msaa = 0, TargetFps = 0, Input = new FixedScreenInput() });
        var renderer = window.Renderer;
        window.Frame(null);
        // Nothing waits for the first scene's merge here, so it may still be running when its
        // scene goes.
        world.LoadScene(1);
        window.Frame(null);
        var file = Path.Combine(Path.GetTempPath(), $"lifeline-settle-{Environment.ProcessId}.png");
        try { Assert.Null(window.Shot(file)); }
        finally { File.Delete(file); }
        // There is no explicit wait before this check: taking the picture must itself have waited
        // for the finished merge.
        SceneryArrays.AssertHolds(SceneryArrays.Straight(second), renderer);
    }
}
