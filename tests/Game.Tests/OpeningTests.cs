/*
 * Loads the gameplay scene for a rescue level, steps it at 60 frames a second and checks when its
 * opening shows the call button and the instruction panel. The nested Run builds a world, loads
 * the level and returns once the cut scene is active; the tests then advance it with Until or For
 * and read the state through its properties. GameManager.instance is static, so Gm follows the
 * latest world to take it over, and a test with two runs must finish its checks on the first
 * before building the second. Lengths are in game seconds on the world's own clock, not wall time.
 */
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Every rescue level's opening, played through in the real gameplay scene, answered or skipped.</summary>
public class OpeningTests
{
    sealed class Run
    {
        public readonly World World = new(GameScenes.CreateTable(), seed: 5);
        public readonly ProgressStore Store = ProgressStore.InMemory();
        public GameManager Gm => GameManager.instance!;
        public AmbulanceLevels Record => Gm.Record;
        public double Now => World.Time.TimeSinceStart;
        public double OpenedAt = -1;

        public Run(int level)
        {
            // Services, mode and level are in place before LoadScene, so the scene already finds
            // them when it starts.
            GameScenes.RegisterResources(World);
            World.Services.Http = new FakeHttp(200);
            World.Services.Analytics = new RecordingAnalytics();
            Store.AttachTo(World);
            Store.SetInt(ProgressKeys.Mode, 1);
            Store.SetInt(ProgressKeys.CurrentLevel, level);
            World.LoadScene(GameScenes.GamePlayIndex);
            // The static instance can still belong to an earlier run's world, so its World is
            // compared before its cut scene is looked at.
            Until(() => GameManager.instance?.World == World && Gm.Record.CutScene.ActiveInHierarchy, 5);
            OpenedAt = Now;
        }

        /// <summary>Frames until the condition holds; the game time it took.</summary>
        public double Until(Func<bool> done, double gameSeconds)
        {
            // The condition is tested before the first frame, so one that already holds returns 0
            // and steps nothing. The limit is asserted before each frame, which turns an opening
            // that never gets there into a failure instead of an endless loop.
            double start = Now;
            while (!done())
            {
                Assert.True(Now - start < gameSeconds, $"not within {gameSeconds} game seconds");
                World.Frame(1f / 60f);
            }
            return Now - start;
        }

        /// <summary>
        /// Whole frames only, so it can overshoot the end by up to one frame.
        /// </summary>
        public void For(double gameSeconds) { double end = Now + gameSeconds; while (Now < end) World.Frame(1f / 60f); }

        public bool PanelShown => Gm.InstructionPannel.ActiveInHierarchy;
        /// <summary>
        /// A missing button gives null, and null == true is false, so it counts as not shown.
        /// </summary>
        public bool CallShown => Record.CallButton?.ActiveInHierarchy == true;
    }

    static bool HasCall(Opening o) => o is not (Opening.Instruction or Opening.Missiles or Opening.TowerShock);

    /// <summary>From the press to the instruction panel: ending A through skip, B and C over the last view.</summary>
    static double CallLength(Opening o) => o is Opening.Blast or Opening.Cars ? 29.4 : 31.0;

    public static IEnumerable<object[]> Levels() => Enumerable.Range(0, 20).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_opening_plays_to_the_call_and_the_answer_hands_over_to_the_instruction_panel(int level)
    {
        var kind = Openings.ByLevel[level];
        var run = new Run(level);
        if (!HasCall(kind))
        {
            // The default arm can only be TowerShock here, since HasCall is false for just three
            // kinds. The clock starts where the constructor stopped, at the active cut scene, and
            // the 2 extra seconds let a slightly late panel fail on its measured time.
            double expected = kind switch { Opening.Instruction => 3, Opening.Missiles => 34, _ => 12.235 };
            double took = run.Until(() => run.PanelShown, expected + 2);
            Assert.InRange(took, expected - 0.1, expected + 0.1);
            return;
        }
        // The 90 is only a ceiling; how long the phone takes to ring is not checked here.
        run.Until(() => run.CallShown, 90);
        Assert.False(run.PanelShown);
        Assert.True(run.World.Ui.Press("CallButton"));
        Assert.False(run.CallShown); // answered once
        // The two lines of the call share one place on the screen: never both at once.
        var canvas = run.Record.CallButton.Parent!.Parent!;
        var lines = new[] { canvas.Find("First")!, canvas.Find("Second")! };
        bool bothShown = false;
        // Until calls this before each frame, so both lines are sampled all through the call, and
        // |= keeps even a single frame of overlap. The time returned runs from the press.
        double call = run.Until(() => { bothShown |= lines.All(l => l.ActiveInHierarchy); return run.PanelShown; }, 40);
        Assert.False(bothShown);
        Assert.InRange(call, CallLength(kind) - 0.1, CallLength(kind) + 0.1);
        Assert.Equal(run.Record.levelInstruction, run.Gm.InstructionText.Content);
        // Ending A has ended the opening through skip; B and C leave its last view behind the panel.
        Assert.Equal(CallLength(kind) > 30, run.Record.CutScene.ActiveSelf);
    }

