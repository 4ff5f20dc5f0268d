/*
 * Covers the path from raw input to game code: mouse, keys, presses by name, timed holds, joystick
 * and touch pad. Tests usually set state on W.Input, step W.Frame, and read what the pressed
 * button's bindings wrote into Target.Calls or what an AxisProbe saw during the frame. Others ask
 * W.Ui directly through ButtonAt, Press or Hold, which answer without a frame. The mouse button
 * and keys keep their state between frames, so a drag is simply a series of frames with the button
 * left down, and a test must let go before it starts a new press.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class UiInputTests
{
    /// <summary>
    /// The hold test counts on this step: 10 seconds make 600 frames and half a second makes 30.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The parameter types differ so that the tests can see a binding's float argument arrive as
    /// float, int or bool. Both has two overloads with different log texts, which shows whether the
    /// argument was passed or dropped.
    /// </summary>
    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Go() => Calls.Add("Go");
        public void Stop() => Calls.Add("Stop");
        public void Speed(float v) => Calls.Add($"Speed {v}");
        public void Level(int v) => Calls.Add($"Level {v}");
        public void Toggle(bool v) => Calls.Add($"Toggle {v}");
        public void Both() => Calls.Add("Both()");
        public void Both(float v) => Calls.Add($"Both({v})");
    }

    /// <summary>Reads axes where game code does: in an every-frame hook, after the UI fed them.</summary>
    sealed class AxisProbe : Behaviour
    {
        /// <summary>
        /// Values of the latest frame only; Update overwrites them each time, so a test reads them
        /// straight after the frame it cares about.
        /// </summary>
        public float H, V, MouseX;
        /// <summary>
        /// Adds up over the whole test, one for each Update in which Watch was pressed.
        /// </summary>
        public int HeldFrames;
        public Button? Watch;
        protected override void Update()
        {
            H = World.Input.GetAxis(InputState.Horizontal);
            V = World.Input.GetAxis(InputState.Vertical);
            MouseX = World.Input.GetAxis(InputState.MouseX);
            // A null Watch fails the pattern, so a probe made only for the axes leaves the count
            // at 0.
            if (Watch is { IsPressed: true }) HeldFrames++;
        }
    }

    sealed class Fixture
    {
        public readonly World W = new();
        public readonly SceneObject Canvas;
        public readonly Target T;
        public Fixture(int sortOrder = 0)
        {
            Canvas = UiBuild.Canvas(W, "Canvas", sortOrder).Object;
            T = W.Create("Target").Add(new Target());
        }

        /// <summary>
        /// Takes a centre and turns it into the top-left offset, measured from the parent's corner
        /// when one is given. Without press or release the button gets no binding for that side.
        /// The argument goes to the press binding only; the release operation is called without
        /// one.
        /// </summary>
        public Button Button(string name, Vector2 center, Vector2 size, string? press = null, float? arg = null,
            string? release = null, SceneObject? parent = null) =>
            UiBuild.Button(parent ?? Canvas, name, Anchor.TopLeft, center - size / 2, size, Color.White,
                press == null ? null : new Binding(T, press, arg), release == null ? null : new Binding(T, release));

        /// <summary>
        /// Moves the mouse and steps exactly one frame. Leaving down null keeps the button as it
        /// was, so the same call is a drag while the button is held and a hover otherwise.
        /// </summary>
        public void Mouse(Vector2 at, bool? down = null)
        {
            W.Input.MousePosition = at;
            if (down is bool d) W.Input.SetMouseButton(d);
            W.Frame(Dt);
        }
    }

    /// <summary>
    /// Collects the lines written to DebugLog while run executes. The event is shared by the whole
    /// process, so lines from tests running at the same time can be among them; callers look for
    /// the line they expect and do not compare the whole list.
    /// </summary>
    static List<string> CaptureLog(Action run)
    {
        var lines = new List<string>();
        // The lock is needed because a line may be written from another test's thread while this
        // list is in use.
        void OnLine(string l) { lock (lines) lines.Add(l); }
        DebugLog.Written += OnLine;
        // The finally unsubscribes even when an assertion inside run throws; otherwise the handler
        // would stay on the shared event.
        try { run(); } finally { DebugLog.Written -= OnLine; }
        // Another test's line can still arrive after unsubscribing: hand back a copy.
        lock (lines) return lines.ToList();
    }

    [Fact]
    public void Top_most_button_takes_the_click()
    {
        var f = new Fixture();
        var under = f.Button("Under", new(200, 200), new(200, 100));
        var over = f.Button("Over", new(250, 200), new(200, 100));
        // Under covers x 100 to 300 and Over 150 to 350, so x 220 lies in both, while x 110 below
        // lies in Under alone.
        var p = new Vector2(220, 200);
        Assert.Same(over, f.W.Ui.ButtonAt(p));
        Assert.Same(under, f.W.Ui.ButtonAt(new Vector2(110, 200)));

        // A button that cannot be used does not block the click; it falls through to the one
        // below. Hiding its object does the same.
        over.Interactable = false;
        Assert.Same(under, f.W.Ui.ButtonAt(p));
        over.Interactable = true;

        over.Object.SetActive(false);
        Assert.Same(under, f.W.Ui.ButtonAt(p));
        over.Object.SetActive(true);

        // A canvas with a higher sort order is on top even though it came later in nothing else.
        var top = UiBuild.Canvas(f.W, "Top", sortOrder: 5).Object;
        var front = f.Button("Front", new(200, 200), new(60, 60), parent: top);
        // Raising the first canvas from 0 to 10 puts it above Top's 5, and setting it back gives
        // Front the point again, so a changed order counts at once.
        f.Canvas.Get<Canvas>()!.SortOrder = 10;
        Assert.Same(over, f.W.Ui.ButtonAt(p));
        f.Canvas.Get<Canvas>()!.SortOrder = 0;
        Assert.Same(front, f.W.Ui.ButtonAt(p));

        // A dialog panel swallows clicks meant for the buttons behind it, but not its own buttons.
        var dialog = UiBuild.Canvas(f.W, "Dialog", sortOrder: 9).Object;
        var panel = UiBuild.Panel(dialog, "Panel", Anchor.Fill, Vector2.Zero, Vector2.Zero, Color.Black);
        var ok = f.Button("Ok", new(600, 400), new(100, 50), parent: panel.Object);
        Assert.Null(f.W.Ui.ButtonAt(p));
        Assert.Same(ok, f.W.Ui.ButtonAt(new Vector2(600, 400)));
        // This goes by Input.MousePosition rather than a point passed in. The panel fills the
        // screen, so the pointer is over UI even where there is no button.
        Assert.True(f.W.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_dialog_is_modal_beside_its_own_rect_too_for_clicks_and_keys()
    {
        var f = new Fixture();
        var behind = f.Button("Action", new(1100, 600), new(120, 120), press: "Go");
        behind.Shortcut = Key.E;
        var dialogCanvas = UiBuild.Canvas(f.W, "Results", sortOrder: 10).Object;
        // On the 1280x720 screen the panel covers x 340 to 940 and y 180 to 540. Action covers x
        // 1040 to 1160 and y 540 to 660, so it lies wholly beside the panel and is still out of
        // reach.
        var panel = UiBuild.Panel(dialogCanvas, "Pause", Anchor.Center, Vector2.Zero, new(600, 360), Color.Black);
        var resume = f.Button("Resume", new(300, 180), new(160, 60), press: "Stop", parent: panel.Object); // the middle of the screen
        // Drawn over the dialog (an advert's close button): still in reach.
        var over = UiBuild.Canvas(f.W, "Advert", sortOrder: 20).Object;
        var close = f.Button("CloseAd", new(60, 60), new(80, 80), press: "Both", parent: over);

        Assert.Null(f.W.Ui.ButtonAt(new Vector2(1100, 600)));
        Assert.Same(resume, f.W.Ui.ButtonAt(new Vector2(640, 360)));
        Assert.Same(close, f.W.Ui.ButtonAt(new Vector2(60, 60)));
        f.W.Input.MousePosition = new(1100, 600);
        Assert.True(f.W.Ui.IsPointerOverUi); // the play under it takes no drag either

        f.Mouse(new(1100, 600), down: true);
        f.Mouse(new(1100, 600), down: false);
        // E is the shortcut of the covered button, so the dialog has to stop keys as well as
        // clicks.
        f.W.Input.SetKey(Key.E, true); f.W.Frame(Dt);
        f.W.Input.SetKey(Key.E, false); f.W.Frame(Dt);
        Assert.Empty(f.T.Calls);
        f.Mouse(new(640, 360), down: true);
        f.Mouse(new(640, 360), down: false);
        f.Mouse(new(60, 60), down: true);
        f.Mouse(new(60, 60), down: false);
        Assert.Equal(new[] { "Stop", "Both()" }, f.T.Calls);

        // Once the dialog goes, the button behind it is the player's again.
        panel.Object.SetActive(false);
        Assert.Same(behind, f.W.Ui.ButtonAt(new Vector2(1100, 600)));
    }

    [Fact]
    public void Mouse_press_and_release_run_the_bindings_of_the_pressed_button()
    {
        var f = new Fixture();
        var b = f.Button("Pump", new(300, 300), new(100, 100), press: "Go", release: "Stop");
        // The probe counts frames from inside Update, which also shows that a press is already
        // visible there in the frame that brings it.
        var probe = f.W.Create("Probe").Add(new AxisProbe { Watch = b });

        f.Mouse(new(300, 300), down: true);
        Assert.Equal(new[] { "Go" }, f.T.Calls);
        f.Mouse(new(310, 305));
        f.Mouse(new(900, 600)); // dragged off: still held
        // Three frames: the press, the small move and the move off the button.
        Assert.Equal(3, probe.HeldFrames);
        // Let go far from the button, yet Stop runs: the release goes to the button that took the
        // press, not to what is under the pointer.
        f.Mouse(new(900, 600), down: false);
        Assert.Equal(new[] { "Go", "Stop" }, f.T.Calls);
        Assert.False(b.IsPressed);

        // A press that starts off every button presses nothing, even if it ends on one.
        f.Mouse(new(900, 600), down: true);
        f.Mouse(new(300, 300), down: false);
        Assert.Equal(2, f.T.Calls.Count);
    }

    [Fact]
    public void A_button_hidden_while_held_is_still_released_but_a_destroyed_one_is_not()
    {
        var f = new Fixture();
        var b = f.Button("Spray", new(300, 300), new(100, 100), press: "Go", release: "Stop");
        f.Mouse(new(300, 300), down: true);
        // Hidden between press and release. Stop must still run, or whatever Go started would go
        // on with no way to end it.
        b.Object.SetActive(false);
        f.Mouse(new(300, 300), down: false);
        Assert.Equal(new[] { "Go", "Stop" }, f.T.Calls);

        // Destroyed with its scene: nothing of it runs any more.
        b.Object.SetActive(true);
        f.Mouse(new(300, 300), down: true);
        f.W.Destroy(b.Object);
        f.Mouse(new(300, 300), down: false);
        // The third entry is the second press; no Stop follows it, because the button was
        // destroyed before the mouse came up.
        Assert.Equal(new[] { "Go", "Stop", "Go" }, f.T.Calls);
    }

    /// <summary>
    /// The argument is fitted to the method: Go ignores 3, Speed gets 0 when none is given, Level
    /// turns 7 into an int, and Toggle takes 1 as true and 0 as false. For Both, having an argument
    /// or not picks the overload.
    /// </summary>
    [Theory]
    [InlineData("Go", null, "Go")]
    [InlineData("Go", 3f, "Go")]
    [InlineData("Speed", 2.5f, "Speed 2.5")]
    [InlineData("Speed", null, "Speed 0")]
    [InlineData("Level", 7f, "Level 7")]
    [InlineData("Toggle", 1f, "Toggle True")]
    [InlineData("Toggle", 0f, "Toggle False")]
    [InlineData("Both", null, "Both()")]
    [InlineData("Both", 4f, "Both(4)")]
    public void Bindings_call_the_operation_by_name_with_its_argument(string op, float? arg, string expected)
    {
        var f = new Fixture();
        f.Button("B", new(300, 300), new(100, 100), press: op, arg: arg);
        f.Mouse(new(300, 300), down: true);
        Assert.Equal(new[] { expected }, f.T.Calls);
    }

    [Fact]
    public void A_missing_operation_is_logged_not_thrown()
    {
        var f = new Fixture();
        f.Button("B", new(300, 300), new(100, 100), press: "NoSuchOperation");
        // An exception thrown in the frame would pass through CaptureLog and fail the test, so
        // getting past this line is half of the check.
        var log = CaptureLog(() => f.Mouse(new(300, 300), down: true));
        Assert.Contains(log, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Shortcut_key_presses_and_releases_a_shown_button()
    {
        var f = new Fixture();
        var b = f.Button("Pause", new(300, 300), new(100, 100), press: "Go", release: "Stop");
        b.Shortcut = Key.P;
        f.W.Input.SetKey(Key.P, true);
        f.W.Frame(Dt);
        Assert.Equal(new[] { "Go" }, f.T.Calls);
        Assert.True(b.IsPressed);
        // A second frame with P still down must not press again; the log below still holds a
        // single Go.
        f.W.Frame(Dt);
        f.W.Input.SetKey(Key.P, false);
        f.W.Frame(Dt);
        Assert.Equal(new[] { "Go", "Stop" }, f.T.Calls);

        // A hidden button does not answer its shortcut, so the count stays at the two calls from
        // before.
        b.Object.SetActive(false);
        f.W.Input.SetKey(Key.P, true);
        f.W.Frame(Dt);
        f.W.Input.SetKey(Key.P, false);
        f.W.Frame(Dt);
        Assert.Equal(2, f.T.Calls.Count);
    }

    [Fact]
    public void Press_finds_a_shown_button_by_object_name_then_by_operation()
    {
        var f = new Fixture();
        f.Button("Siren", new(100, 100), new(80, 80), press: "Go", release: "Stop");
        f.Button("Cutter", new(300, 100), new(80, 80), press: "Toggle", arg: 1f);
        var hidden = f.Button("Door", new(500, 100), new(80, 80), press: "Speed", arg: 1f);
        hidden.Object.SetActive(false);
        f.Button("Locked", new(700, 100), new(80, 80), press: "Level", arg: 2f).Interactable = false;

        // Press runs both bindings straight away: Go and Stop are logged with no frame stepped.
        Assert.True(f.W.Ui.Press("Siren"));
        Assert.Equal(new[] { "Go", "Stop" }, f.T.Calls);
        // No object is called Toggle, so the lookup goes on to the operation and finds Cutter,
        // which passes its own argument of 1.
        Assert.True(f.W.Ui.Press("Toggle"));
        Assert.Equal("Toggle True", f.T.Calls[^1]);

        var log = CaptureLog(() =>
        {
            // Door is the hidden button's object name and Speed its operation, so neither way of
            // looking it up may reach it.
            Assert.False(f.W.Ui.Press("Door"));
            Assert.False(f.W.Ui.Press("Speed"));
            Assert.False(f.W.Ui.Hold("Locked", 1f));
        });
        // Still Go, Stop and Toggle True; the three refused calls ran nothing.
        Assert.Equal(3, f.T.Calls.Count);
        Assert.Contains("input: press Door ignored: no shown button", log);
        Assert.Contains("input: press Speed ignored: no shown button", log);
        // Locked is found but refused, so its reason differs from the two above. Hold reports with
        // the same "press" wording. These checks match the whole line, so changing the log text
        // breaks them.
        Assert.Contains("input: press Locked ignored: button not interactable", log);
    }

    /// <summary>
    /// Frames expected are seconds times 60. In the second row scaled time would need 1200 frames,
    /// so 600 shows that TimeScale plays no part.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 600)]
    [InlineData(10f, 0.5f, 600)] // unscaled seconds: slow motion does not stretch the hold
    [InlineData(0.5f, 1f, 30)]
    public void Hold_releases_after_the_given_unscaled_seconds(float seconds, float timeScale, int heldFrames)
    {
        var f = new Fixture();
        var b = f.Button("PumpHeart", new(300, 300), new(100, 100), press: "Go", release: "Stop");
        var probe = f.W.Create("Probe").Add(new AxisProbe { Watch = b });
        f.W.Time.TimeScale = timeScale;
        Assert.True(f.W.Ui.Hold("PumpHeart", seconds));
        // Hold presses at once, before any frame has run.
        Assert.Equal(new[] { "Go" }, f.T.Calls);
        // Five frames more than needed, so a late release would show in HeldFrames and a repeated
        // one in Calls.
        for (int i = 0; i < heldFrames + 5; i++) f.W.Frame(Dt);
        Assert.Equal(heldFrames, probe.HeldFrames);
        Assert.Equal(new[] { "Go", "Stop" }, f.T.Calls);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Joystick_feeds_the_axes_only_while_its_input_is_enabled()
    {
        var f = new Fixture();
        var joy = UiBuild.Joystick(f.Canvas, "Joy", Anchor.BottomLeft, new Vector2(40, -40), 200);
        var probe = f.W.Create("Probe").Add(new AxisProbe());
        // Taken from the laid-out rect so that the drags below are relative to the real middle: 40
        // + 100 across and 720 - 40 - 100 down.
        var center = f.W.Ui.ScreenRect(joy).Center; // (140, 580)

        f.Mouse(center, down: true);
        Assert.Equal(0f, probe.H);
        f.Mouse(center + new Vector2(200, 0)); // past the rim: clamped to full
        Assert.Equal(1f, probe.H, 3);
        // 30 pixels give 0.5, so full travel is 60 pixels at this size. Screen y runs down, but
        // moving up gives a positive Vertical.
        f.Mouse(center + new Vector2(0, -30)); // up half the travel
        Assert.Equal(0f, probe.H, 3);
        Assert.Equal(0.5f, probe.V, 3);

        // Switched off in the middle of a drag. The axis drops to 0 although the mouse is still
        // down and far out, and turning it on again picks up the same drag with no new press.
        joy.InputEnabled = false;
        f.Mouse(center + new Vector2(200, 0));
        Assert.Equal(0f, probe.H);
        joy.InputEnabled = true;
        f.Mouse(center + new Vector2(200, 0));
        Assert.Equal(1f, probe.H, 3);

        f.Mouse(center + new Vector2(200, 0), down: false);
        Assert.Equal(0f, probe.H);
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.False(joy.IsDragging);

        // A drag that starts outside the joystick does not move it.
        f.Mouse(new(640, 360), down: true);
        f.Mouse(center);
        Assert.False(joy.IsDragging);
        Assert.Equal(0f, probe.H);
    }

    [Fact]
    public void Touch_pad_drag_feeds_mouse_x()
    {
        var f = new Fixture();
        // 600 wide at the right edge and as tall as the screen, so on 1280x720 it covers x 680 to
        // 1280.
        UiBuild.TouchPad(f.Canvas, "Pad", Anchor.StretchRight, Vector2.Zero, new Vector2(600, 0));
        var probe = f.W.Create("Probe").Add(new AxisProbe());
        f.Mouse(new(1000, 300), down: true);
        f.Mouse(new(1004, 300));
        // 4 pixels give 0.4, which is 0.1 for each pixel moved.
        Assert.Equal(0.4f, probe.MouseX, 3);
        // Same position again: the axis is the movement of one frame, so a still finger reads 0
        // even while held, unlike the joystick.
        f.Mouse(new(1004, 300));
        Assert.Equal(0f, probe.MouseX);
        f.Mouse(new(1004, 300), down: false);

        // Starting on the left half (no pad) feeds nothing of the pad's.
        f.Mouse(new(100, 300), down: true);
        f.Mouse(new(104, 300));
        Assert.Equal(0f, probe.MouseX);
    }
}
