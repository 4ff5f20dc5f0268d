/*
 * Drives NavAgent and WaypointMover through a real World and checks where they end up. A test
 * builds its walls with WithWalls, adds agents, sets destinations, then steps the world at 1/60 s
 * a frame and reads positions and path flags back. Walking happens inside World.Frame, so nothing
 * moves until frames are run. The wall checks are made after every frame, because a look at the
 * end alone would miss an agent that had cut through.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class NavigationTests
{
    /// <summary>A world with walls (solid static boxes) given as centre and size on the ground.</summary>
    static World WithWalls(params (float x, float z, float sx, float sz)[] walls)
    {
        var w = new World();
        foreach (var (x, z, sx, sz) in walls)
        {
            var o = w.Create("Wall", new Vector3(x, 1f, z));
            o.Add(new BoxCollider { Size = new Vector3(sx, 2f, sz) });
        }
        // One frame is stepped with the walls in place before a test adds agents or asks for a
        // path.
        w.Frame(1f / 60f);
        return w;
    }

    static void Run(World w, float seconds) { for (int i = 0; i < seconds * 60; i++) w.Frame(1f / 60f); }

    static NavAgent Agent(World w, string name, Vector3 at, float speed = 4f)
    {
        var o = w.Create(name, at);
        return o.Add(new NavAgent { Speed = speed, Radius = 0.4f });
    }

    [Fact]
    public void An_agent_walks_around_a_wall_and_never_through_it()
    {
        var w = WithWalls((0, 0, 12, 1));                     // a wall across the straight line
        var a = Agent(w, "dog", new Vector3(0, 0, -5));
        a.SetDestination(new Vector3(0, 0, 5));
        Assert.True(a.HasPath);
        Assert.True(a.Corners.Count >= 2, "the path turns round an end of the wall");
        var grid = NavGrid.Of(w);
        // Eight seconds at 4 m/s allow 32 m of walking; the way round an end of the wall is about
        // 17 m.
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Frame(1f / 60f);
            var p = a.Object.Position;
            // Tests the agent's centre against the wall's own half sizes, 6 by 0.5, without the
            // agent's radius.
            Assert.False(MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 0.5f, $"inside the wall at {p}");
        }
        Assert.True(Vector3.Distance(a.Object.Position, new Vector3(0, 0, 5)) < 0.3f, $"ended at {a.Object.Position}");
        Assert.False(a.HasPath);
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 5)) && !grid.IsWalkable(new Vector3(0, 0, 0)));
    }

    /// <summary>
    /// The four walls overlap at their corners, so the box has no gap. Its middle is 3.5 m clear of
    /// each wall, so the request fails for want of a route and not because the point itself is
    /// blocked.
    /// </summary>
    [Fact]
    public void An_enclosed_point_has_no_path_the_agent_stands_and_says_so_once()
    {
        // A closed box of walls round (20, 0).
        var w = WithWalls((20, -4, 9, 1), (20, 4, 9, 1), (16, 0, 1, 9), (24, 0, 1, 9));
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>(); // other tests log meanwhile
        // The event outlives this test, so the handler is taken off in the finally block even when
        // an assertion throws.
        DebugLog.Written += log.Enqueue;
        try
        {
            var a = Agent(w, "bear", new Vector3(0, 0, 0));
            a.SetDestination(new Vector3(20, 0, 0));
            Run(w, 1f);
            // The same hopeless request is made again after a second of frames; the log must still
            // hold one line for this agent.
            a.SetDestination(new Vector3(20, 0, 0));
            Assert.False(a.HasPath);
            Assert.True(a.PathFailed);
            Assert.Equal(Vector3.Zero, a.Object.Position);
            Assert.Single(log, l => l.Contains("NavAgent bear: no path"));
            a.SetDestination(new Vector3(5, 0, 5));               // a reachable point clears the failure
            Assert.True(a.HasPath);
            Assert.False(a.PathFailed);
        }
        finally { DebugLog.Written -= log.Enqueue; }
    }

    [Fact]
    public void A_destination_moved_every_frame_is_followed_round_a_wall()
    {
        var w = WithWalls((0, 0, 12, 1));
        var a = Agent(w, "calf", new Vector3(0, 0, -5));
        var target = new Vector3(-3, 0, 5);
        for (int i = 0; i < 60 * 10; i++)
        {
            // The target swings between x = -9 and x = 3 at no more than 6 / 120 * 60 = 3 m/s, so
            // an agent at 4 m/s can catch up with it.
            target.X = -3f + 6f * MathF.Sin(i / 120f);
            a.SetDestination(target);
            w.Frame(1f / 60f);
            var p = a.Object.Position;
            Assert.False(MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 0.5f, $"inside the wall at {p}");
        }
        Assert.True(Vector3.Distance(a.Object.Position, target) < 1.5f, $"at {a.Object.Position}, target {target}");
    }

    [Fact]
    public void Two_agents_walking_at_each_other_pass_without_overlapping()
    {
        var w = WithWalls((50, 50, 1, 1));                    // any scenery, far away
        var a = Agent(w, "tiger", new Vector3(0, 0, -6));
        var b = Agent(w, "lion", new Vector3(0, 0, 6));
        a.SetDestination(new Vector3(0, 0, 6));
        b.SetDestination(new Vector3(0, 0, -6));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Frame(1f / 60f);
            closest = MathF.Min(closest, Vector3.Distance(a.Object.Position, b.Object.Position));
        }
        // Two radii of 0.4 touch at 0.8 m between centres; 2 cm of give is allowed.
        Assert.True(closest >= 0.78f, $"came within {closest}");
        Assert.True(a.Object.Position.Z > 4.5f && b.Object.Position.Z < -4.5f, $"{a.Object.Position} {b.Object.Position}");
    }

    [Fact]
    public void A_navigation_mover_walks_its_waypoints_over_the_agent_and_calls_their_events()
    {
        var w = WithWalls((0, 3, 8, 1));
        var o = w.Create("dog", Vector3.Zero);
        var agent = o.Add(new NavAgent { Speed = 5f, Radius = 0.4f });
        var mover = o.Add(new WaypointMover { Agent = agent, Points = { new Vector3(0, 0, 6), new Vector3(6, 0, 6) } });
        var calls = o.Add(new Calls());
        mover.OnWaypoint(0, calls, nameof(Calls.Note), "first");
        mover.OnWaypoint(1, calls, nameof(Calls.Done));
        // Long enough to reach the first waypoint and too short for the second, so the pause falls
        // between the two events.
        Run(w, 4.5f);
        Assert.Equal(new[] { "first" }, calls.Seen);
        mover.Pause();
        var held = o.Position;
        Run(w, 1f);
        Assert.True(Vector3.Distance(held, o.Position) < 0.1f, "a paused mover stands");
        mover.Resume();
        Run(w, 3f);
        Assert.Equal(new[] { "first", "done" }, calls.Seen);
        Assert.True(Vector3.Distance(o.Position, new Vector3(6, 0, 6)) < 0.7f);
    }

    sealed class Calls : Behaviour
    {
        /// <summary>
        /// Kept in call order, so comparing the whole list also catches an event that fires twice
        /// or too early.
        /// </summary>
        public readonly List<string> Seen = new();
        public void Note(string s) => Seen.Add(s);
        public void Done() => Seen.Add("done");
    }
}
