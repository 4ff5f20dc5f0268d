/*
 * Drives a World by hand, one Frame call at a time, and checks what code built on the engine may
 * rely on: hook order, batching, timed calls, routines, scene loads and transforms. Tests of the
 * loop put a Recorder on an object and read its Log, where the order of entries is the order in
 * which things ran. Time is counted in frames of 1/60 s, so 60 of them make one game second at
 * time scale 1. Each test builds its own World, so nothing carries over between them.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class LoopContractTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Every hook appends one word, so a missing, repeated or misplaced call shows up in Log. Tests
    /// clear Log to look at one phase on its own.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void Start() => Log.Add("start");
        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnDestroy() => Log.Add("destroy");
        public void Ping() => Log.Add("ping");
        /// <summary>
        /// As an iterator it runs nothing until it is stepped; "step1" appears only if it is
        /// stepped again after its wait.
        /// </summary>
        public IEnumerable<Wait> Steps()
        {
            Log.Add("step0");
            yield return Wait.Seconds(1f);
            Log.Add("step1");
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        // Awake and enable run inside Add, while start is held back until the first Frame.
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
        r.Log.Clear();
        w.Frame(Frame);
        Assert.Equal(new[] { "start", "fixed", "update", "late" }, r.Log);
        r.Log.Clear();
        w.Destroy(r.Object);
        // Destroy runs both hooks before it returns, and the frame after it must leave the count
        // at 2.
        Assert.Equal(new[] { "disable", "destroy" }, r.Log);
        w.Frame(Frame);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void Batch_defers_wake_until_wired()
    {
        var w = new World();
        Recorder r;
        using (w.Batch())
        {
            r = w.Create("a").Add(new Recorder());
            Assert.Empty(r.Log);
        }
        // Disposing the batch at the end of the using block releases the held hooks, so objects
        // can be wired together inside it first.
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
    }

    /// <summary>
    /// At scale 1, 59 frames make 59/60 s and the 60th completes the second. At scale 2 a frame
    /// counts as 1/30 s, so 29 frames make 58/60 s and the 30th completes it.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    public void Timed_calls_and_routines_wait_in_game_seconds(float scale, int framesToOneSecond)
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        w.Time.TimeScale = scale;
        r.Schedule(nameof(Recorder.Ping), 1f);
        r.StartRoutine(r.Steps());
        r.Log.Clear();
        for (int i = 0; i < framesToOneSecond - 1; i++) w.Frame(Frame);
        Assert.DoesNotContain("ping", r.Log);
        Assert.DoesNotContain("step1", r.Log);
        // Both must finish on this very frame, although sixty additions of a rounded 1/60 need not
        // give exactly 1.
        w.Frame(Frame);
        Assert.Contains("ping", r.Log);
        Assert.Contains("step1", r.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits()
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        w.Time.TimeScale = 0f;
        r.Schedule(nameof(Recorder.Ping), 0.5f);
        r.StartRoutine(r.Steps());
        // Ten seconds of unscaled frames, far past both waits: a frozen clock holds back fixed
        // steps too, but Update keeps running.
        for (int i = 0; i < 600; i++) w.Frame(Frame);
        Assert.DoesNotContain("ping", r.Log);
        Assert.DoesNotContain("step1", r.Log);
        Assert.DoesNotContain("fixed", r.Log);
        Assert.Contains("update", r.Log);
    }

    [Fact]
    public void Deactivation_stops_routines_but_not_timed_calls()
    {
        var w = new World();
        var parent = w.Create("parent");
        var r = w.Create("child", parent).Add(new Recorder());
        r.Schedule(nameof(Recorder.Ping), 0.5f);
        r.StartRoutine(r.Steps());
        parent.SetActive(false);
        Assert.Contains("disable", r.Log);
        parent.SetActive(true);
        // 90 frames are 1.5 s, enough for the 0.5 s call and also for the 1 s wait, so a missing
        // "step1" means the routine was dropped, not merely late. Reactivating the parent does not
        // bring it back.
        for (int i = 0; i < 90; i++) w.Frame(Frame);
        Assert.Contains("ping", r.Log);
        Assert.DoesNotContain("step1", r.Log);
    }

    [Fact]
    public void A_zero_delay_call_runs_on_the_next_frame()
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        w.Frame(Frame);
        r.Schedule(nameof(Recorder.Ping), 0f);
        Assert.DoesNotContain("ping", r.Log);
        w.Frame(Frame);
        Assert.Contains("ping", r.Log);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        r.ScheduleRepeating(nameof(Recorder.Ping), 0f, 0.5f);
        // 61 frames are just over 1 s, so the calls due at 0, 0.5 and 1 s have run and the one due
        // at 1.5 s has not.
        for (int i = 0; i < 61; i++) w.Frame(Frame);
        Assert.Equal(3, r.Log.Count(l => l == "ping"));
        Assert.True(r.IsScheduled(nameof(Recorder.Ping)));
        r.CancelTimedCalls();
        Assert.False(r.IsScheduled(nameof(Recorder.Ping)));
    }

    [Fact]
    public void Unknown_operation_names_fail_when_scheduled()
    {
        var w = new World();
        var r = w.Create("a").Add(new Recorder());
        // The name is looked up when scheduling, so a typo fails at the caller rather than a
        // second later.
        Assert.Throws<MissingMethodException>(() => r.Schedule("NoSuchOperation", 1f));
    }

    sealed class Keeper : Behaviour { }

    [Fact]
    public void Scene_load_replaces_everything_but_kept_objects_at_next_frame()
    {
        var table = new SceneTable();
        table.Add(0, "First", w => w.Create("first-thing"));
        table.Add(1, "Second", w => w.Create("second-thing").Add(new Recorder()));
        var world = new World(table);
        world.LoadScene(0);
        world.Frame(Frame);
        var kept = world.Create("kept");
        kept.KeepAcrossSceneLoads();
        var old = world.Find("first-thing")!;
        world.LoadScene("Second");
        // LoadScene only records the request; the old objects live on until the next Frame makes
        // the swap.
        Assert.False(old.Destroyed);
        world.Frame(Frame);
        Assert.True(old.Destroyed);
        Assert.NotNull(world.Find("kept"));
        Assert.NotNull(world.Find("second-thing"));
        Assert.Equal(1, world.SceneIndex);
        Assert.Equal("Second", world.SceneName);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScene(9));
    }

    [Fact]
    public void Euler_angles_round_trip_in_editor_order()
    {
        // Angles must come back within 0 to 360: 270 may not return as -90, nor 350 as -10, though
        // they mean the same turn.
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(350, 90, 5) })
        {
            var back = MathX.ToEuler(MathX.Euler(e));
            Assert.Equal(e.X, back.X, 2);
            Assert.Equal(e.Y, back.Y, 2);
            Assert.Equal(e.Z, back.Z, 2);
        }
        // Yaw 90 faces +X, with the right hand towards -Z.
        var o = new World().Create("o");
        o.EulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(1f, o.Forward.X, 4);
        Assert.Equal(-1f, o.Right.Z, 4);
    }

    [Fact]
    public void Child_transforms_follow_the_parent()
    {
        var w = new World();
        var p = w.Create("p");
        var c = w.Create("c", p);
        c.LocalPosition = new Vector3(0, 0, 2);
        p.Position = new Vector3(5, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw of 90 turns the child's local +Z towards +X, so 2 ahead of x = 5 is x =
        // 7.
        Assert.Equal(7f, c.Position.X, 4);
        Assert.Equal(0f, c.Position.Z, 4);
        c.Position = new Vector3(5, 1, 0);
        // The offset from the parent is (0, 1, 0), which lies along the yaw axis and so is
        // unchanged by the turn.
        Assert.Equal(new Vector3(0, 1, 0), c.LocalPosition, new Vec3Eq());
    }

    sealed class Vec3Eq : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is a simple way to guarantee
        /// that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
