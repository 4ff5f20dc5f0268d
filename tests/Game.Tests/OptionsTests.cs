/*
 * Works the options and credits screens by button and key, and checks what they change in the live
 * world, the settings file and the progress store. Most tests start from Menu, which loads the
 * main menu over a progress file in a temporary directory; Press and Tap then act and step frames
 * so that the world can react. xUnit makes a new instance for each test case, so each has its own
 * directory, which Dispose removes. The tests of the HUD caps and of lost focus start from a level
 * in play instead, and the banner hints are tested on plain strings without a world.
 */
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public sealed class OptionsTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// The Guid keeps test cases that run at the same time out of each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-options-" + Guid.NewGuid().ToString("N"));

    public OptionsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A directory that can't be deleted because a file is still open is left behind; it must not
    /// fail a test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>The main menu on a saved store, with the what's-new panel already acknowledged.</summary>
    World Menu(out ProgressStore store)
    {
        var w = new World(GameScenes.CreateTable());
        GameScenes.RegisterResources(w);
        // A store on disk, not in memory, because the reset test opens the file again and looks
        // for the copy beside it.
        store = ProgressStore.Open(Path.Combine(_dir, "progress.json"));
        store.BindTo(w);
        store.SetInt(ProgressKeys.FeaturesSeen, 1);
        // Consent starts as given. The consent test withdraws it from here, and the reset test
        // expects this 1 to survive.
        store.SetInt(ProgressKeys.ConsentAd, 1);
        w.LoadScene(BuildIndex.MainMenu);
        w.Frame(Dt);
        return w;
    }

    static void Press(World w, string button)
    {
        // A misspelt or hidden button fails here by name, not later in some unrelated check. The
        // frame after it lets the world act on the press.
        Assert.True(w.Ui.Press(button), $"{button} is not shown");
        w.Frame(Dt);
    }

    static void Tap(World w, Key key)
    {
        // The release gets a frame of its own, so two taps of one key in a row count as two
        // presses.
        w.Input.SetKey(key, true);
        w.Frame(Dt);
        w.Input.SetKey(key, false);
        w.Frame(Dt);
    }

    static bool Inside(SceneObject? o, string name)
    {
        // The walk starts at the object itself, so a panel counts as inside itself; null gives
        // false.
        for (; o != null; o = o.Parent) if (o.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Each row is a tab, a button on it, a reader and the value expected after one press from the
    /// defaults. FrameCapLess gives 30 and FrameCapMore 120, for example, so the default cap lies
    /// between them. Changing a default or the list of steps means changing the rows.
    /// </summary>
    public static TheoryData<string, string, Func<World, object>, object> Applied => new()
    {
        { "SoundTab", "MasterVolumeLess", w => w.Audio.MasterVolume, 0.9f },
        { "SoundTab", "MusicVolumeLess", w => w.Audio.MusicVolume, 0.9f },
        { "SoundTab", "EffectsVolumeLess", w => w.Audio.EffectsVolume, 0.9f },
        { "DisplayTab", "FullscreenSwitch", w => w.Display.Fullscreen, true },
        { "DisplayTab", "WindowSizeMore", w => (w.Display.Width, w.Display.Height), (1366, 768) },
        { "DisplayTab", "FrameCapLess", w => w.Display.TargetFps, 30 },
        { "DisplayTab", "FrameCapMore", w => w.Display.TargetFps, 120 },
        { "DisplayTab", "VsyncSwitch", w => w.Display.Vsync, true },
        { "DisplayTab", "MultisamplingLess", w => w.Display.Msaa, 2 },
        { "DisplayTab", "RenderScaleLess", w => w.Display.RenderScale, 0.75f },
        { "ControlsTab", "InvertLookSwitch", w => w.Input.InvertLook, true },
        { "ControlsTab", "LookSensitivityMore", w => w.Input.LookSensitivity, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void Each_option_is_applied_at_once_and_saved(string tab, string button, Func<World, object> read, object expected)
    {
        var w = Menu(out _);
        var settings = Path.Combine(_dir, "settings.json");
        // Started before the first press, since the test writes no settings itself and reads this
        // file back below.
        SettingsKeeper.Start(w, settings);
        Press(w, "OptionsButton");
        Press(w, tab);
        Press(w, button);
        Assert.Equal(expected, read(w));
        // The file must match the live world, and must also differ from the defaults; without the
        // second check, a press that changed nothing would pass as saved.
        var saved = PlayerSettings.Load(settings).settings;
        var live = new PlayerSettings();
        live.ReadFrom(w);
        Assert.True(saved.SameAs(live));
        Assert.False(saved.SameAs(new PlayerSettings()));
    }

    [Fact]
    public void The_games_tunes_play_at_the_music_volume_and_its_other_sounds_at_the_effects_volume()
    {
        // Loads the menu first so that the game's resources are registered. The test then checks
        // which clip names count as music: exactly four, sorted here so that the library's order
        // does not matter, and siren is not among them.
        Menu(out _);
        var tunes = ClipLibrary.Names.Where(ClipLibrary.IsMusic).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "music0", "music1", "music2", "music3" }, tunes);
        Assert.False(ClipLibrary.IsMusic("siren"));
    }

    [Fact]
    public void Steps_stop_at_the_ends_and_a_size_that_is_no_choice_steps_to_its_neighbours()
    {
        var w = Menu(out _);
        Press(w, "OptionsButton");
        // Pressed through Ui directly, without the assert in Press, because only the volume at the
        // end matters here and not what a press at the limit returns.
        for (int i = 0; i < 12; i++) w.Ui.Press("MasterVolumeMore");
        Assert.Equal(1f, w.Audio.MasterVolume);
        (w.Display.Width, w.Display.Height) = (1400, 800);
        Press(w, "DisplayTab");
        // 1400 by 800 is not on the list, so a step down must land on the nearest smaller choice,
        // 1366 by 768.
        Press(w, "WindowSizeLess");
        Assert.Equal((1366, 768), (w.Display.Width, w.Display.Height));
        // 0 is the last step, after 120: More stays on it and Less goes back to 120.
        w.Display.TargetFps = 0;
        Press(w, "FrameCapMore");
        Assert.Equal(0, w.Display.TargetFps);
        Press(w, "FrameCapLess");
        Assert.Equal(120, w.Display.TargetFps);
    }

    [Fact]
    public void Escape_goes_back_and_the_keyboard_plays_the_screen()
    {
        var w = Menu(out _);
        // The first Tab puts the focus on some button, which the loop below needs, as it reads
        // FocusedButton without a null check.
        Tap(w, Key.Tab);
        while (w.Ui.FocusedButton!.Object.Name != "OptionsButton") Tap(w, Key.Tab);
        Tap(w, Key.Enter);
        Assert.True(w.FindAny("OptionsPanel")!.ActiveInHierarchy);
        // Checked after each of the eight presses, so that a focus which leaves the dialog and
        // comes back is caught too.
        for (int i = 0; i < 8; i++)
        {
            Tap(w, Key.Tab);
            Assert.True(Inside(w.Ui.FocusedButton!.Object, "OptionsPanel"), "the ring stays inside the dialog");
        }
        Tap(w, Key.Escape);
        Assert.False(w.FindAny("OptionsPanel")!.ActiveInHierarchy);
        // Closing the dialog hands the focus back to the button that opened it, so the keyboard
        // player goes on from the same place.
        Assert.Equal("OptionsButton", w.Ui.FocusedButton!.Object.Name);
    }

    [Fact]
    public void A_rebound_key_drives_the_car_the_old_one_no_longer_does_and_a_taken_key_is_refused()
    {
        var w = Menu(out _);
        var keys = new KeyMapper();
        // Goes through the KeyMapper, which is given the keys held on the keyboard in this frame.
        // Hold() with no arguments releases them all, so each key is pressed afresh.
        void Hold(params Key[] held) { keys.Apply(w.Input, held); w.Frame(Dt); }

        Press(w, "OptionsButton");
        Press(w, "KeysTab");
        Press(w, "ForwardKey");
        // S is taken, so the wait refuses it, names its owner in the message and goes on waiting;
        // that is why the next key needs no new press of ForwardKey.
        Hold(Key.S);                       // Back / reverse has it
        Hold();
        Assert.Equal(Key.W, w.Input.Bindings.PhysicalFor(Key.W));
        Assert.Contains("already Back / reverse", w.FindAny("Message")!.Get<Text>()!.Content);
        Hold(Key.Escape);                  // keeps W
        Hold();
        Assert.Equal(Key.W, w.Input.Bindings.PhysicalFor(Key.W));
        Assert.True(w.FindAny("OptionsPanel")!.ActiveInHierarchy, "Escape ends the wait, not the screen");

        Press(w, "ForwardKey");
        Hold(Key.I);
        Hold();
        Assert.Equal(Key.I, w.Input.Bindings.PhysicalFor(Key.W));
        Assert.Equal("I", w.FindAny("ForwardKey")!.Child(0).Get<Text>()!.Content);

        // A bare car made of body, box and controller, so that the movement comes from the keys
        // alone, with no level or pilot involved.
        var car = w.Create("car");
        car.Add(new Body());
        car.Add(new BoxCollider { Size = new System.Numerics.Vector3(2, 1.4f, 4.4f) });
        var controller = car.Add(new CarController());
        for (int i = 0; i < 60; i++) Hold(Key.W);
        Assert.InRange(car.Position.Z, -0.01f, 0.01f);
        for (int i = 0; i < 60; i++) Hold(Key.I);
        Assert.True(car.Position.Z > 1f, $"the car moved {car.Position.Z} m on the new key");

        Press(w, "RestoreKeys");
        Assert.Equal(Key.W, w.Input.Bindings.PhysicalFor(Key.W));
    }

    [Fact]
    public void The_huds_key_caps_name_the_players_keys()
    {
        var (w, _) = AutopilotEndToEndTests.Level(1, _ => { });
        w.Frame(Dt);
        // Switched on by hand, because the buttons whose caps are read belong to the on-foot
        // controls.
        w.FindAny("PlayerCanvas")!.SetActive(true);
        // The text sits on the first child of the KeyCap object, itself a child of the button.
        string Cap(string button) => w.FindAny(button)!.Children.First(c => c.Name == "KeyCap").Child(0).Get<Text>()!.Content;
        w.Frame(Dt);
        Assert.Equal(("F", "Shift"), (Cap("roboFly"), Cap("RunButton")));
        // The caps follow the bindings on the next frame, without the canvas being opened again.
        // An unbound left shift reads Shift, but a bound left control is named in full.
        w.Input.Bindings.Bind(Key.F, Key.G);
        w.Input.Bindings.Bind(Key.LeftShift, Key.LeftControl);
        w.Frame(Dt);
        Assert.Equal(("G", "Left Control"), (Cap("roboFly"), Cap("RunButton")));
        w.Input.Bindings.Clear();
        w.Frame(Dt);
        Assert.Equal(("F", "Shift"), (Cap("roboFly"), Cap("RunButton")));
    }

    /// <summary>
    /// The second argument lists the keys the line must name, the third those it must no longer
    /// name. In the last row the A is an article, so it has to stay although the A key is bound to
    /// J.
    /// </summary>
    [Theory]
    [InlineData(CourseGuide.Lines.DriveToFinish, "I J T", "W A R")]
    [InlineData(ObjectiveLine.Lines.WalkToMarker, "I J Left Control", "W A Shift")]
    [InlineData("Hold E to pump until the bar is full.", "K", "E")]
    [InlineData("A car is on fire near the bridge. Drive there!", "A", "")]   // the mission's own words stay
    public void The_banners_key_hints_name_the_players_keys_and_nothing_else(string line, string now, string gone)
    {
        var bindings = new KeyBindings();
        bindings.Bind(Key.W, Key.I);
        bindings.Bind(Key.A, Key.J);
        bindings.Bind(Key.LeftShift, Key.LeftControl);
        bindings.Bind(Key.E, Key.K);
        bindings.Bind(Key.R, Key.T);
        var shown = KeyHints.InPlayersKeys(bindings, line);
        // Split into whole words, so that a key such as A is not found inside another word.
        var words = shown.Split(' ', ',', '.', ':', '!').ToList();
        // Left Control holds a space and would fall into two words, so it is joined for this split
        // and then looked for in the whole line.
        foreach (var key in now.Replace("Left Control", "Left_Control").Split(' '))
            Assert.True(key == "Left_Control" ? shown.Contains("Left Control") : words.Contains(key), $"\"{shown}\" names {key}");
        // An empty list must yield no keys at all. Without the option it would yield one empty
        // string, and the words contain such a string after a closing full stop, so the check
        // would fail.
        foreach (var key in gone.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.DoesNotContain(key, words);
        // With the default keys, the line comes back unchanged.
        Assert.Equal(line, KeyHints.InPlayersKeys(new KeyBindings(), line));
    }

    [Fact]
    public void Withdraw_and_give_consent_write_ConsentAd()
    {
        var w = Menu(out var store);
        Press(w, "OptionsButton");
        Press(w, "DataTab");
        Press(w, "WithdrawConsent");
        // The fallback of -1 tells a 0 that was written from a key that is missing.
        Assert.Equal(0, store.GetInt(ProgressKeys.ConsentAd, -1));
        Assert.Equal("Withdrawn", w.FindAny("ConsentRow")!.Child(1).Get<Text>()!.Content);
        Press(w, "GiveConsent");
        Assert.Equal(1, store.GetInt(ProgressKeys.ConsentAd, -1));
    }

    [Fact]
    public void Reset_progress_asks_first_and_keeps_a_copy_of_the_old_store_beside_it()
    {
        var w = Menu(out var store);
        store.SetInt(ProgressKeys.Coins, 1234);
        store.SetInt(ProgressKeys.LevelLock, 7);
        // Lets the world run a frame with the new values before the screen is opened.
        w.Frame(Dt);
        Press(w, "OptionsButton");
        Press(w, "DataTab");
        Press(w, "ResetProgress");
        Assert.True(w.FindAny("ResetConfirm")!.ActiveInHierarchy);
        // Asking changes nothing yet: after a cancel the coins are still there.
        Press(w, "ResetCancel");
        Assert.Equal(1234, store.GetInt(ProgressKeys.Coins));

        Press(w, "ResetProgress");
        Press(w, "ResetConfirmButton");
        // The reset clears the coins and the level lock but keeps the consent and the what's-new
        // mark, so the player is not asked again.
        Assert.Equal((0, 0, 1, 1), (store.GetInt(ProgressKeys.Coins), store.GetInt(ProgressKeys.LevelLock), store.GetInt(ProgressKeys.ConsentAd), store.GetInt(ProgressKeys.FeaturesSeen)));
        // Exactly one copy after two presses of ResetProgress, so the cancelled one left none.
        var copy = Assert.Single(Directory.GetFiles(_dir, "progress.json.reset-*"));
        // The copy opens as an ordinary store and holds the old values.
        var old = ProgressStore.Open(copy);
        Assert.Equal((1234, 7), (old.GetInt(ProgressKeys.Coins), old.GetInt(ProgressKeys.LevelLock)));
        // Read again from disk, which shows that the reset reached the file and not only the open
        // store.
        Assert.Equal(0, ProgressStore.Open(Path.Combine(_dir, "progress.json")).GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void Losing_the_focus_in_play_pauses_once_and_only_a_focus_that_was_had_can_be_lost()
    {
        var (w, _) = AutopilotEndToEndTests.Level(1, _ => { });
        w.Display.Focused = false;         // a desktop that never gives the window its focus
        // The window has not had its focus yet, so half a second without it must not pause the
        // game.
        for (int i = 0; i < 30; i++) w.Frame(Dt);
        var results = Ui_Handler.instance!;
        Assert.False(results.Pause_Pannel.ActiveInHierarchy);

        // Now the focus is had for one frame and then lost, and that change from true to false is
        // what pauses.
        w.Display.Focused = true;
        w.Frame(Dt);
        w.Display.Focused = false;
        w.Frame(Dt);
        Assert.True(results.Pause_Pannel.ActiveInHierarchy);
        Press(w, "ResumeButton");
        Assert.False(results.Pause_Pannel.ActiveInHierarchy);
        for (int i = 0; i < 5; i++) w.Frame(Dt);
        Assert.False(results.Pause_Pannel.ActiveInHierarchy);   // still away: it paused once

        // The pause panel opens the same options screen; Back returns to the pause.
        w.Display.Focused = true;
        // One frame with the focus back arms the pause again, so the next loss opens the panel a
        // second time.
        w.Frame(Dt);
        w.Display.Focused = false;
        w.Frame(Dt);
        // An advert object that does not exist counts as not shown.
        bool Advert() => w.FindAny("MediumRectangle")?.ActiveInHierarchy == true;
        Assert.True(Advert());
        Press(w, "OptionsButton");
        Assert.True(w.FindAny("OptionsPanel")!.ActiveInHierarchy);
        Assert.False(Advert(), "the pause panel's advert stands aside for the options");
        Press(w, "OptionsBack");
        Assert.True(results.Pause_Pannel.ActiveInHierarchy);
        Assert.True(Advert());
    }

    [Fact]
    public void The_credits_name_the_makers_and_every_library_whose_licence_ships_beside_the_program()
    {
        var w = Menu(out _);
        Press(w, "CreditsButton");
        Assert.True(w.FindAny("CreditsPanel")!.ActiveInHierarchy);
        var texts = w.FindAny("CreditsPanel")!.GetAllTexts();
        Assert.Contains(texts, t => t.Contains("the Lifeline team"));
        var notices = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "THIRD-PARTY-NOTICES.txt"));
        // The middle value of each entry is not needed. The word licence is cut from the end
        // because the notices are searched for the bare licence name. Both text files are read
        // from beside the test program, so the build has to copy them there.
        foreach (var (name, _, licence) in CreditsPanel.Libraries)
        {
            Assert.Contains(texts, t => t == name);
            Assert.Contains(name, notices);
            Assert.Contains(licence.Replace(" licence", ""), notices);
        }
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LICENSE")));
        Tap(w, Key.Escape);
        Assert.False(w.FindAny("CreditsPanel")!.ActiveInHierarchy);
    }
}

static class TextsOf
{
    /// <summary>
    /// Collects the text components from the object's children and returns what they say, in the
    /// order they were found.
    /// </summary>
    public static List<string> GetAllTexts(this SceneObject o)
    {
        var all = new List<Text>();
        o.GetAllInChildren(all);
        return all.Select(t => t.Content).ToList();
    }
}
