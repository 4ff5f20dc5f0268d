using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests;

[Collection("Window")]
public class ScrollViewTests
{
    const float Dt = 1f / 60f;

    sealed class Target : Behaviour
    {
        public int Presses;
        public void Go() => Presses++;
    }

    /// <summary>A 400 x 200 viewport at (100, 100) over a strip of ten 80-wide items, 100 apart (1000 wide).</summary>
    sealed class Fixture
    {
        public readonly World W = new();
        public readonly ScrollView View;
        public readonly Widget Content;
        public readonly List<Widget> Items = new();
        public readonly Target T;

        public Fixture(int items = 10, float contentWidth = 1000f)
        {
            var canvas = UiBuild.Canvas(W, "Canvas").Object;
            T = W.Create("Target").Add(new Target());
            var o = W.Create("View", canvas);
            View = o.Add(new ScrollView().Place(Anchor.TopLeft, new(100, 100), new(400, 200)));
            Content = UiBuild.Group(o, "Content", Anchor.TopLeft, Vector2.Zero, new(contentWidth, 200));
            for (int i = 0; i < items; i++)
                Items.Add(UiBuild.Button(Content.Object, $"Item {i}", Anchor.TopLeft, new(10 + i * 100, 60), new(80, 80), Color.White,
                    new Binding(T, nameof(Target.Go))));
            W.Frame(Dt);
        }

        public float X => Content.Offset.X;

        public void Mouse(Vector2 at, bool? down = null, float wheel = 0f)
        {
            W.Input.MousePosition = at;
            if (down is bool d) W.Input.SetMouseButton(d);
            W.Input.MouseWheel = wheel;
            W.Frame(Dt);
        }

        public bool InView(Widget w)
        {
            var v = W.Ui.ScreenRect(View);
            var r = W.Ui.ScreenRect(w);
            return r.X >= v.X && r.Right <= v.Right && r.Y >= v.Y && r.Bottom <= v.Bottom;
        }
    }

    [Theory]
    [InlineData(1000f, 150f, 0f)]     // past the start: back to the start
    [InlineData(1000f, -250f, -250f)] // inside the range: kept
    [InlineData(1000f, -5000f, -600f)] // past the end: the last item's edge meets the viewport's
    [InlineData(300f, -100f, 0f)]     // a strip narrower than the viewport sits at its start
    public void Content_always_covers_the_viewport(float width, float move, float expected)
    {
        var f = new Fixture(contentWidth: width);
        f.View.MoveBy(new Vector2(move, 0));
        Assert.Equal(expected, f.X, 3);
        // Moved from outside, as a list's start-up offset is, it is pulled back on the next frame.
        f.Content.Offset = new Vector2(move, 0);
        f.W.Frame(Dt);
        Assert.Equal(expected, f.X, 3);
    }

