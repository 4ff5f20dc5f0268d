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
