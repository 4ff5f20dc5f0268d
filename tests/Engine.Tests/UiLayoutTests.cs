/*
 * Checks where widgets land in window pixels and which of them count as shown. Each test builds a
 * few widgets on a canvas in a new World and asks w.Ui for ScreenRect, ButtonAt, IsShown or
 * ShownButtons. No test here steps a frame, so a change to the window size, the reserved strip, a
 * scale or an active flag has to count in the very next query. Offsets and sizes are given in
 * reference pixels, expected rects in window pixels with y running down.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Returns the World together with the canvas's object, since widgets are attached to the
    /// object and not to the Canvas component.
    /// </summary>
    static (World w, SceneObject canvas) Fixture(float width, float height)
    {
        var w = new World();
        w.Input.ScreenSize = new Vector2(width, height);
        var c = UiBuild.Canvas(w, "Canvas");
        return (w, c.Object);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // Scaling works in floats, so each of the four values may be off by less than a hundredth
        // of a pixel.
        const float tol = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
                    && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }

    // Reference 1280x720 scaled by height: 1920x1080 is x1.5; 2560x720 is wider at x1; 1280x1440 is taller at x2.
    [Theory]
    [InlineData(1280, 720, 1060, 20, 200, 50, 20, 10, 1240, 60)]
    [InlineData(1920, 1080, 1590, 30, 300, 75, 30, 15, 1860, 90)]
    [InlineData(2560, 720, 2340, 20, 200, 50, 20, 10, 2520, 60)]
    [InlineData(1280, 1440, 840, 40, 400, 100, 40, 20, 1200, 120)]
    public void Corner_and_stretch_anchors_follow_the_window(float sw, float sh,
        float cx, float cy, float cw, float ch, float bx, float by, float bw, float bh)
    {
        var (w, canvas) = Fixture(sw, sh);
        // At 1920x1080 the label is 300 wide and 30 from the right edge, so its x is 1920 - 30 -
        // 300 = 1590.
        var coin = UiBuild.Label(canvas, "Coin", "300", Anchor.TopRight, new Vector2(-20, 20), new Vector2(200, 50));
        // On a stretched axis the size is added to the parent's, so -40 leaves a margin: at x1.5
        // the width is 1920 - 60 = 1860, with 30 free on either side.
        var bar = UiBuild.Panel(canvas, "Bar", Anchor.StretchTop, new Vector2(0, 10), new Vector2(-40, 60), Color.Black);
        AssertRect(new Rect(cx, cy, cw, ch), w.Ui.ScreenRect(coin));
        AssertRect(new Rect(bx, by, bw, bh), w.Ui.ScreenRect(bar));
    }

    [Fact]
    public void A_reserved_bottom_strip_lifts_every_canvas_but_the_one_that_draws_in_it()
    {
        var (w, canvas) = Fixture(1920, 1080);
        var ok = UiBuild.Button(canvas, "Ok", Anchor.Bottom, new Vector2(0, -10), new Vector2(200, 60), Color.White);
        var strip = UiBuild.Canvas(w, "Adverts", 1000);
        strip.DrawsInReservedStrip = true;
        var advert = UiBuild.Panel(strip.Object, "Banner", Anchor.Bottom, new Vector2(0, -6), new Vector2(380, 58), Color.Black,
            blocksPointer: false); // a banner, not a dialog: what lies beside it stays clickable
        // Width 300 centred on 960 gives x 810; the bottom gap of 15 and height of 90 give y 1080
        // - 15 - 90 = 975.
        AssertRect(new Rect(810, 975, 300, 90), w.Ui.ScreenRect(ok));

        w.Ui.ReservedBottom = 70f; // reference pixels: 105 at x1.5
        AssertRect(new Rect(810, 870, 300, 90), w.Ui.ScreenRect(ok));
        // The advert ignores the strip and still measures from the window's bottom: 1080 - 9 - 87
        // = 984.
        AssertRect(new Rect(675, 984, 570, 87), w.Ui.ScreenRect(advert));
        // Clicks find the button where it is drawn now.
        Assert.Same(ok, w.Ui.ButtonAt(new Vector2(960, 900)));
        // This point was inside the button before it was lifted; now only the banner is there, and
        // a panel is not a button.
        Assert.Null(w.Ui.ButtonAt(new Vector2(960, 1000)));

        w.Ui.ReservedBottom = 0f;
        AssertRect(new Rect(810, 975, 300, 90), w.Ui.ScreenRect(ok));
    }

    [Fact]
    public void Resizing_the_window_relays_out_the_same_widgets()
    {
        var (w, canvas) = Fixture(1280, 720);
        var joy = UiBuild.Joystick(canvas, "Joy", Anchor.BottomLeft, new Vector2(40, -40), 200);
        AssertRect(new Rect(40, 480, 200, 200), w.Ui.ScreenRect(joy));
        // Height 360 halves the scale, so size and offsets halve: x 20 and y 360 - 20 - 100 = 240.
        // The width of 1000 does not affect the result.
        w.Input.ScreenSize = new Vector2(1000, 360);
        AssertRect(new Rect(20, 240, 100, 100), w.Ui.ScreenRect(joy));
    }

    [Fact]
    public void Children_lay_out_against_their_parent_widget()
    {
        var (w, canvas) = Fixture(1920, 1080);
        var panel = UiBuild.Panel(canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(400, 300), Color.Black);
        // A plain object between them passes the panel's rect through.
        var holder = w.Create("Holder", panel.Object);
        var ok = UiBuild.Button(holder, "Ok", Anchor.BottomRight, new Vector2(-10, -10), new Vector2(100, 40), Color.White);
        var fill = new Text().Fill(margin: 20);
        w.Create("Title", panel.Object).Add(fill);

        AssertRect(new Rect(660, 315, 600, 450), w.Ui.ScreenRect(panel));
        // The panel ends at (1260, 765); 15 in from there and 150 by 60 in size gives (1095, 690).
        // The title's margin of 20 becomes 30 on every side.
        AssertRect(new Rect(1095, 690, 150, 60), w.Ui.ScreenRect(ok));
        AssertRect(new Rect(690, 345, 540, 390), w.Ui.ScreenRect(fill));
    }

    [Fact]
    public void Pivot_and_offset_place_the_rect_with_y_down()
    {
        var (w, canvas) = Fixture(1280, 720);
        // The pivot lands at (330, 390). Its y of 1 means the bottom edge, so the top is 390 - 50
        // = 340.
        var img = w.Create("Img", canvas).Add(new Image
        {
            AnchorMin = new(0.25f, 0.5f), AnchorMax = new(0.25f, 0.5f), Pivot = new(0, 1),
            Offset = new(10, 30), Size = new(100, 50),
        });
        // Anchor point (320, 360); the pivot (bottom-left corner) sits 10 right and 30 down from it.
        AssertRect(new Rect(330, 340, 100, 50), w.Ui.ScreenRect(img));
    }

    [Fact]
    public void Object_scale_scales_the_rect_about_its_pivot_and_its_children()
    {
        var (w, canvas) = Fixture(1280, 720);
        var panel = UiBuild.Panel(canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(400, 200), Color.Black);
        var child = UiBuild.Label(panel.Object, "T", "x", Anchor.TopLeft, new Vector2(10, 10), new Vector2(100, 20));
        // Unscaled, the panel would be at (440, 260). Halving it about its centre (640, 360) gives
        // (540, 310), and the child's offset and size halve with it: 10 becomes 5, 100 by 20
        // becomes 50 by 10.
        panel.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(540, 310, 200, 100), w.Ui.ScreenRect(panel));
        AssertRect(new Rect(545, 315, 50, 10), w.Ui.ScreenRect(child));
    }

    [Fact]
    public void Only_active_enabled_widgets_under_an_enabled_canvas_show()
    {
        var (w, canvas) = Fixture(1280, 720);
        var panel = UiBuild.Panel(canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(400, 200), Color.Black);
        var b = UiBuild.Button(panel.Object, "B", Anchor.Center, Vector2.Zero, new Vector2(100, 40), Color.White);
        // Active and enabled, but with no canvas above it, so it does not count as shown.
        var loose = w.Create("Loose").Add(new Button());
        Assert.True(w.Ui.IsShown(b));
        Assert.False(w.Ui.IsShown(loose));

        // Hiding the parent's object hides the button too, though the button itself is unchanged.
        panel.Object.SetActive(false);
        Assert.False(w.Ui.IsShown(b));
        Assert.Empty(w.Ui.ShownButtons());
        panel.Object.SetActive(true);

        canvas.Get<Canvas>()!.Enabled = false;
        Assert.False(w.Ui.IsShown(b));
        canvas.Get<Canvas>()!.Enabled = true;

        // Disabling the component affects that widget alone; the panel it sits on still shows.
        b.Enabled = false;
        Assert.False(w.Ui.IsShown(b));
        Assert.True(w.Ui.IsShown(panel));
    }
}
