/*
 * Checks timed input scripts from text to effect: InputScript.Parse turns lines into events
 * ordered by time, and HeadlessRunner.Run plays them into a World. The timing tests go through
 * Play, whose probe records the input once per Update, so an index into its list is a frame number
 * and n / 60 is its time in seconds. The press and hold tests put fakes in the static UiPresses
 * members, which outlive a test and so must be put back afterwards.
 */
using Lifeline.Cli;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these fields capture the hooks
    /// before the test swaps them, and Dispose restores them even when the test fails.
    /// </summary>
    readonly Func<World, string, bool> _press = UiPresses.Press;
    readonly Func<World, string, float, bool> _hold = UiPresses.Hold;
    readonly bool _reports = UiPresses.UiReportsMisses;

    public void Dispose()
    {
        UiPresses.Press = _press;
        UiPresses.Hold = _hold;
        UiPresses.UiReportsMisses = _reports;
    }

    /// <summary>Records, in each frame's Update, what a game behaviour would read from the input.</summary>
    sealed class InputProbe : Behaviour
    {
        public readonly List<(bool held, bool down, bool up, float horizontal, float mouseX)> Frames = new();
        protected override void Update()
        {
            var i = World.Input;
            // The down and up values mark the frame of the change, while held covers the whole
            // span, so all three are recorded side by side.
            Frames.Add((i.GetKey(Key.W), i.GetKeyDown(Key.W), i.GetKeyUp(Key.W), i.GetAxis(InputState.Horizontal), i.GetAxis(InputState.MouseX)));
        }
    }

    static InputProbe Play(string script, int frames)
    {
        var world = new World();
        // The probe joins the world before the run, so Frames[0] holds what the script's first
        // frame delivers.
        var probe = world.Create("probe").Add(new InputProbe());
        HeadlessRunner.Run(world, frames, InputScript.Parse(script));
        return probe;
    }

    [Theory]
    [InlineData("at soon press Start", 1, "SECONDS \"soon\" is not a number")]
    [InlineData("at -1 press Start", 1, "must not be negative")]
    [InlineData("\n# comment\n\nat 1 jump Start", 4, "unknown action \"jump\"")]
    [InlineData("at 1 press", 1, "expected \"at SECONDS press NAME\"")]
    [InlineData("at 1 press Start Button", 1, "expected \"at SECONDS press NAME\"")]
    [InlineData("press Start", 1, "expected \"at SECONDS")]
    [InlineData("at 1 hold Gas", 1, "hold NAME FOR")]
    [InlineData("at 1 hold Gas 0", 1, "FOR must be more than 0")]
    [InlineData("at 1 key W 1\nat 2 key Foo 1", 2, "unknown key \"Foo\"")]
    [InlineData("at 1 key 3 1", 1, "unknown key \"3\"")]
    [InlineData("at 1 key None 1", 1, "unknown key \"None\"")]
    [InlineData("at 1 key W -1", 1, "FOR must be more than 0")]
    [InlineData("at 1 axis Horizontal 2 1", 1, "within -1..1")]
    [InlineData("at 1 axis Mouse X 0.5 1", 1, "axis NAME VALUE FOR")]
    [InlineData("at 1 axis \"Mouse X 0.5 1", 1, "no closing \"")]
    [InlineData("at 1 axis \"Mouse X\"0.5 1", 1, "followed by a space")]
    [InlineData("at 1 press \"\"", 1, "empty name")]
    [InlineData("at 1 press St\"art", 1, "a quote inside a word")]
    public void Parse_errors_name_the_line(string script, int line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Parses_comments_quotes_any_key_case_and_orders_by_time()
    {
        var s = InputScript.Parse("# a run\r\n\r\nat 2 key space 0.5 # jump\r\nat 1.5 axis \"Mouse X\" -0.25 1\r\nat 1.5 press \"Start Game\"\r\n  AT 0 HOLD Gas 3\r\n");
        Assert.Collection(s.Events,
            e => Assert.Equal((6, 0.0, InputScript.Action.Hold, "Gas", 3.0), (e.Line, e.At, e.Action, e.Name, e.Duration)),
            e => Assert.Equal((4, 1.5, InputScript.Action.Axis, "Mouse X", -0.25f, 1.0), (e.Line, e.At, e.Action, e.Name, e.Value, e.Duration)),
            e => Assert.Equal((5, InputScript.Action.Press, "Start Game"), (e.Line, e.Action, e.Name)),
            e => Assert.Equal((3, InputScript.Action.Key, Key.Space, 0.5), (e.Line, e.Action, e.Key, e.Duration)));
    }

    [Fact]
    public void A_key_is_held_from_its_time_for_its_duration()
    {
        var f = Play("at 0.5 key W 0.25", 60).Frames;
        // Frame n starts at n/60 s: down at frame 30, held 15 frames, up at frame 45.
        for (int n = 0; n < 60; n++) Assert.Equal(n >= 30 && n < 45, f[n].held);
        Assert.True(f[30].down);
        // Each change may be seen in one frame only, however long the key is held.
        Assert.Single(f, x => x.down);
        Assert.True(f[45].up);
        Assert.Single(f, x => x.up);
    }

    [Fact]
    public void Overlapping_holds_of_one_key_release_with_the_last()
    {
        // The holds cover frames 0 to 59 and 30 to 35. The short one ending must not release the
        // key, and its start must not count as a second press.
        var f = Play("at 0 key W 1\nat 0.5 key W 0.1", 90).Frames;
        Assert.True(f[0].down);
        Assert.All(f.Take(60), x => Assert.True(x.held));
        Assert.False(f[60].held);
        Assert.Single(f, x => x.down);
    }

    [Fact]
    public void An_axis_holds_its_value_and_a_later_hold_is_not_cut_short()
    {
        // Mouse X covers frames 60 to 89. Horizontal is 1 from frame 0, and the second hold takes
        // it over with -1 from frame 30 to 89.
        var f = Play("at 1 axis \"Mouse X\" 0.5 0.5\nat 0 axis Horizontal 1 1\nat 0.5 axis Horizontal -1 1", 120).Frames;
        Assert.Equal(0f, f[59].mouseX);
        Assert.Equal(0.5f, f[60].mouseX);
        Assert.Equal(0.5f, f[89].mouseX);
        Assert.Equal(0f, f[90].mouseX);

        Assert.Equal(1f, f[0].horizontal);
        Assert.Equal(-1f, f[30].horizontal);
        Assert.Equal(-1f, f[70].horizontal);   // the first hold's end at 1 s leaves the second alone
        Assert.Equal(0f, f[90].horizontal);
    }

    [Fact]
    public void Presses_and_holds_reach_the_ui_once_at_their_time_and_misses_are_logged()
    {
        var world = new World();
        var script = InputScript.Parse("at 0.5 press Start\nat 0.5 press Hidden\nat 1 hold Gas 2");
        var calls = new List<string>();
        // Returning true for Start alone makes Hidden a miss. Rounding the time to three places
        // keeps small floating-point differences out of the comparison.
        UiPresses.Press = (w, name) => { calls.Add($"press {name} {Math.Round(script.Now, 3)}"); Assert.Same(world, w); return name == "Start"; };
        UiPresses.Hold = (_, name, seconds) => { calls.Add($"hold {name} {seconds} {Math.Round(script.Now, 3)}"); return true; };
        // With this off, the runner is the one that must log a miss.
        UiPresses.UiReportsMisses = false;
        var log = new List<string>();
        // Tests run side by side: keep only this runner's lines.
        void OnLog(string line) { if (line.StartsWith("input:", StringComparison.Ordinal)) lock (log) log.Add(line); }
        // Written is shared by all tests in the process, so the handler is removed in the finally
        // block even if the run throws.
        DebugLog.Written += OnLog;
        try { HeadlessRunner.Run(world, 120, script); }
        finally { DebugLog.Written -= OnLog; }

        // The hold arrives as one call carrying its full 2 s, not as one call per frame.
        Assert.Equal(new[] { "press Start 0.5", "press Hidden 0.5", "hold Gas 2 1" }, calls);
        Assert.Equal(new[] { "input: press Hidden at 0.5 s: no shown button" }, log);
        // The run ends at 2 s while the hold given at 1 s lasts until 3 s, so Finished does not
        // wait for a hold's duration to pass.
        Assert.True(script.Finished);
    }

    [Fact]
    public void A_ui_that_reports_its_own_misses_is_not_echoed()
    {
        // Makes the press a miss while the UI claims to report misses itself, so a line from the
        // runner would be a duplicate.
        UiPresses.Press = (_, _) => false;
        UiPresses.UiReportsMisses = true;
        var log = new List<string>();
        // Tests run side by side: keep only this runner's lines.
        void OnLog(string line) { if (line.StartsWith("input:", StringComparison.Ordinal)) lock (log) log.Add(line); }
        DebugLog.Written += OnLog;
        try { HeadlessRunner.Run(new World(), 5, InputScript.Parse("at 0 press Start")); }
        finally { DebugLog.Written -= OnLog; }
        Assert.Empty(log);
    }
}
