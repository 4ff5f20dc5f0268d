/*
 * Checks keyboard focus, shortcut keys and presses by name against a live World. Each test builds
 * its own Fixture, places buttons bound to a recording Target, sets keys on W.Input and steps
 * W.Frame, then compares the focused button's name and the recorded calls. Buttons are numbered in
 * creation order, so an expected entry such as "Go 2" means the second button the test made, and
 * reordering those calls changes the expected lists. Input stays as set until a test changes it,
 * so every key put down has to be let go again.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class UiFocusTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Bindings find these methods by name through nameof, and each one logs its own name and
    /// argument, so one list shows which button ran, in what order and how often.
    /// </summary>
    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Go(int v) => Calls.Add($"Go {v}");
        public void Up(int v) => Calls.Add($"Up {v}");
        public void Level(int v) => Calls.Add($"Level {v}");
        public void Other(int v) => Calls.Add($"Other {v}");
    }

    sealed class Fixture
    {
        public readonly World W = new();
        public readonly Canvas Canvas;
        public readonly Target T;
        /// <summary>
        /// Belongs to the fixture, so a second fixture in the same test starts again at 1.
        /// </summary>
        int _next;

        public Fixture()
        {
            Canvas = UiBuild.Canvas(W, "Canvas");
            T = W.Create("Target").Add(new Target());
        }

        /// <summary>A 100×60 button centred at (x, y) whose press logs "Go n" and release "Up n", n counting from 1.</summary>
        public Button Button(string name, float x, float y, SceneObject? parent = null, Key shortcut = Key.None)
        {
            int n = ++_next;
            // The offset places the top-left corner, hence the half size taken off: centre (150,
            // 100) gives corner (100, 70). With a parent given, the centre is measured from that
            // parent's corner, not the screen's.
            return UiBuild.Button(parent ?? Canvas.Object, name, Anchor.TopLeft, new Vector2(x - 50, y - 30), new Vector2(100, 60),
                Color.White, new Binding(T, nameof(Target.Go), n), new Binding(T, nameof(Target.Up), n), shortcut: shortcut);
        }

        /// <summary>
        /// Steps two frames, one with the key down and one with it up, so a button that answers has
        /// run both its press and its release binding by the time this returns.
        /// </summary>
        public void Tap(Key key, bool shift = false)
        {
            // Shift goes down before the frame that sees the key, so both are held in that same
            // frame.
            if (shift) W.Input.SetKey(Key.LeftShift, true);
            W.Input.SetKey(key, true);
            W.Frame(Dt);
            W.Input.SetKey(key, false);
            if (shift) W.Input.SetKey(Key.LeftShift, false);
            W.Frame(Dt);
        }

        /// <summary>
        /// Null when nothing has the focus. Tests compare object names, so names must differ within
        /// a fixture.
        /// </summary>
        public string? Focused => W.Ui.FocusedButton?.Object.Name;
    }

    [Fact]
    public void Tab_steps_through_rows_left_to_right_and_wraps_both_ways()
    {
        var f = new Fixture();
        // Made out of order; "B" sits a little lower but in the same row as "A".
        f.Button("C", 150, 300);
        // A covers y 70 to 130 and B 90 to 150, so the two overlap in height; C and D cover 270 to
        // 330 and form the next row.
        f.Button("B", 400, 120);
        f.Button("A", 150, 100);
        f.Button("D", 400, 300);

        var seen = new List<string?>();
        // Four buttons and five taps: the fifth shows the wrap from D back to A, and the Shift+Tab
        // below wraps the other way.
        for (int i = 0; i < 5; i++) { f.Tap(Key.Tab); seen.Add(f.Focused); }
        Assert.Equal(new[] { "A", "B", "C", "D", "A" }, seen);
        f.Tap(Key.Tab, shift: true);
        Assert.Equal("D", f.Focused);

        f.W.Ui.Focus(null);
        f.Tap(Key.Tab, shift: true);
        Assert.Equal("D", f.Focused); // Shift+Tab with no focus starts at the end
        // Moving the focus must not run any binding.
        Assert.Empty(f.T.Calls);
    }

    /// <summary>
    /// In the TM row, Far is 500 straight down, while BL and BR are 200 down and 200 aside, about
    /// 283 away. Choosing by plain distance would therefore give a corner instead of Far.
    /// </summary>
    [Theory]
    // Grid:  TL(100,100)  TM(300,100)  TR(500,100)
    //        BL(100,300)               BR(500,300)    Far(300,600)
    [InlineData("TL", Key.Right, "TM")]
    [InlineData("TL", Key.Down, "BL")]
    [InlineData("TM", Key.Down, "Far")] // straight below beats the nearer corners off to the side
    [InlineData("BL", Key.Right, "BR")] // nothing between, so across the gap
    [InlineData("BR", Key.Up, "TR")]
    [InlineData("TL", Key.Left, "TL")]  // nothing that way: the focus stays
    [InlineData("TL", Key.Up, "TL")]
    public void An_arrow_moves_to_the_nearest_button_that_way(string from, Key key, string expected)
    {
        var f = new Fixture();
        var buttons = new Dictionary<string, Button>
        {
            ["TL"] = f.Button("TL", 100, 100), ["TM"] = f.Button("TM", 300, 100), ["TR"] = f.Button("TR", 500, 100),
            ["BL"] = f.Button("BL", 100, 300), ["BR"] = f.Button("BR", 500, 300), ["Far"] = f.Button("Far", 300, 600),
        };
        // The focus is set directly because an arrow pressed without one only places it and does
        // not move on.
        f.W.Ui.Focus(buttons[from]);
        f.Tap(key);
        Assert.Equal(expected, f.Focused);
    }

    [Fact]
    public void The_first_arrow_only_places_the_focus_on_the_default_else_the_top_left_button()
    {
        var f = new Fixture();
        // Right is made first, so landing on Left shows that position decides and not creation
        // order.
        f.Button("Right", 500, 100);
        f.Button("Left", 100, 100);
        f.Tap(Key.Down);
        Assert.Equal("Left", f.Focused);

        var g = new Fixture();
        g.Button("Left", 100, 100);
        // Play is neither first made nor top left, so only DefaultFocus can bring the focus here.
        g.Button("Play", 500, 300).DefaultFocus = true;
        g.Tap(Key.Right);
        Assert.Equal("Play", g.Focused);
    }

    [Fact]
    public void Enter_presses_only_the_focused_button_and_without_focus_the_enter_shortcut()
    {
        var f = new Fixture();
        var start = f.Button("Start", 100, 100, shortcut: Key.Enter);
        var other = f.Button("Other", 400, 100);
        // Start owns the Enter shortcut but Other has the focus; the log must show number 2 and
        // nothing of number 1.
        f.W.Ui.Focus(other);
        // Done by hand instead of with Tap, because IsPressed has to be read between the press
        // frame and the release frame.
        f.W.Input.SetKey(Key.Enter, true);
        f.W.Frame(Dt);
        Assert.True(other.IsPressed); // held like a mouse button until Enter comes up
        f.W.Input.SetKey(Key.Enter, false);
        f.W.Frame(Dt);
        Assert.Equal(new[] { "Go 2", "Up 2" }, f.T.Calls);

        // A click drops the keyboard focus, so Enter is the shortcut's again; merely pointing does not.
        f.W.Ui.Focus(other);
        f.W.Input.MousePosition = new Vector2(100, 100);
        f.W.Frame(Dt);
        Assert.Equal("Other", f.Focused);
        // Start covers x 50 to 150 and Other 350 to 450, so this click hits no button and adds no
        // calls; it only takes the focus away.
        f.W.Input.MousePosition = new Vector2(900, 600);
        f.W.Input.SetMouseButton(true);
        f.W.Frame(Dt);
        f.W.Input.SetMouseButton(false);
        Assert.Null(f.Focused);
        f.T.Calls.Clear();
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "Go 1", "Up 1" }, f.T.Calls);
        Assert.False(start.IsPressed);
    }

    [Fact]
    public void One_key_presses_only_the_top_most_button_that_answers_to_it()
    {
        var f = new Fixture();
        f.Button("Under", 100, 100, shortcut: Key.Escape);
        // The two do not overlap on screen; Over counts as top-most because it was made later on
        // the same canvas. It wins through its AltShortcut even though Under has Escape as its
        // main Shortcut.
        f.Button("Over", 400, 100).AltShortcut = Key.Escape;
        f.Tap(Key.Escape);
        Assert.Equal(new[] { "Go 2", "Up 2" }, f.T.Calls);
    }

    [Fact]
    public void While_the_game_has_the_keyboard_arrows_leave_focus_alone_but_a_dialog_takes_them_back()
    {
        var f = new Fixture();
        // Set on this canvas only. The Dialogs canvas made below leaves it unset, which is why
        // arrows work again once the dialog is up.
        f.Canvas.KeyboardDrivesGame = true;
        var pause = f.Button("Pause", 1200, 60, shortcut: Key.P);
        pause.AltShortcut = Key.Escape;
        f.Tap(Key.Right);
        Assert.Null(f.Focused);

        var top = UiBuild.Canvas(f.W, "Dialogs", 10);
        var dialog = UiBuild.Panel(top.Object, "Paused", Anchor.Center, Vector2.Zero, new Vector2(600, 400), Color.Black);
        f.Button("Restart", 40, 340, dialog.Object);
        var resume = f.Button("Resume", 300, 340, dialog.Object, shortcut: Key.Enter);
        resume.AltShortcut = Key.Escape;
        f.W.Ui.Focus(pause);
        f.Tap(Key.Right);
        Assert.Equal("Restart", f.Focused); // the button behind lost the focus; the arrow started it in the dialog
        f.Tap(Key.Right);
        Assert.Equal("Resume", f.Focused);
        f.Tap(Key.Tab);
        Assert.Equal("Restart", f.Focused); // Tab stays inside the dialog too

        f.T.Calls.Clear();
        // Escape belongs to both Pause and Resume, P to Pause alone. By creation order Pause is 1,
        // Restart 2 and Resume 3, so only the pair numbered 3 may appear.
        f.Tap(Key.Escape);
        f.Tap(Key.P);
        Assert.Equal(new[] { "Go 3", "Up 3" }, f.T.Calls); // Escape resumed; nothing behind the dialog answered
    }

    [Fact]
    public void Focus_is_dropped_when_its_button_hides_and_does_not_come_back_with_it()
    {
        var f = new Fixture();
        var a = f.Button("A", 100, 100);
        f.Button("B", 400, 100);
        f.Tap(Key.Tab);
        Assert.Equal("A", f.Focused);
        a.Object.SetActive(false);
        // A frame runs while the button is hidden, and the focus has to be gone after it.
        f.W.Frame(Dt);
        Assert.Null(f.Focused);
        a.Object.SetActive(true);
        // With no focus and no Enter shortcut on either button, this tap must do nothing; a focus
        // that came back would log "Go 1".
        f.Tap(Key.Enter);
        Assert.Null(f.Focused);
        Assert.Empty(f.T.Calls);

        f.Tap(Key.Tab);
        // Same rule when the whole canvas goes away instead of the button's object.
        f.Canvas.Enabled = false;
        f.W.Frame(Dt);
        f.Canvas.Enabled = true;
        Assert.Null(f.Focused);
    }

    [Fact]
    public void Press_by_operation_and_argument_picks_the_button_bound_to_that_argument()
    {
        var f = new Fixture();
        for (int level = 1; level <= 3; level++)
            UiBuild.Button(f.Canvas.Object, $"Card{level}", Anchor.TopLeft, new Vector2(level * 150, 100), new Vector2(100, 100),
                Color.White, new Binding(f.T, nameof(Target.Level), level));
        // Shares argument 2 with Card2 but names another operation, so "Level(2)" and "Other(2)"
        // are told apart only if both parts are matched.
        UiBuild.Button(f.Canvas.Object, "Odd", Anchor.TopLeft, new Vector2(150, 300), new Vector2(100, 100),
            Color.White, new Binding(f.T, nameof(Target.Other), 2));

        Assert.True(f.W.Ui.Press("Level(2)"));
        Assert.True(f.W.Ui.Press("Other(2)"));
        Assert.False(f.W.Ui.Press("Level(7)"));
        Assert.False(f.W.Ui.Press("Other(1)"));
        Assert.True(f.W.Ui.Press("Level")); // a plain operation name still finds one of them
        Assert.True(f.W.Ui.Press("Card1"));
        // The third entry pins which card a plain "Level" picks: Card3, the last one made. The two
        // refused presses leave no entry.
        Assert.Equal(new[] { "Level 2", "Other 2", "Level 3", "Level 1" }, f.T.Calls);
    }
}
