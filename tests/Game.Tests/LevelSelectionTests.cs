/*
 * Runs the level selection scene without a window and checks what it shows, what it writes to the
 * progress store and which scene follows. The nested Scene fills an in-memory store, loads the
 * scene on top of it and then drives it by button name, frame by frame, so every starting value
 * has to be passed to its constructor. Level numbers count from zero and equal the card's index in
 * its list, while modes count from one. The test of the starting scroll offset does without Scene
 * and puts one component in a bare World. Timed changes are checked by counting frames just short
 * of the moment and then just past it.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class LevelSelectionTests
{
    /// <summary>The level selection scene as the game builds it, between an empty main menu and selection scene.</summary>
    sealed class Scene
    {
        public readonly World W;
        public readonly ProgressStore Store = ProgressStore.InMemory();
        public readonly RecordingAnalytics Events = new();
        public ModeSelection Modes => W.FindObjectOfType<ModeSelection>(includeInactive: true)!;
        public LevelSelection Levels => W.FindObjectOfType<LevelSelection>()!;

        /// <summary>
        /// Without a size the screen is 1280 by 720; the tests about what fits in view pass their
        /// own width.
        /// </summary>
        public Scene(params (string key, int value)[] values) : this(new Vector2(1280, 720), values) { }

        /// <summary>
        /// The order matters: the fake services, the screen size and the stored values must all be
        /// in place before LoadScene, because the scene is built and started from them. A value set
        /// afterwards would test a change during play instead of an arrival.
        /// </summary>
        public Scene(Vector2 screen, params (string key, int value)[] values)
        {
            var table = new SceneTable();
            table.Add(1, "MainMenu", _ => { });
            table.Add(2, "LevelSelection", LevelSelectionScene.Build);
            table.Add(3, "Selection", _ => { });
            W = new World(table);
            W.Services.Http = new FakeHttp(200);
            W.Services.Analytics = Events;
            W.Input.ScreenSize = screen;
            Store.AttachTo(W);
            foreach (var (key, value) in values) Store.SetInt(key, value);
            W.LoadScene(2);
            Frames(2); // built, started, and the first connectivity probe answered
        }

        /// <summary>
        /// A frame is a sixtieth of a second, so 30 frames are half a second and 185 a little over
        /// three seconds.
        /// </summary>
        public void Frames(int n) { for (int i = 0; i < n; i++) W.Frame(1f / 60f); }

        public void Press(string name)
        {
            // A button that refuses the press fails the test at once, with its name. Tests that
            // expect a refusal therefore call W.Ui.Press themselves and check for false.
            Assert.True(W.Ui.Press(name), $"{name} could not be pressed");
            // One frame runs after the press so that its effects can be seen by the next
            // assertion; timings counted after a Press must include this frame.
            Frames(1);
        }

        /// <summary>
        /// Any mode other than 1 or 2 yields the third list, so a mistyped mode does not fail here.
        /// </summary>
        public List<SceneObject> List(int mode) => mode switch { 1 => Levels.Levels, 2 => Levels.M_2_Levels, _ => Levels.M_3_Levels };

        /// <summary>
        /// The lock and the current mark are found by their position among the card's children,
        /// second and third. Reordering the children in the scene's builder would make these
        /// helpers read the wrong object.
        /// </summary>
        public static bool Locked(SceneObject level) => level.Children[1].ActiveSelf;
        public static bool Current(SceneObject level) => level.Children[2].ActiveSelf;
        /// <summary>
        /// Judged by whether the tween is enabled, not by the card's size at the moment.
        /// </summary>
        public static bool Highlighted(SceneObject level) => level.Get<ScaleTween>()!.Enabled;
        public static bool Pressable(SceneObject level) => level.Get<Button>()!.Interactable;

        /// <summary>
        /// The whole card must lie between the left and right edges of its scroll view; touching an
        /// edge still counts, a card cut by one does not. Height is not compared, as the lists run
        /// sideways.
        /// </summary>
        public bool InView(SceneObject level)
        {
            var view = W.Ui.ScreenRect(level.GetInParent<ScrollView>()!);
            var r = W.Ui.ScreenRect(level.Get<Widget>()!);
            return r.X >= view.X && r.Right <= view.Right;
        }
    }

    /// <summary>
    /// Indexed by mode minus one.
    /// </summary>
    static readonly string[] ModeButtons = { "RescueMissionsButton", "VillageRescuesButton", "StuntCoursesButton" };

    [Fact]
    public void A_fresh_store_opens_mode_one_alone_with_only_its_first_level()
    {
        var s = new Scene();
        Assert.Equal(1, s.Store.GetInt(ProgressKeys.Mode));
        Assert.Equal(new[] { true, false, false }, s.Modes.modesBt.Select(b => b.Interactable));
        Assert.True(s.Modes.locks[1].ActiveSelf && s.Modes.locks[2].ActiveSelf);
        // A locked mode's button is there but takes no press, so the raw call returns false and
        // the mode does not change.
        Assert.False(s.W.Ui.Press("VillageRescuesButton"));
        Assert.False(s.W.Ui.Press("StuntCoursesButton"));
        Assert.Equal("0", s.W.Find("Coins")!.Get<Text>()!.Content);

        s.Press("RescueMissionsButton");
        Assert.False(s.Modes.modeSelection.ActiveSelf);
        Assert.True(s.Modes.levels[0].ActiveInHierarchy);
        Assert.Equal("Rescue missions", s.Modes.levelsTitle!.Content);
        var list = s.List(1);
        Assert.True(!Scene.Locked(list[0]) && Scene.Current(list[0]) && Scene.Highlighted(list[0]) && Scene.Pressable(list[0]));
        Assert.All(list.Skip(1), l => Assert.True(Scene.Locked(l) && !Scene.Current(l) && !Scene.Highlighted(l) && !Scene.Pressable(l)));
        // "Level 1" is the second card, since the names count from zero like the lists.
        Assert.False(s.W.Ui.Press("Level 1"));

        // The other lists, opened as their buttons would once open, start at their first level too.
        for (int mode = 2; mode <= 3; mode++)
        {
            s.Modes.BackToModes();
            s.Modes.OnClick(mode);
            Assert.True(!Scene.Locked(s.List(mode)[0]) && Scene.Current(s.List(mode)[0]));
            Assert.All(s.List(mode).Skip(1), l => Assert.True(Scene.Locked(l) && !Scene.Current(l)));
        }
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 28 against 29 for the second mode, 8 against 9
    /// for the third. These are the last indexes of a list of thirty and a list of ten. The two
    /// locks work independently, so 12 with 9 opens the third mode while the second stays shut.
    /// </summary>
    [Theory]
    [InlineData(28, 8, false, false, 0)]
    [InlineData(29, 8, true, false, 1)]
    [InlineData(29, 9, true, true, 1)]
    [InlineData(12, 9, false, true, 0)] // the pulse moves on with the second mode only
    public void Locks_open_the_later_modes_and_move_the_pulse(int lock1, int lock2, bool second, bool third, int pulsing)
    {
        var s = new Scene((ProgressKeys.LevelLock, lock1), (ProgressKeys.LevelLock2, lock2));
        var m = s.Modes;
        Assert.Equal(new[] { true, second, third }, m.modesBt.Select(b => b.Interactable));
        Assert.Equal(!second, m.locks[1].ActiveSelf);
        Assert.Equal(!third, m.locks[2].ActiveSelf);
        Assert.Equal(pulsing == 0, m.modesBt[0].Object.Get<ScaleTween>()!.Enabled);
        Assert.Equal(pulsing == 1, m.modesBt[1].Object.Get<ScaleTween>()!.Enabled);
        if (second) { s.Press("VillageRescuesButton"); Assert.Equal(2, s.Store.GetInt(ProgressKeys.Mode)); }
    }

    [Fact]
    public void Pressing_an_open_stunt_level_writes_it_shows_loading_and_loads_the_selection_scene()
    {
        // A lock value of 27 leaves level 25 open, and starting from level 3 gives an old mark
        // that must be seen to go when the new one appears.
        var s = new Scene((ProgressKeys.LevelLock, 27), (ProgressKeys.CurrentLevel, 3));
        s.Press("RescueMissionsButton");
        s.Press("Level 25");
        Assert.Equal(25, s.Store.GetInt(ProgressKeys.CurrentLevel));
        // The stunt level is stored under its own number: level 25 of the first list gives 5.
        Assert.Equal(5, s.Store.GetInt(ProgressKeys.StuntLevel));
        Assert.True(s.Levels.loading.ActiveSelf);
        Assert.Equal("Big Air", s.Levels.loadingName!.Content);
        Assert.True(Scene.Current(s.List(1)[25]));
        Assert.False(Scene.Current(s.List(1)[3]));

        // With the frame run by Press, 171 frames have passed here, or 2.85 s, and the loading
        // look must still be up. The next 15 bring it to 186 frames, or 3.1 s, by which time the
        // next scene has loaded.
        s.Frames(170);
        Assert.Equal("LevelSelection", s.W.SceneName);
        s.Frames(15);
        Assert.Equal("Selection", s.W.SceneName);
    }

    [Theory]
    [InlineData(1, 9, ProgressKeys.LevelLock, 4, ProgressKeys.CurrentLevel, 2)]
    [InlineData(2, 7, ProgressKeys.LevelLock2, 3, ProgressKeys.CurrentLevel2, 2)]
    [InlineData(3, 5, ProgressKeys.LevelLock3, 0, ProgressKeys.CurrentLevel3, 0)]
    public void A_locked_level_writes_nothing_yet_the_level_chosen_before_loads(int mode, int pressed, string lockKey, int lockValue, string levelKey, int current)
    {
        // Pairs are written in order, so the row's own lock value replaces the general one before
        // it. In the first row LevelLock ends as 4, not 29; in the other two the 29 and, for the
        // third mode, the 9 stay and keep the mode's button open.
        var s = new Scene((ProgressKeys.LevelLock, 29), (ProgressKeys.LevelLock2, 9), (lockKey, lockValue), (levelKey, current));
        s.Press(ModeButtons[mode - 1]);
        var level = s.List(mode)[pressed];
        // No list lets a locked card take a press: it would start another level than the one pressed.
        Assert.False(Scene.Pressable(level));
        // The lock value is itself the highest open level: with 4, cards 0 to 4 can be pressed.
        Assert.True(Scene.Pressable(s.List(mode)[lockValue]));
        // Called directly because the card's button is closed, which puts the method's own check
        // of the lock to the test.
        s.Levels.Level_Selection(pressed);

        Assert.Equal(current, s.Store.GetInt(levelKey));
        Assert.Equal(0, s.Store.GetInt(ProgressKeys.StuntLevel));
        Assert.True(Scene.Current(s.List(mode)[current]) && !Scene.Current(level) && Scene.Locked(level));
        Assert.True(s.Levels.loading.ActiveSelf);
        Assert.Equal(LevelSelectionScene.LevelName(mode, current), s.Levels.loadingName!.Content);
        s.Frames(185);
        Assert.Equal("Selection", s.W.SceneName);
    }

    /// <summary>
    /// The stored levels 7 and 4 differ from the pressed ones, so the reported number tells where
    /// it came from. In mode 1 the press first replaces 7 with 1, and 1 is reported; in modes 2 and
    /// 3 the first mode's level stays 7, and 7 is reported whatever was pressed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1")]
    [InlineData(2, 1, "7")]
    [InlineData(3, 2, "7")]
    public void The_level_start_is_reported_with_the_first_modes_level_in_every_mode(int mode, int pressed, string reported)
    {
        var s = new Scene((ProgressKeys.LevelLock, 29), (ProgressKeys.LevelLock2, 9), (ProgressKeys.LevelLock3, 9),
            (ProgressKeys.CurrentLevel, 7), (ProgressKeys.CurrentLevel2, 4), (ProgressKeys.CurrentLevel3, 4));
        s.Press(ModeButtons[mode - 1]);
        s.Press($"Level {pressed}");
        Assert.Equal(new[] { "level_started_Level Selection :_Level :" + reported }, s.Events.Sent);
    }

    /// <summary>
    /// In the first mode level 6 moves its list by 185 and level 9 by 1000, while 3 and 12 leave it
    /// alone. The other modes move the second content only. The last row stores a third mode's
    /// level and nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1, ProgressKeys.CurrentLevel, 6, -185f, 0f)]
    [InlineData(1, ProgressKeys.CurrentLevel, 9, -1000f, 0f)]
    [InlineData(1, ProgressKeys.CurrentLevel, 12, 0f, 0f)]
    [InlineData(1, ProgressKeys.CurrentLevel, 3, 0f, 0f)]
    [InlineData(2, ProgressKeys.CurrentLevel2, 4, 0f, -185f)]
    [InlineData(3, ProgressKeys.CurrentLevel2, 8, 0f, -1000f)] // the other modes both go by the second mode's level
    [InlineData(3, ProgressKeys.CurrentLevel3, 8, 0f, 0f)]
    public void The_lists_start_moved_by_the_current_level(int mode, string key, int level, float dx1, float dx2)
    {
        var w = new World();
        var store = ProgressStore.InMemory();
        store.AttachTo(w);
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(key, level);
        // The list starts at 10 rather than 0 to show that the move is added to the offset and
        // does not replace it: level 6 ends at 10 - 185 = -175.
        var content = w.Create("Content").Add(new Widget { Offset = new Vector2(10, 0) });
        var content2 = w.Create("Content2").Add(new Widget());
        w.Create("Scroll").Add(new LevelsScrollPosition { content = content.Object, content2 = content2.Object });
        w.Frame(1f / 60f);
        w.Frame(1f / 60f); // once only
        Assert.Equal(10f + dx1, content.Offset.X);
        Assert.Equal(dx2, content2.Offset.X);
    }

    /// <summary>
    /// Yields 13 cases for each of three widths, 39 in all. The last number is the second mode's
    /// level, which sets the starting scroll for modes 2 and 3; it differs from the level looked
    /// for only in the third mode's case.
    /// </summary>
    public static TheoryData<int, int, int, int> Arrivals()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var width in new[] { 1280, 1152, 960 }) // 16:9, 16:10 and 4:3 at 720 lines
        {
            foreach (var level in new[] { 0, 5, 6, 7, 9, 12, 25, 29 }) data.Add(width, 1, level, level);
            foreach (var level in new[] { 3, 7, 8, 9 }) data.Add(width, 2, level, level);
            data.Add(width, 3, 2, 9); // moved by the second mode's level, showing the third's
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void The_current_level_is_in_view_when_its_list_opens(int width, int mode, int current, int level2)
    {
        // All three locks are at their last level, so every mode button opens and no current level
        // is a locked one.
        var s = new Scene(new Vector2(width, 720), (ProgressKeys.Mode, mode),
            (ProgressKeys.LevelLock, 29), (ProgressKeys.LevelLock2, 9), (ProgressKeys.LevelLock3, 9),
            (ProgressKeys.CurrentLevel, current), (ProgressKeys.CurrentLevel2, level2), (ProgressKeys.CurrentLevel3, current));
        s.Press(ModeButtons[mode - 1]);
        s.Frames(1);
        Assert.True(s.InView(s.List(mode)[current]));
    }

    [Fact]
    public void The_arrows_reach_every_level_of_the_longest_list()
    {
        // The narrowest width shows the fewest cards at once and so needs the most pages.
        var s = new Scene(new Vector2(960, 720), (ProgressKeys.LevelLock, 29));
        s.Press("RescueMissionsButton");
        Assert.False(s.W.FindAny("Mode1Back")!.ActiveSelf);
        var seen = new HashSet<int>();
        // The forward arrow hides at the end of the list, which ends the loop; the limit of 20
        // pages keeps the test finite if it does not hide.
        for (int page = 0; page < 20 && s.W.FindAny("Mode1Forward")!.ActiveSelf; page++)
        {
            for (int i = 0; i < 30; i++) if (s.InView(s.List(1)[i])) seen.Add(i);
            s.Press("Mode1Forward");
        }
        // The loop looks before each press, so the page reached by the last press still has to be
        // counted.
        for (int i = 0; i < 30; i++) if (s.InView(s.List(1)[i])) seen.Add(i);
        // A HashSet promises no order, hence the sort before comparing with 0 to 29.
        Assert.Equal(Enumerable.Range(0, 30), seen.Order());
        Assert.True(s.W.FindAny("Mode1Back")!.ActiveSelf);
    }

    /// <summary>
    /// A current level of 40 is shown as 29 in the list of thirty and as 9 in the lists of ten, and
    /// -5 is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(1, ProgressKeys.LevelLock, -3, ProgressKeys.CurrentLevel, 40, 29)]
    [InlineData(1, ProgressKeys.LevelLock, 99, ProgressKeys.CurrentLevel, -5, 0)]
    [InlineData(2, ProgressKeys.LevelLock2, -3, ProgressKeys.CurrentLevel2, 40, 9)]
    [InlineData(3, ProgressKeys.LevelLock3, 12, ProgressKeys.CurrentLevel3, 10, 9)]
    public void Store_values_out_of_range_show_the_nearest_level_and_still_play(int mode, string lockKey, int lockValue, string levelKey, int current, int shown)
    {
        var s = new Scene((ProgressKeys.LevelLock, 29), (ProgressKeys.LevelLock2, 9), (lockKey, lockValue), (levelKey, current));
        s.Modes.OnClick(mode);
        s.Frames(1);
        var list = s.List(mode);
        Assert.True(Scene.Current(list[shown]) && Scene.Highlighted(list[shown]));
        Assert.False(Scene.Locked(list[0]));
        s.Levels.Level_Selection(0);
        s.Levels.Level_Selection(40); // no level of any list
        // Level 0 is written when the lock is zero or more, but a lock of -3 refuses even level 0
        // and the stored 40 stays. The call with 40 must write nothing: in the row with lock 99
        // the store holds 0 afterwards, although 40 is below that lock.
        Assert.Equal(lockValue >= 0 ? 0 : current, s.Store.GetInt(levelKey));
        s.Frames(185);
        Assert.Equal("Selection", s.W.SceneName);
    }

    [Fact]
    public void A_locked_mode_tells_how_to_open_it_until_a_tap_or_a_few_seconds()
    {
        var s = new Scene();
        var messages = s.Modes.msgshows;
        s.Press("VillageRescuesLock");
        Assert.True(messages[0].ActiveSelf);
        Assert.False(messages[1].ActiveSelf);
        s.Press("LockMessage1");
        Assert.False(messages[0].ActiveSelf);

        // Once the village rescues are open, the stunt courses' lock names what opens them.
        s = new Scene((ProgressKeys.LevelLock, 29));
        messages = s.Modes.msgshows;
        s.Press("StuntCoursesLock");
        Assert.True(messages[1].ActiveSelf);
        Assert.False(messages[0].ActiveSelf);
        // Counting the frame run by Press, the message is still up after 201 frames, or 3.35 s,
        // and gone after 231, or 3.85 s.
        s.Frames(200);
        Assert.True(messages[1].ActiveSelf);
        s.Frames(30);
        Assert.False(messages[1].ActiveSelf);
    }

    [Fact]
    public void Escape_leaves_a_list_for_the_modes_and_the_modes_for_the_main_menu()
    {
        var s = new Scene();
        // The key is held for one frame and released for one, so that a second call counts as a
        // new press.
        void Escape() { s.W.Input.SetKey(Key.Escape, true); s.Frames(1); s.W.Input.SetKey(Key.Escape, false); s.Frames(1); }
        s.Press("RescueMissionsButton");
        Escape();
        Assert.True(s.Modes.modeSelection.ActiveSelf);
        Assert.False(s.Modes.ambulanceLevels.ActiveSelf);
        Assert.All(s.Modes.levels, l => Assert.False(l.ActiveSelf));
        Assert.Equal("LevelSelection", s.W.SceneName);
        Escape();
        Assert.Equal("MainMenu", s.W.SceneName);
    }

    [Fact]
    public void On_the_keys_the_ring_lands_on_the_marked_level_and_the_list_follows_it_to_the_end()
    {
        var s = new Scene((ProgressKeys.LevelLock, 29), (ProgressKeys.CurrentLevel, 3));
        string? Ringed() => s.W.Ui.FocusedButton?.Object.Name;
        // Ten more frames after each tap let the list scroll to the ringed card before its place
        // is checked.
        void Tap(Key key) { KeyboardPlayTests.Tap(s.W, key); s.Frames(10); }

        while (Ringed() != "RescueMissionsButton") Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal("Level 3", Ringed());
        for (int n = 4; n < 30; n++)
        {
            Tap(Key.Right);
            Assert.Equal($"Level {n}", Ringed());
            Assert.True(s.InView(s.List(1)[n]), $"level {n} is ringed out of view");
        }
        // Back out and in with a mode's key: the first arrow places the ring on the marked level.
        Tap(Key.Escape);
        Assert.Equal("RescueMissionsButton", Ringed());
        // With the ring cleared, the Left arrow below only places it. Had the ring already been on
        // level 3, Left would have moved it to level 2.
        s.W.Ui.Focus(null);
        Tap(Key.Digit1);
        Tap(Key.Left);
        Assert.Equal("Level 3", Ringed());
        Tap(Key.Enter);
        Assert.True(s.Levels.loading.ActiveSelf);
        Assert.Equal(3, s.Store.GetInt(ProgressKeys.CurrentLevel));
    }
}