    [Fact]
    public void Dragging_from_between_items_scrolls_and_a_press_on_an_item_does_not()
    {
        var f = new Fixture();
        f.Mouse(new(105, 150), down: true);   // the gap left of item 0
        f.Mouse(new(75, 150));
        f.Mouse(new(-95, 150));                // the pointer may leave the viewport while it drags
        Assert.Equal(-200f, f.X, 3);
        f.Mouse(new(-95, 150), down: false);
        f.Mouse(new(-300, 150));
        Assert.Equal(-200f, f.X, 3);
        Assert.Equal(0, f.T.Presses);

        // A press on an item presses it and moves nothing.
        var item = f.W.Ui.ScreenRect(f.Items[4]).Center;
        f.Mouse(item, down: true);
        f.Mouse(item - new Vector2(60, 0));
        f.Mouse(item - new Vector2(60, 0), down: false);
        Assert.Equal(1, f.T.Presses);
        Assert.Equal(-200f, f.X, 3);

        // An item that takes no press lets the drag start on it.
        f.Items[4].Object.Get<Button>()!.Interactable = false;
        f.Mouse(item, down: true);
        f.Mouse(item - new Vector2(60, 0));
        Assert.Equal(-260f, f.X, 3);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_viewport()
    {
        var f = new Fixture();
        f.View.WheelStep = 120f;
        f.Mouse(new(300, 150), wheel: -2f);   // towards the player: forward
        Assert.Equal(-240f, f.X, 3);
        f.Mouse(new(300, 150), wheel: 1f);
        Assert.Equal(-120f, f.X, 3);
        f.Mouse(new(700, 150), wheel: -3f);
        Assert.Equal(-120f, f.X, 3);
        f.Mouse(new(300, 150), wheel: 0f);
        Assert.Equal(-120f, f.X, 3);
    }

    [Fact]
    public void Reveal_brings_an_item_in_with_the_least_move_and_leaves_a_shown_one()
    {
        var f = new Fixture();
        f.View.RevealMargin = 0f;
        f.View.Reveal(f.Items[2]);
        f.W.Frame(Dt);
        Assert.Equal(0f, f.X, 3);

        f.View.Reveal(f.Items[7]); // 710..790: its right edge meets the viewport's
        f.W.Frame(Dt);
        Assert.True(f.InView(f.Items[7]));
        Assert.Equal(-390f, f.X, 3);

        f.View.Reveal(f.Items[1]);
        f.W.Frame(Dt);
        Assert.Equal(-110f, f.X, 3);

        f.View.Reveal(f.Items[9]);
        f.W.Frame(Dt);
        Assert.True(f.InView(f.Items[9]));
        Assert.Equal(-590f, f.X, 3);

        // Room kept at the edge cannot take the strip past its end.
        f.View.RevealMargin = 30f;
        f.View.Reveal(f.Items[9]);
        f.W.Frame(Dt);
        Assert.Equal(-600f, f.X, 3);
    }

    [Fact]
    public void Arrows_show_the_ways_it_can_scroll_and_an_idle_viewport_takes_no_input()
    {
        var f = new Fixture();
        var back = f.W.Create("Back");
        var forward = f.W.Create("Forward");
        f.View.BackArrow = back;
        f.View.ForwardArrow = forward;
        f.W.Frame(Dt);
        Assert.False(back.ActiveSelf);
        Assert.True(forward.ActiveSelf);

        f.View.Page(1);
        Assert.Equal(-320f, f.X, 3); // a page is 80 % of the viewport
        f.W.Frame(Dt);
        Assert.True(back.ActiveSelf);
        Assert.True(forward.ActiveSelf);
        f.View.Page(1);
        f.W.Frame(Dt);
        Assert.Equal(-600f, f.X, 3);
        Assert.False(forward.ActiveSelf);

        foreach (var item in f.Items) item.Object.SetActive(false);
        Assert.False(f.View.HasShownItems);
        f.Mouse(new(300, 150), wheel: 3f);
        Assert.Equal(-600f, f.X, 3);
        Assert.False(back.ActiveSelf);
        Assert.False(forward.ActiveSelf);
    }

    [SkippableFact]
    public void The_renderer_clips_the_content_to_the_viewport()
    {
        Display.Require();
        var w = new World();
        var canvas = UiBuild.Canvas(w, "Canvas").Object;
        var o = w.Create("View", canvas);
        var view = o.Add(new ScrollView().Place(Anchor.TopLeft, new(100, 100), new(400, 200)));
        var content = UiBuild.Group(o, "Content", Anchor.TopLeft, new(-150, 0), new(1000, 200));
        // One red strip crossing both ends of the viewport, and a green mark outside any viewport.
        UiBuild.Panel(content.Object, "Strip", Anchor.TopLeft, new(0, 50), new(1000, 100), new Color(255, 0, 0), cornerRadius: 0);
        UiBuild.Panel(canvas, "Outside", Anchor.TopLeft, new(600, 150), new(50, 50), new Color(0, 255, 0), cornerRadius: 0);
        var file = Path.Combine(Path.GetTempPath(), $"scrollview-clip-{Environment.ProcessId}.png");
        WindowHost.Run(w, new WindowOptions { Seconds = 0.05, ScreenshotPath = file, Msaa = 0, Input = new FixedScreenInput() });
        var img = Raylib.LoadImage(file);
        try
        {
            static bool Red(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
            Assert.True(Red(Raylib.GetImageColor(img, 300, 200)));   // inside the viewport
            Assert.True(Red(Raylib.GetImageColor(img, 101, 200)));
            Assert.True(Red(Raylib.GetImageColor(img, 498, 200)));
            Assert.False(Red(Raylib.GetImageColor(img, 95, 200)));   // left of it
            Assert.False(Red(Raylib.GetImageColor(img, 505, 200)));  // right of it
            var outside = Raylib.GetImageColor(img, 625, 175);       // not under a viewport: drawn
            Assert.True(outside.G > 200 && outside.R < 60);
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_take_neither_clicks_nor_keyboard_focus()
    {
        var f = new Fixture();
        // Item 5 sits at x 610..690 on screen, past the viewport's right edge at 500.
        Assert.Null(f.W.Ui.ButtonAt(new Vector2(650, 200)));
        Assert.NotNull(f.W.Ui.ButtonAt(new Vector2(150, 200)));
        for (int i = 0; i < 12; i++)
        {
            f.W.Input.SetKey(Key.Tab, true); f.W.Frame(Dt);
            f.W.Input.SetKey(Key.Tab, false); f.W.Frame(Dt);
            Assert.True(f.InView((Widget)f.W.Ui.FocusedButton!), $"focus went to {f.W.Ui.FocusedButton!.Object.Name}");
        }
    }
}