    /// <summary>
    /// Pairs each kind with the first level that has it. IndexOf gives -1 for a kind without a
    /// level, so ByLevel has to hold them all.
    /// </summary>
    public static IEnumerable<object[]> Kinds() =>
        Enum.GetValues<Opening>().Select(k => new object[] { k, Array.IndexOf(Openings.ByLevel, k) });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Skipping_mid_chain_ends_the_opening_at_once(Opening kind, int level)
    {
        var run = new Run(level);
        // Ten seconds is still inside TowerShock, which reaches its panel at 12.235.
        run.For(10);
        // The namespace must match exactly, so components from Lifeline.Engine or Lifeline.Scenes
        // stay out. The list is taken before the skip.
        var chain = run.Record.CutScene.Behaviours.Where(b => b.GetType().Namespace == "Lifeline").ToList();
        if (kind == Opening.Instruction)
        {
            Assert.Null(run.World.Ui.FindShownButton("skipbutton")); // nothing to skip: the instruction is on its way
            return;
        }
        Assert.True(run.World.Ui.Press("skipbutton"));
        Assert.False(run.Record.CutScene.ActiveSelf);
        Assert.True(run.PanelShown);
        Assert.False(run.Record.CallButton.Parent!.ActiveInHierarchy);
        // CutScene2 and the AttendCall types are exempt from the schedule check; the wait below
        // covers them by its outcome, with neither the call nor the panel up at its end.
        Assert.All(chain.Where(b => b is not (CutScene2 or AttendCall1 or AttendCall2 or AttendCall3 or AttendCall4 or AttendCall5 or AttendCall6)),
            b => Assert.False(b.IsScheduled(), $"{b.GetType().Name} still has a step pending"));
        // Closed by hand, because a late step that opened the panel again could not be seen while
        // it was still up.
        run.Gm.InstructionPannel.SetActive(false);
        run.For(70);
        Assert.False(run.CallShown);
        Assert.False(run.PanelShown); // no late step opens it again
    }

    [Fact]
    public void The_crashed_car_is_whole_again_on_the_next_run()
    {
        var first = new Run(0);
        // The paint is shared by all runs in the process, so the first run must get as far as the
        // wreck texture for the second to have something to put back.
        first.Until(() => Openings.CrashCarPaint.MainTexture == CutSceneModels.WreckTexture, 40);
        var driver = first.Record.CutScene.FindDeep("Driver 1")!;
        Assert.True(driver.ActiveSelf);
        var second = new Run(0);
        second.For(1);
        Assert.Equal(CutSceneModels.PaintTexture, Openings.CrashCarPaint.MainTexture);
    }

    [Fact]
    public void The_gunman_fires_two_bullets_two_and_a_half_seconds_apart()
    {
        var run = new Run(Array.IndexOf(Openings.ByLevel, Opening.Shooting));
        var shots = new List<double>();
        SceneObject? last = null;
        var shooting = run.Record.CutScene.Get<Shooting>()!;
        var flown = 0f;
        run.Until(() =>
        {
            // A shot is a new object in g, compared by reference and noted on the first frame it
            // is seen, so its time can be a frame late.
            if (shooting.g != null && shooting.g != last) { shots.Add(run.Now - run.OpenedAt); last = shooting.g; }
            // Overwritten each frame for half a second after the first shot, so it ends as the
            // distance covered by then: 3 to 12 units in 0.5 s is a speed of roughly 6 to 24 a
            // second.
            if (shots.Count == 1 && run.Now - run.OpenedAt - shots[0] < 0.5) flown = System.Numerics.Vector3.Distance(last!.Position, shooting.bulletPoint.Position);
            return run.Now - run.OpenedAt > 16;
        }, 20);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[0], 7.6, 7.9);
        Assert.InRange(shots[1] - shots[0], 2.45, 2.55);
        Assert.InRange(flown, 3f, 12f); // it flies off at a speed the eye can follow
    }

    [Fact]
    public void Tab_answers_the_call_once_it_rings_and_skips_before()
    {
        // One frame with the key down and one with it up, so the press is seen and then ended.
        void Tab(World w) { w.Input.SetKey(Key.Tab, true); w.Frame(1f / 60f); w.Input.SetKey(Key.Tab, false); w.Frame(1f / 60f); }
        var run = new Run(Array.IndexOf(Openings.ByLevel, Opening.Shooting));
        run.Until(() => run.CallShown, 40);
        Tab(run.World);
        Assert.False(run.CallShown);
        Assert.True(run.Record.CutScene.ActiveSelf, "answered, not skipped");
        Assert.False(run.PanelShown);

        // Five seconds in, the call has not rung yet, so the same key has to skip instead of
        // answer.
        var early = new Run(Array.IndexOf(Openings.ByLevel, Opening.Crash));
        early.For(5);
        Tab(early.World);
        Assert.False(early.Record.CutScene.ActiveSelf);
        Assert.True(early.PanelShown);
    }
}
