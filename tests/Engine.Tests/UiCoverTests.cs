/*
 * Checks when the interface hides the 3D view completely, so that the view need not be drawn. Each
 * case builds one canvas, and a single window run shows them in turn for two frames each,
 * recording UiRenderer.CoversWindow on the second. A last screen with a mark over a full plate
 * stays up for the screenshot, which proves that the interface itself is still drawn when the view
 * is left out.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests;

[Collection("Window")]
public class UiCoverTests
{
    static readonly Color Red = new(255, 0, 0);

    /// <summary>Each case builds one screen; whether the 3D view under it may be left out.</summary>
    static readonly (string what, bool covers, Action<SceneObject> build)[] Cases =
    {
        ("an opaque square plate over the whole window", true, c => UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), Red, cornerRadius: 0)),
        ("the same plate with a see-through card over it", true, c =>
        {
            UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), Red, cornerRadius: 0);
            UiBuild.Panel(c, "Card", Anchor.TopLeft, new(100, 100), new(300, 200), new Color(0, 0, 0, 120));
        }),
        ("a plate one pixel short of the right edge", false, c => UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1279, 720), Red, cornerRadius: 0)),
        ("a plate that lets a little through", false, c => UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), new Color(255, 0, 0, 254), cornerRadius: 0)),
        ("a plate with rounded corners", false, c => UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), Red, cornerRadius: 20)),
        ("a plate filled half way", false, c => UiBuild.Panel(c, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), Red, cornerRadius: 0).FillAmount = 0.5f),
        ("a plate inside a scroll view's viewport", false, c =>
        {
            // The plate's offset cancels the viewport's, so its rectangle matches the window
            // exactly, but clipping leaves only 400 x 200 of it showing.
            var o = c.World.Create("View", c);
            o.Add(new ScrollView().Place(Anchor.TopLeft, new(100, 100), new(400, 200)));
            UiBuild.Panel(o, "Plate", Anchor.TopLeft, new(-100, -100), new(1280, 720), Red, cornerRadius: 0);
        }),
    };

    [SkippableFact]
    public void The_view_is_left_out_only_under_an_opaque_plate_over_every_pixel_and_what_lies_over_the_plate_is_drawn()
    {
        Display.Require();
        var w = new World();
        var screens = new List<SceneObject>();
        foreach (var (what, _, build) in Cases)
        {
            var canvas = UiBuild.Canvas(w, what).Object;
            build(canvas);
            // Every screen starts inactive, so that only the one under test can affect the answer.
            canvas.SetActive(false);
            screens.Add(canvas);
        }
        var last = UiBuild.Canvas(w, "last").Object;
        UiBuild.Panel(last, "Plate", Anchor.TopLeft, Vector2.Zero, new(1280, 720), Red, cornerRadius: 0);
        UiBuild.Panel(last, "Mark", Anchor.TopLeft, new(600, 300), new(80, 80), new Color(0, 255, 0), cornerRadius: 0);
        last.SetActive(false);

        var seen = new List<bool>();
        int frame = 0;
        var file = Path.Combine(Path.GetTempPath(), $"ui-cover-{Environment.ProcessId}.png");
        WindowHost.Run(w, new WindowOptions
        {
            Msaa = 0, TargetFps = 0, Input = new FixedScreenInput(), ScreenshotPath = file,
            BeforeFrame = (world, _) =>
            {
                // A frame to lay each screen out, then one to look at it.
                int k = frame / 2;
                for (int i = 0; i < screens.Count; i++) screens[i].SetActive(i == k);
                // With seven cases, the last screen comes up at k 7 and stays up at k 8, where
                // Quit is called, because the screenshot needs it.
                last.SetActive(k >= screens.Count);
                if (k > screens.Count) world.Quit();
                // The count goes up before FrameDrawn reads it: after the second frame of screen 0
                // it is 2, which is even, and 2 / 2 - 1 gives case 0.
                frame++;
            },
            FrameDrawn = world => { if (frame % 2 == 0 && frame / 2 - 1 < Cases.Length) seen.Add(UiRenderer.CoversWindow(world)); },
        });
        // Comparing labelled strings makes a failure name the case that went wrong.
        Assert.Equal(Cases.Select(c => $"{c.what}: {c.covers}"), Cases.Select((c, i) => $"{c.what}: {seen[i]}"));
        var img = Raylib.LoadImage(file);
        try
        {
            // The mark covers x 600 to 680 and y 300 to 380, so this is its centre; (20, 20) is
            // bare plate.
            var mark = Raylib.GetImageColor(img, 640, 340);
            var plate = Raylib.GetImageColor(img, 20, 20);
            Assert.True(mark.G > 200 && mark.R < 60, $"the mark over the plate is {mark.R},{mark.G},{mark.B}");
            Assert.True(plate.R > 200 && plate.G < 60, $"the plate is {plate.R},{plate.G},{plate.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }
}
