using System.Numerics;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The way to a target: progress along it, the metres left, the turns ahead, and ways found on the streets.</summary>
public class RouteTests
{
    static Vector3 P(float x, float z) => new(x, 0, z);

    static RoutePath Path(params Vector3[] points) { var p = new RoutePath(); p.Set(points); return p; }

    [Fact]
    public void Metres_left_fall_as_the_player_follows_the_way_round_a_corner_and_rise_when_the_player_goes_back()
    {
        // South 100 m, then west 100 m.
        var path = Path(P(0, 0), P(0, -100), P(-100, -100));
        float before = float.MaxValue;
        for (float s = 0; s <= 200; s += 2)
        {
            // The player keeps 2 m to the right of the way, and cuts the corner.
            var at = path.PointAt(s) + (s < 100 ? P(-2, 0) : P(0, -2));
            if (s is > 94 and < 106) at = P(-4, -96);
            path.Track(at);
            Assert.True(path.Remaining <= before + 0.01f, $"rose at {s}: {path.Remaining} after {before}");
            before = path.Remaining;
        }
        Assert.InRange(before, 0f, 3f);
        // Back along the way, frame by frame.
        for (float x = -100; x <= -40; x += 1) path.Track(P(x, -100));
        Assert.InRange(path.Remaining, 59f, 61f);
    }

    [Fact]
    public void Progress_does_not_jump_to_a_later_stretch_that_passes_close_by()
    {
        // Out along a street and back along the next one, 10 m apart: the player on the way out stays on it.
        var path = Path(P(0, 0), P(0, 100), P(10, 100), P(10, 0));
        for (float z = 0; z <= 60; z += 5) path.Track(P(6, z));
        Assert.InRange(path.Along, 55f, 65f);
        // Asked anywhere (a new leg), the nearest stretch wins.
        path.Track(P(9, 20), anywhere: true);
        Assert.InRange(path.Along, 189f, 191f);
    }

    public static IEnumerable<object[]> Turns() => new[]
    {
        // heading south then west is a right turn; south then east a left one; a U-turn; a gentle bend is no turn.
        new object[] { P(0, -100), P(-100, -100), "right" },
        new object[] { P(0, -100), P(100, -100), "left" },
        new object[] { P(0, -100), P(5, 0), "around" },
        new object[] { P(0, -100), P(10, -200), "none" },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_next_turn_is_found_ahead_with_its_side(Vector3 corner, Vector3 end, string side)
    {
        var path = Path(P(0, 0), corner, end);
        path.Track(P(0, -30));
        var turn = path.NextTurn();
        if (side == "none") { Assert.Null(turn); return; }
        Assert.NotNull(turn);
        Assert.Equal(100f, turn.Value.at, 1);
        Assert.Equal(side, MathF.Abs(turn.Value.degrees) > 150 ? "around" : turn.Value.degrees > 0 ? "right" : "left");
        // Past the corner it is no longer ahead.
        path.Track(corner + Vector3.Normalize(end - corner) * 10f, anywhere: true);
        Assert.Null(path.NextTurn());
    }

    [Fact]
    public void Every_levels_own_route_runs_on_the_streets_from_the_start_to_the_incident_and_on_to_the_hospital()
    {
        foreach (var site in MissionSites.All)
        {
            if (!site.OnFoot) OnRoad(site, "to the incident", site.Start.Position, site.RouteToPick, site.Pickup.Position);
            if (!site.CarriedOnFoot) OnRoad(site, "to the hospital", site.Park.Position, site.RouteToDrop, site.Drop.Position);
        }
    }

    static void OnRoad(MissionSite site, string leg, Vector3 from, Vector3[] markers, Vector3 to)
    {
        var points = new[] { from }.Concat(markers).Append(to).ToArray();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float len = Vector3.Distance(points[i], points[i + 1]);
            for (float s = 0; s <= len; s += 1f)
            {
                var p = Vector3.Lerp(points[i], points[i + 1], len == 0 ? 0 : s / len);
                Assert.True(CityMap.OnRoad(p) || VillageMap.OnRoad(p), $"level {site.Level} {leg}: off the road at ({p.X:0.#}, {p.Z:0.#})");
            }
        }
    }

    [Fact]
    public void A_player_who_left_the_way_is_sent_along_the_roads_not_across_the_blocks()
    {
        // Open ground everywhere the roads leave free: only the roads make the way cheap.
        var planner = new RoadPlanner(_ => true);
        var path = new List<Vector3>();
        // From the middle of the road at x = 0 to the road at x = -130, 30 m south of the block between them.
        Assert.True(planner.FindPath(P(0, -100), P(-130, -160), path));
        var from = P(0, -100);
        float length = 0, offRoad = 0;
        foreach (var corner in path)
        {
            float len = Vector3.Distance(from, corner);
            for (float s = 0; s < len; s += 1f)
                if (!CityMap.OnRoad(Vector3.Lerp(from, corner, s / len))) offRoad += 1f;
            length += len;
            from = corner;
        }
        Assert.Equal(0f, offRoad);
        Assert.InRange(length, 165f, 195f); // 30 m south to the crossing, 130 west, 30 south, less the corners cut
        // Across the river only the bridge is open, and beyond the map nothing.
        Assert.True(planner.Drivable(P(0, 290)));
        Assert.False(planner.Drivable(P(50, 290)));
        Assert.False(planner.Drivable(P(0, -244)) && planner.Drivable(P(-244, 0)));
    }
}
