using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Every course driven end to end through its route at full throttle, by the slowest, the first and the fastest car.</summary>
public class StuntContentDrivingTests
{
    readonly ITestOutputHelper _out;
    public StuntContentDrivingTests(ITestOutputHelper output) { _out = output; }

    /// <summary>Remembers what the car drove into, without the result handler a real scene would have.</summary>
    sealed class Probe : Behaviour
    {
        public string? Failed;
        protected override void OnTriggerEnter(Collider other)
        {
            if (Failed != null) return;
            if (other.Object.Tag == "Water") Failed = "water at " + Object.Position;
            else if (other.Object.Get<StuntFailCheck>() != null) Failed = "fail volume " + other.Object.Name + " at " + Object.Position;
        }
    }

    internal sealed record Run(bool Finished, float Seconds, float Closest, float AirSeconds, string? Failed, Vector3 LastPosition, int LastPoint, int Points, float RouteLength);

    /// <summary>A player who does something else than follow the route: given the seconds flown so far and whether the
    /// car is on the road, the throttle, and the steering (none: along the route).</summary>
    internal delegate (float throttle, float? steer) Player(float airSeconds, bool grounded);

    internal static Run Drive(int level, int carIndex, Spot? stand = null, float limit = 90f, Player? player = null)
    {
        var w = new World();
        SceneObject car, finish, course;
        using (w.Batch())
        {
            // The finish and the riders talk to the manager; a disabled one gives them its instance and nothing else.
            w.Create("Managers").Add(new StuntGameManager { Enabled = false });
            StuntCourses.BuildScenery(w);
            course = StuntCourses.BuildCourse(w, level);
            var fails = new List<StuntFailCheck>();
            course.GetAllInChildren(fails);
            foreach (var f in fails) f.Enabled = false;
            finish = StuntCourses.BuildFinish(w);
            finish.Position = StuntCourses.EndPoints[level].Position;
            finish.Rotation = MathX.Euler(0, StuntCourses.EndPoints[level].Heading, 0);
            car = StuntCarModels.Build(w, carIndex);
            var from = stand ?? StuntCourses.CarStands[level];
            car.Position = from.Position;
            car.Rotation = MathX.Euler(0, from.Heading, 0);
            car.Get<CarController>()!.PlayerControl = true;
            car.Get<FailCheck>()!.Enabled = false;
            car.Add(new Probe());
        }
        var probe = car.Get<Probe>()!;
        var controller = car.Get<CarController>()!;
        var finalCam = finish.Find("FinalCam")!;
        var route = course.Find("Route")!;
        var points = new List<Vector3>();
        foreach (var p in route.Children) points.Add(p.Position);
        var end = StuntCourses.EndPoints[level].Position;
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);

