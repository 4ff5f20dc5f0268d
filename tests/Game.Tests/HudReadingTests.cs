/*
 * Builds levels, runs them frame by frame without a window and reads the HUD back through object
 * names: rectangles, text and active state. The layout tests need a frame between setting the
 * screen size and measuring. The play-through tests call Pilot.Apply before World.Frame in each
 * turn, until the pilot has a Result or a frame limit ends the loop. The pause and result-panel
 * tests stop applying the pilot first, so what changes afterwards comes from the test's own
 * presses and calls. Steps are 1/60 s, so a limit written as 400 * 60 means 400 seconds of game
 * time.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>What a player reads on the gameplay HUD: nothing covers anything else, and the banner follows the step.</summary>
public class HudReadingTests
{
    /// <summary>
    /// Builds a mode 1 world with the current level and the level lock saved as the same number,
    /// then runs one frame, so callers start from a scene that has already updated once.
    /// </summary>
    static World Level(int level)
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s =>
        {
            s.SetInt(ProgressKeys.CurrentLevel, level);
            s.SetInt(ProgressKeys.LevelLock, level);
        });
        world.Frame(1f / 60f);
        return world;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1680, 1050)]
    [InlineData(1440, 1080)]
    [InlineData(1024, 768)]
    public void The_top_bar_and_the_fill_bar_overlap_nothing_at_any_screen_shape(int width, int height)
    {
        var w = Level(5);
        // The size must be set before the frame below, because the rectangles are read from the
        // layout as it stands after that frame.
        w.Input.ScreenSize = new Vector2(width, height);
        w.Frame(1f / 60f);
        Rect R(string name) => w.Ui.ScreenRect(w.FindAny(name)!.Get<Widget>()!);
        var top = new[] { "Minimap", "Objective", "PauseButton", "CoinCounter" };
        // Starting j at i + 1 compares each pair once and never a widget with itself: four names
        // give six pairs.
        for (int i = 0; i < top.Length; i++)
            for (int j = i + 1; j < top.Length; j++)
                Assert.False(Overlap(R(top[i]), R(top[j])), $"{top[i]} and {top[j]} overlap at {width}x{height}");
        Assert.False(Overlap(R("ParkingBar"), R("SprayingButton")), $"the fill bar covers the action button at {width}x{height}");
        foreach (var name in top.Append("ParkingBar").Append("SprayingButton"))
        {
            // Edges may touch the screen border: at 1280 wide, a widget whose Right is exactly
            // 1280 still passes.
            var r = R(name);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} is cut off at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_course_hints_cover_no_control_at_any_screen_shape(int width, int height)
    {
        var w = Level(21);
        w.Input.ScreenSize = new Vector2(width, height);
        // The hints and both sets of controls are switched on by hand, before the frame, so that
        // they are laid out together whatever the level would show at this moment.
        foreach (var name in new[] { "PickCarText", "CheckpointPop", "PlayerCanvas", "StuntCarCanvas", "StuntButtons" }) w.FindAny(name)!.SetActive(true);
        w.Frame(1f / 60f);
        Rect R(string name) => w.Ui.ScreenRect(w.FindAny(name)!.Get<Widget>()!);
        foreach (var hint in new[] { "PickCarText", "CheckpointPop" })
            foreach (var control in new[] { "Objective", "PauseButton", "CoinCounter", "Joystick", "RunButton", "LookHint", "RespawnButton", "StuntMusicButton", "StuntLeft", "StuntGas" })
                Assert.False(Overlap(R(hint), R(control)), $"{hint} covers {control} at {width}x{height}");
    }

    /// <summary>
    /// Strict comparisons let neighbours share an edge: with a ending at 100 and b starting at 100,
    /// b.X &lt; a.Right is false, so they do not overlap. Both axes must intersect for a true
    /// result.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(5, "SprayingButton", "Hold E to spray until the fire is out.")]
    [InlineData(1, "PumpHeartButton", "His heart has stopped. Hold E to pump until the bar is full.")]
    public void The_banner_follows_the_step_and_a_held_action_shows_its_fill(int level, string held, string line)
    {
        var w = Level(level);
        var pilot = new Pilot();
        Text Shown() => w.FindAny("ObjectiveLine")!.Get<Text>()!;
        var fill = w.FindAny("ParkingImage")!.Get<Image>()!;
        bool sawHeld = false, sawFill = false, sawDone = false;
        // A run that reaches 24,000 frames leaves Result null, so a stuck level fails at the
        // "complete" check instead of looping for ever.
        for (int frames = 0; pilot.Result == null && frames < 400 * 60; frames++)
        {
            pilot.Apply(w, 1f / 60f);
            w.Frame(1f / 60f);
            // This panel is tested first: while it is up the banner must be empty, even if the
            // held button is active in the same frame.
            if (w.FindAny("Workingpannel")!.ActiveInHierarchy)
            {
                sawDone = true;
                Assert.Equal("", Shown().Content);
            }
            else if (w.FindAny(held)!.ActiveInHierarchy)
            {
                sawHeld = true;
                Assert.Equal(line, Shown().Content);
                // The bar must be visible once the fill passes 0.05; below that, nothing is asked
                // of it.
                if (fill.FillAmount > 0.05f) { sawFill = true; Assert.True(fill.Object.ActiveInHierarchy, "the fill bar hides while it fills"); }
            }
        }
        Assert.Equal("complete", pilot.Result);
        // The checks in the loop run only in matching frames, so these flags prove that the
        // button, the fill and the working panel each turned up at least once.
        Assert.True(sawHeld && sawFill && sawDone);
    }

    [Theory]
    // mode, level, the action, what the banner says while it shows
    [InlineData(2, 0, "StandUpButton", "The tiger's claws tore its flank. Press E to lift the patient.")]
    [InlineData(2, 5, "StandUpButton", "The dog bit his arm and leg. Press E to lift the patient.")]
    [InlineData(1, 15, "StandUpButton", "The boy's leg is bleeding. Press E to lift the patient.")]
    [InlineData(1, 0, "Pullbutton", "The driver's door is stuck. Press E to pull.")]
    [InlineData(1, 10, "StandtoSitButton", "Press E to start the check-up.")]
    public void What_a_step_found_stays_on_the_banner_beside_the_action_that_answers_it(int mode, int level, string action, string line)
    {
        // Mode 2 keeps its progress under its own pair of keys, so the mode decides which pair
        // receives the level number.
        var (w, _) = AutopilotEndToEndTests.Level(mode, s =>
        {
            s.SetInt(mode == 2 ? ProgressKeys.CurrentLevel2 : ProgressKeys.CurrentLevel, level);
            s.SetInt(mode == 2 ? ProgressKeys.LevelLock2 : ProgressKeys.LevelLock, level);
        });
        w.Frame(1f / 60f);
        var pilot = new Pilot();
        var banner = w.FindAny("ObjectiveLine")!.Get<Text>()!;
        // The set folds repeated frames into one entry. Comparing it with a single line at the end
        // fails if the action never showed, and also if the banner read differently for even one
        // frame while it did.
        var seen = new HashSet<string>();
        for (int frames = 0; pilot.Result == null && frames < 300 * 60; frames++)
        {
            pilot.Apply(w, 1f / 60f);
            w.Frame(1f / 60f);
            if (w.FindAny(action)!.ActiveInHierarchy) seen.Add(banner.Content);
        }
        Assert.Equal("complete", pilot.Result);
        Assert.Equal(new[] { line }, seen);
    }

    [Theory]
    [InlineData(4, 2f)]    // during the opening: no pedals or map come up over Skip
    [InlineData(4, 40f)]   // driving to the incident (the autopilot is at the wheel)
    [InlineData(22, 12f)]  // a stunt course: no ambulance buttons over the stunt buttons
    public void Resume_brings_back_exactly_the_hud_that_showed_and_nothing_plays_under_the_pause(int level, float seconds)
    {
        var w = Level(level);
        var pilot = new Pilot();
        // Runs a fixed time, not until a result: 2 s is 120 frames, 12 s is 720 and 40 s is 2,400.
        for (int frames = 0; frames < seconds * 60; frames++) { pilot.Apply(w, 1f / 60f); w.Frame(1f / 60f); }
        var hud = w.FindAny("HUD")!;
        var before = Shown(hud);
        // ToList fixes the cars before the pause. A lazy query would run again after PlayerControl
        // is cleared and find none of them. If nobody is driving, the list is empty and both
        // checks on it pass.
        var driven = w.AllObjects.Select(o => o.Get<CarController>()).Where(c => c is { PlayerControl: true }).ToList();

        Assert.True(w.Ui.Press("PauseButton"));
        w.Frame(1f / 60f);
        Assert.True(w.FindAny("Pause_Pannel")!.ActiveInHierarchy);
        Assert.All(driven, c => Assert.False(c!.PlayerControl));
        // An object that does not exist in this level gives null, which counts as not showing.
        foreach (var name in new[] { "VehicleCanvas", "PlayerCanvas", "StuntCarCanvas", "Minimap" })
            Assert.False(w.FindAny(name)?.ActiveInHierarchy == true, $"{name} shows under the pause");

        Assert.True(w.Ui.Press("ResumeButton"));
        w.Frame(1f / 60f);
        // Both lists are sorted, so this compares which controls show, including repeated names,
        // and not their order in the tree.
        Assert.Equal(before, Shown(hud));
        Assert.All(driven, c => Assert.True(c!.PlayerControl));
    }

    [Fact]
    public void Under_the_pause_and_result_panels_nothing_of_the_play_takes_a_click_or_a_key()
    {
        const float dt = 1f / 60f;
        var w = Level(5);
        var pilot = new Pilot();
        var actions = new[] { "Pullbutton", "OpenVanDoor", "PickInstrument", "CuttingButton", "pickpatient", "StraitcherButton", "DoorButton", "StandtoSitButton", "StandUpButton", "ActiveSprayButton", "VlcButton" };
        SceneObject? action = null;
        // Plays until one of the listed actions is on screen, for at most 200 s. If several show
        // at once, the earliest in the list is taken.
        for (int f = 0; action == null && f < 200 * 60; f++)
        {
            pilot.Apply(w, dt);
            w.Frame(dt);
            action = actions.Select(w.FindAny).FirstOrDefault(o => o is { ActiveInHierarchy: true });
        }
        Assert.NotNull(action);
        // Down and up each get a frame, so the game sees both changes. This function hides the Key
        // type's name in expressions, which is why the calls below write Lifeline.Engine.Key in
        // full.
        void Key(Key k) { w.Input.SetKey(k, true); w.Frame(dt); w.Input.SetKey(k, false); w.Frame(dt); }
        // Goes through the mouse state at the widget's centre instead of Ui.Press by name, so the
        // click takes the same path as a player's.
        void Click(SceneObject o)
        {
            w.Input.MousePosition = w.Ui.ScreenRect(o.Get<Widget>()!).Center;
            w.Input.SetMouseButton(true); w.Frame(dt);
            w.Input.SetMouseButton(false); w.Frame(dt);
        }

        Key(Lifeline.Engine.Key.P);
        var paused = w.FindAny("Pause_Pannel")!;
        Assert.True(paused.ActiveInHierarchy);
        // Game time runs on under a rescue's pause, so the action button may still show: it must not answer.
        action.SetActive(true);
        // The test takes the button going inactive as the sign that it was pressed, so after a
        // click and an E it must still be active.
        Click(action);
        Key(Lifeline.Engine.Key.E);
        Assert.True(action.ActiveInHierarchy, $"{action.Name} was pressed under the pause panel");
        Assert.True(paused.ActiveInHierarchy);

        Key(Lifeline.Engine.Key.Escape);
        Assert.False(paused.ActiveInHierarchy);
        // Called directly to bring up the complete panel without playing the level out. The Escape
        // above has closed the pause panel first, so a pause panel seen later would be a new one.
        Ui_Handler.instance!.GameCompleted();
        w.Frame(dt);
        var pause = w.FindAny("PauseButton")!;
        // The button has to be on screen here, or the click on it below would prove nothing.
        Assert.True(pause.ActiveInHierarchy);
        Click(pause);
        Key(Lifeline.Engine.Key.P);
        Key(Lifeline.Engine.Key.Escape);
        Assert.False(paused.ActiveInHierarchy, "the pause button answered on the complete panel");
        Assert.True(w.FindAny("Complete_Pannel")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(4, false)] // a rescue's pause: game time runs on under it
    [InlineData(25, true)] // a course failed with W held down
    [InlineData(25, false)] // a course's pause: time stands still
    public void A_car_taken_from_the_player_lets_go_of_the_pedals_behind_the_panel(int level, bool fail)
    {
        const float dt = 1f / 60f;
        var w = Level(level);
        var pilot = new Pilot();
        // Searches afresh at each call and gives null while no car is under the player's control.
        CarController? Driven() => w.AllObjects.Select(o => o.Get<CarController>()).FirstOrDefault(c => c is { PlayerControl: true });
        for (int frames = 0; Driven() == null && frames < 120 * 60; frames++) { pilot.Apply(w, dt); w.Frame(dt); }
        for (int frames = 0; frames < 120; frames++) { pilot.Apply(w, dt); w.Frame(dt); }
        // The car is kept in a variable because Driven() stops finding it once control is taken
        // away.
        var car = Driven()!;
        // Both inputs stay held to the end of the test, so a throttle of zero later cannot come
        // from the player letting go.
        w.Input.SetKey(Lifeline.Engine.Key.W, true);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        w.Frame(dt);
        Assert.True(car.Throttle > 0.5f);
        // Listed before the panel opens, so the last check covers exactly the cameras that were
        // active during play.
        var cameras = w.AllObjects.Where(o => o.Get<Camera>() != null && o.ActiveInHierarchy).ToList();
        if (fail) Ui_Handler.instance!.GameFail();
        else Assert.True(w.Ui.Press("PauseButton"));
        for (int i = 0; i < 30; i++) w.Frame(dt);
        Assert.False(car.PlayerControl);
        Assert.Equal(0f, car.Throttle);
        foreach (var name in new[] { "StuntCarCanvas", "StuntButtons", "VehicleCanvas" })
            Assert.False(w.FindAny(name)?.ActiveInHierarchy == true, $"{name} shows behind the panel");
        // The play stays in view behind the panel.
        Assert.All(cameras, c => Assert.True(c.ActiveInHierarchy, $"{c.Name} went out behind the panel"));
    }

    [Theory]
    [InlineData(4, "MISSION FAILED", "The patient needed you. Try again!")]
    [InlineData(25, "COURSE FAILED", "Your car fell off the course. Try again!")]
    public void The_fail_panel_says_what_was_failed(int level, string title, string reason)
    {
        var w = Level(level);
        for (int i = 0; i < 60; i++) w.Frame(1f / 60f);
        Ui_Handler.instance!.GameFail();
        for (int i = 0; i < 5; i++) w.Frame(1f / 60f);
        var panel = w.FindAny("Fail_Pannel")!;
        Assert.True(panel.ActiveInHierarchy);
        // The title is found by position, as the panel's first child, and the reason by name;
        // putting another child first would break this check.
        Assert.Equal(title, panel.Child(0).Get<Text>()!.Content);
        Assert.Equal(reason, panel.Find("Reason")!.Get<Text>()!.Content);
    }

    /// <summary>Names of the HUD's shown objects that a press or key could reach.</summary>
    static List<string> Shown(SceneObject hud)
    {
        var names = new List<string>();
        // Stopping at an inactive object loses nothing, since its children cannot be active in the
        // hierarchy either. Objects holding a Button or a Minimap are listed.
        void Walk(SceneObject o) { if (!o.ActiveInHierarchy) return; if (o.Get<Button>() != null || o.Get<Minimap>() != null) names.Add(o.Name); foreach (var c in o.Children) Walk(c); }
        Walk(hud);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Theory]
    [InlineData(15, "Walk to him and lift him up.")]
    [InlineData(9, "He can stand with help. Lift him up.")]
    public void A_step_spent_by_its_action_leaves_the_banner_while_the_patient_is_carried(int level, string spent)
    {
        var w = Level(level);
        var pilot = new Pilot();
        bool carried = false;
        for (int frames = 0; pilot.Result == null && frames < 400 * 60; frames++)
        {
            pilot.Apply(w, 1f / 60f);
            w.Frame(1f / 60f);
            // Frames without a player, without its pose or without a carried patient are skipped;
            // the carried flag then proves that at least one frame was checked.
            if (w.FindAny("Player")?.Get<RobotPose>() is not { IsCarrying: true }) continue;
            carried = true;
            Assert.DoesNotContain(spent, w.FindAny("ObjectiveLine")!.Get<Text>()!.Content);
        }
        Assert.Equal("complete", pilot.Result);
        Assert.True(carried);
    }
}
