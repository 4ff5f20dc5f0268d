/*
 * Watches drums and rockets in the stunt courses by running the world frame by frame at 60 frames
 * a second. Course opens one course, and the tests then search the world by tag or name after each
 * frame, because the hazards appear on their own timing. The waiting loops have a frame limit, so
 * a hazard that never comes fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The drums dropped on some stunt courses and the rockets fired across others, in the real courses.</summary>
public class CourseHazardTests
{
    /// <summary>
    /// Writes the course number to both progress keys before the level is built, then runs one
    /// frame, so callers get a world whose course is already in place.
    /// </summary>
    static World Course(int course)
    {
        var w = AutopilotEndToEndTests.Level(3, s => { s.SetInt(ProgressKeys.CurrentLevel3, course); s.SetInt(ProgressKeys.LevelLock3, course); }).world;
        w.Frame(1f / 60f); // the course is placed on the first frame
        return w;
    }

    /// <summary>
    /// Any fraction of a frame is rounded up, so at least the given time passes.
    /// </summary>
    static void Run(World w, float seconds) { for (int i = 0; i < seconds * 60; i++) w.Frame(1f / 60f); }

    [Fact]
    public void A_dropped_drum_falls_onto_the_road_bursts_there_and_its_wreck_is_gone_four_seconds_later()
    {
        var w = Course(2);
        var zone = w.FindAny("DropZone")!;
        SceneObject? drum = null;
        // Looks after each single frame, for up to 10 seconds, so the drum is caught as it
        // appears. The height range below would not hold for one that had already fallen some way.
        for (int i = 0; i < 600 && drum == null; i++) { w.Frame(1f / 60f); drum = w.FindAllWithTag(CourseHazards.DrumTag).FirstOrDefault(); }
        Assert.NotNull(drum);
        Assert.InRange(drum!.Position.Y - zone.Position.Y, 18f, 20.5f);
        Assert.InRange(drum.LocalScale.X, 5f, 19f);
        // Noted while the drum exists, to find its wreck later. Matching within 0.01 also demands
        // that it fell straight down, and Single that it left one wreck.
        float x = drum.Position.X, z = drum.Position.Z;
        for (int i = 0; i < 240 && !drum.Destroyed; i++) w.Frame(1f / 60f);
        Assert.True(drum.Destroyed, "the drum burst on landing");
        var wreck = w.AllObjects.Single(o => o.Name == "Wreck" && o.Parent == null && MathF.Abs(o.Position.X - x) < 0.01f && MathF.Abs(o.Position.Z - z) < 0.01f);
        Assert.True(wreck.ActiveInHierarchy);
        Assert.InRange(wreck.Position.Y - zone.Position.Y, -0.2f, 0.5f); // on the road, not above it or under it
        // A tenth of a second over the four seconds the wreck may lie there.
        Run(w, 4.1f);
        Assert.True(wreck.Destroyed);
    }

    [Fact]
    public void Drums_keep_coming_two_at_most_at_once()
    {
        var w = Course(9);
        int most = 0, seen = 0;
        var ids = new HashSet<SceneObject>();
        // Twelve seconds of frames. Add is true only the first time a drum is met, so seen counts
        // different drums, while most is the largest number present in one frame. It must equal 2,
        // so two at once have to occur.
        for (int i = 0; i < 60 * 12; i++)
        {
            w.Frame(1f / 60f);
            var now = w.FindAllWithTag(CourseHazards.DrumTag).ToList();
            most = Math.Max(most, now.Count);
            foreach (var d in now) if (ids.Add(d)) seen++;
        }
        Assert.Equal(2, most);
        Assert.True(seen >= 5, $"only {seen} drums fell in 12 s");
    }

    [Fact]
    public void A_rocket_spins_as_it_flies_and_ends_at_the_target_board_leaving_its_smoke_there()
    {
        var w = Course(7);
        var battery = w.FindAny("RocketLane")!.Get<RocketBattery>()!;
        var lamp = w.FindAny("RocketLane")!.FindDeep("WarningLamp")!;
        bool warned = false;
        // The lamp is sampled each frame until the launch and remembered, since it need not still
        // be lit once the rocket is away.
        for (int i = 0; i < 600 && battery.Fired == 0; i++) { w.Frame(1f / 60f); warned |= lamp.ActiveSelf; }
        Assert.True(warned, "the lamp lights before the launch");
        var rocket = w.AllObjects.Single(r => r.Name == "Rocket" && r.ActiveSelf);
        var spin0 = rocket.Rotation;
        w.Frame(1f / 60f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // a value under 0.99999 means a turn of more than about half a degree in one frame.
        Assert.True(Quaternion.Dot(spin0, rocket.Rotation) < 0.99999f, "it turns about its own axis");
        var board = w.FindAny("RocketTarget")!.FindDeep("Board")!;
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>(); // other tests log meanwhile
        // The event is static and outlives the test, so the handler is taken off again in the
        // finally block even when a frame throws.
        DebugLog.Written += log.Enqueue;
        try
        {
            for (int i = 0; i < 180 && rocket.ActiveSelf; i++) w.Frame(1f / 60f);
        }
        finally { DebugLog.Written -= log.Enqueue; }
        Assert.False(rocket.ActiveSelf, "the collision ended it");
        Assert.Contains("Count+", log);
        Assert.True(Vector3.Distance(rocket.Position, board.Position) < 2.5f, "it ended at the board");
        // The smoke has left the rocket and become a root object. As a child it would have
        // vanished when the rocket was switched off.
        Assert.Null(rocket.Find("Trail"));
        var trail = w.AllObjects.SingleOrDefault(t => t.Name == "Trail" && t.Parent == null);
        Assert.NotNull(trail);
        Assert.True(trail!.ActiveInHierarchy);
    }
}