        int next = 1;
        if (stand != null)
        {
            // Starting part-way (a checkpoint or another stand): aim past the nearest point.
            int nearest = 0;
            for (int i = 1; i < points.Count; i++)
                if (Vector3.Distance(points[i], stand.Value.Position) < Vector3.Distance(points[nearest], stand.Value.Position)) nearest = i;
            next = Math.Clamp(nearest + 1, 1, points.Count - 1);
        }
        float closest = float.MaxValue, air = 0f, t = 0f;
        const float dt = 1f / 60f;
        while (t < limit)
        {
            var pos = car.Position;
            // Past a point (or close to it), aim at the one after.
            while (next < points.Count - 1)
            {
                var to = points[next] - pos; to.Y = 0;
                var along = points[next] - points[next - 1]; along.Y = 0;
                if (to.Length() < 6f || Vector3.Dot(to, along) < 0f) next++;
                else break;
            }
            var v = points[next] - pos;
            float want = MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
            var fwd = car.Forward;
            float have = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
            float steer = Math.Clamp(MathX.DeltaAngle(have, want) / 25f, -1f, 1f);
            float throttle = 1f;
            if (player != null)
            {
                var (own, turn) = player(air, controller.IsGrounded);
                throttle = own;
                steer = turn ?? steer;
            }
            w.Input.HoldAxis(InputState.Vertical, throttle);
            w.Input.HoldAxis(InputState.Horizontal, steer == 0f ? 1e-6f : steer);
            w.Frame(dt);
            t += dt;
            if (!controller.IsGrounded) air += dt;
            if (!finalCam.ActiveSelf) closest = MathF.Min(closest, Vector3.Distance(car.Position, end));
            if (probe.Failed != null) return new Run(false, t, closest, air, probe.Failed, car.Position, next, points.Count, length);
            if (finalCam.ActiveSelf) return new Run(true, t, closest, air, null, car.Position, next, points.Count, length);
        }
        return new Run(false, t, closest, air, "time out", car.Position, next, points.Count, length);
    }

    // Any car from the shop may drive any course.
    public static IEnumerable<object[]> Courses()
    {
        for (int k = 0; k < 10; k++)
            for (int car = 0; car < StuntCarModels.Count; car++)
                yield return new object[] { k, car };
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_is_driven_to_its_finish_without_falling(int level, int carIndex)
    {
        var run = Drive(level, carIndex);
        _out.WriteLine($"course {level} car {carIndex}: finished={run.Finished} in {run.Seconds:0.0}s, closest {run.Closest:0.0} m, air {run.AirSeconds:0.0}s, point {run.LastPoint}/{run.Points}, at {run.LastPosition}, {run.Failed}");
        Assert.True(run.Failed == null, $"course {level} car {carIndex}: {run.Failed} (route point {run.LastPoint}/{run.Points})");
        Assert.True(run.Finished, "the finish never fired");
        // No wall or seam stops the car on the way: the run takes little longer than the road at top speed.
        float best = run.RouteLength / StuntCarModels.MaxSpeedOf(carIndex);
        Assert.True(run.Seconds < best * 1.25f + 4f, $"{run.Seconds} s for a road of {run.RouteLength} m ({best} s at top speed)");
        Assert.True(run.Closest < 4f, $"closest approach to the finish {run.Closest} m");
        // Every course has jumps or drops: the car must really fly.
        Assert.True(run.AirSeconds > 0.5f, $"only {run.AirSeconds} s in the air");
    }

    public static IEnumerable<object[]> Restarts()
    {
        // The offered cars of the car-choice courses start from their own stands.
        yield return new object[] { 1, "stand", 10 };
        yield return new object[] { 1, "stand", 4 };
        yield return new object[] { 4, "stand", 10 };
        yield return new object[] { 4, "stand", 1 };
        yield return new object[] { 8, "stand", 10 };
        yield return new object[] { 8, "stand", 4 };
        for (int k = 0; k < 10; k++)
            for (int c = 0; c < 8; c++)
                yield return new object[] { k, "checkpoint", c };
    }

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_respawn_or_an_offered_car_drives_on_to_the_finish(int level, string from, int index)
    {
        Spot start;
        if (from == "stand") start = StuntCourses.CarStands[index];
        else
        {
            var w = new World();
            SceneObject course;
            using (w.Batch()) course = StuntCourses.BuildCourse(w, level);
            var all = new List<BoxCollider>();
            course.GetAllInChildren(all);
            var checkpoints = all.Where(c => c.Object.Tag == "RespawnPosition").Select(c => c.Object).ToList();
            if (index >= checkpoints.Count) return;
            // The respawn puts the car at the checkpoint's position and rotation, at rest.
            start = new Spot(checkpoints[index].Position, checkpoints[index].EulerAngles.Y);
        }
        var run = Drive(level, 0, start);
        _out.WriteLine($"course {level} from {from} {index}: finished={run.Finished} in {run.Seconds:0.0}s, {run.Failed}");
        Assert.True(run.Failed == null, run.Failed);
        Assert.True(run.Finished);
    }

    // Where a course jumps or drops there is no wall: a car that comes down crooked goes over the edge into the sea.
    [Theory]
    [InlineData(0, "turns hard right once it has landed the first kicker")]
    [InlineData(3, "turns hard left once it has come off the first ledge")]
    [InlineData(2, "turns hard right on the way down the mega drop")]
    public void Leaving_the_road_where_it_jumps_or_drops_fails_the_course(int level, string what)
    {
        Player player = (air, grounded) => (1f, air > 0.2f && grounded ? (what.Contains("right") ? 1f : -1f) : null);
        var run = Drive(level, 0, limit: 40f, player: player);
        _out.WriteLine($"course {level}, the car {what}: {run.Failed} after {run.Seconds:0.0} s");
        Assert.False(run.Finished);
        Assert.NotNull(run.Failed);
        Assert.True(run.Failed!.StartsWith("water", StringComparison.Ordinal) || run.Failed.StartsWith("fail volume", StringComparison.Ordinal), run.Failed);
    }

    [Fact]
    public void A_kicker_taken_too_slowly_drops_the_car_into_the_gap()
    {
        // From a standstill just before the first kicker, at half throttle: far too slow to clear the gap.
        var run = Drive(0, 0, new Spot(StuntCourses.Gate + new Vector3(0, 0, 49f), 0f), limit: 20f, player: (_, _) => (0.5f, null));
        _out.WriteLine($"{run.Failed} after {run.Seconds:0.0} s");
        Assert.False(run.Finished);
        Assert.StartsWith("fail volume GapFail", run.Failed);
    }
}
