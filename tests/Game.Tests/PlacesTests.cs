/*
 * Checks that the mission sites fit the city and village scenery around them. The fixture builds
 * both places into one world and lists the non-trigger box colliders with their world bounds;
 * Blocker then tells whether a body standing at a point would be inside one. The tests feed it
 * standing points, ambulance footprints and samples along the routes of each site in
 * MissionSites.All, and compare sites with map rectangles, hospital drop points and scene roots.
 * They share the fixture's world and only read it; tests that build scenery again use a world of
 * their own.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Builds every place once: the ground, both themes, the hospitals, the tower and the animals.</summary>
public sealed class PlacesFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world and both lists exist by the
    /// time the builders are called.
    /// </summary>
    public readonly World World = new();
    public readonly SceneObject Ground, City, CityHospital, Tower, Village, VillageHospital, Animals;
    public readonly List<BoxCollider> Solid = new();
    /// <summary>
    /// Runs parallel to Solid: entry i is the world box of Solid[i], so the two lists must grow
    /// together and keep the same order.
    /// </summary>
    readonly List<(Vector3 Min, Vector3 Max)> _bounds = new();

    public PlacesFixture()
    {
        // The builders all fill the same world and must run before the collider search below,
        // which sees what exists at that moment. Scenery added later would be missing from Solid,
        // and a collider moved later would keep its old bounds.
        Ground = SceneKit.BuildGround(World);
        City = CityTheme.Build(World);
        CityHospital = CityTheme.BuildHospital(World);
        Tower = CityTheme.BuildTower(World);
        Village = VillageTheme.Build(World);
        VillageHospital = VillageTheme.BuildHospital(World);
        Animals = VillageTheme.BuildAnimals(World);
        // Inactive objects are searched too, so a site has to stay clear of scenery that is hidden
        // at build time. Triggers are left out because they do not count as solid here.
        foreach (var c in World.FindObjectsOfType<BoxCollider>(includeInactive: true))
            if (!c.IsTrigger) { Solid.Add(c); _bounds.Add(WorldBounds(c)); }
    }

    /// <summary>
    /// Tests the point in the collider's own space, so a turned or scaled box is judged by its real
    /// shape. The comparison is strict: with Size (2, 4, 2) and Center (0, 2, 0), the local point
    /// (0.9, 3, 0) gives offsets 0.9 and 1 against halves 1 and 2 and is inside, while a local X of
    /// exactly 1 lies on the face and is outside.
    /// </summary>
    public static bool Inside(BoxCollider c, Vector3 p)
    {
        Matrix4x4.Invert(c.Object.LocalToWorld, out var inv);
        var l = Vector3.Transform(p, inv) - c.Center;
        var h = c.Size / 2;
        return MathF.Abs(l.X) < h.X && MathF.Abs(l.Y) < h.Y && MathF.Abs(l.Z) < h.Z;
    }

    /// <summary>The first solid collider that a body standing at p (0.2 m to 1.6 m above the ground) would be inside.</summary>
    public BoxCollider? Blocker(Vector3 p)
    {
        // Goes in the order of Solid, so where several colliders cover a point the one found first
        // is reported.
        for (int i = 0; i < Solid.Count; i++)
        {
            var (min, max) = _bounds[i];
            // A cheap rejection before the matrix inversion in Inside. The height limits also drop
            // the ground, whose top is at 0, and whatever hangs wholly above 1.6 m, such as a
            // roof. The height of p itself plays no part.
            if (p.X < min.X || p.X > max.X || p.Z < min.Z || p.Z > max.Z || max.Y < 0.2f || min.Y > 1.6f) continue;
            // A collider counts as hit when it contains the point at one of these three heights,
            // which stand for feet, middle and head.
            foreach (float y in new[] { 0.2f, 0.9f, 1.6f })
                if (Inside(Solid[i], new Vector3(p.X, y, p.Z))) return Solid[i];
        }
        return null;
    }

    /// <summary>
    /// Transforms the eight corners and takes their extremes. For a turned collider the result is
    /// larger than the collider itself, so a point within these bounds still needs the exact test
    /// in Inside.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(BoxCollider c)
    {
        var m = c.Object.LocalToWorld;
        var h = c.Size / 2;
        // Both start at the opposite extreme so that the first corner replaces them.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            // The three low bits of k choose the sign on X, Y and Z. For k = 5 (binary 101) the
            // corner is +X, -Y, +Z, and k = 0 to 7 covers each combination once.
            var v = c.Center + new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them all the same fixture, so
/// the costly build happens once and a change to it would leak into other tests.
/// </summary>
public sealed class PlacesTests : IClassFixture<PlacesFixture>
{
    readonly PlacesFixture _f;
    public PlacesTests(PlacesFixture f) => _f = f;

    /// <summary>
    /// The levels whose site must have OnFoot set. Tests compare in both directions, so a new
    /// on-foot level has to be added here as well.
    /// </summary>
    static readonly int[] OnFootLevels = { 1, 3, 6 };

    /// <summary>
    /// Pairs each position with a label, so that a failing check can name the point that is wrong.
    /// </summary>
    static IEnumerable<(string What, Vector3 P)> StandingPoints(MissionSite s)
    {
        yield return ("Start", s.Start.Position);
        yield return ("Pickup", s.Pickup.Position);
        yield return ("Park", s.Park.Position);
        yield return ("Drop", s.Drop.Position);
        // In level 0 the driver is still in the wreck, which the mission places itself.
        if (s.Level != 0) yield return ("Patient", s.Patient.Position);
        for (int i = 0; i < s.WorkingPoints.Length; i++) yield return ($"WP{i}", s.WorkingPoints[i].Position);
        for (int i = 0; i < s.ToolPoints.Length; i++) yield return ($"Tool{i}", s.ToolPoints[i].Position);
        for (int i = 0; i < s.RouteToPick.Length; i++) yield return ($"RouteToPick{i}", s.RouteToPick[i]);
        for (int i = 0; i < s.RouteToDrop.Length; i++) yield return ($"RouteToDrop{i}", s.RouteToDrop[i]);
    }

    /// <summary>
    /// Sums the straight stretches, beginning with the one from the start to the first marker. From
    /// (0, 0, 0) by way of (0, 0, 10) to (5, 0, 10) gives 10 + 5 = 15; an empty route gives 0.
    /// </summary>
    static float PathLength(Vector3 from, Vector3[] route)
    {
        float len = 0; var a = from;
        foreach (var b in route) { len += Vector3.Distance(a, b); a = b; }
        return len;
    }

    static string Describe(BoxCollider c) => c.Object.Path;

    /// <summary>
    /// Proves Blocker on known spots first. The clearance tests pass when nothing is hit, so a
    /// Blocker that found nothing at all would make them pass for no reason.
    /// </summary>
    [Fact]
    public void The_collider_check_sees_buildings_and_landmarks()
    {
        Assert.NotNull(_f.Blocker(CityTheme.TowerPosition));
        Assert.NotNull(_f.Blocker(VillageMap.Well));
        Assert.NotNull(_f.Blocker(new Vector3(VillageMap.Clinic.CenterX, 0, VillageMap.Clinic.CenterZ)));
        Assert.NotNull(_f.Blocker(new Vector3(32.5f, 0, -40f)));     // the city hospital
        // The same Z as the bank checked below, but at X = 0, so the pair shows that the gap for
        // the bridge is really open.
        Assert.Null(_f.Blocker(new Vector3(0f, 0, CityMap.River.MinZ)));      // the bridge crosses the bank
        Assert.NotNull(_f.Blocker(new Vector3(-100f, 0, CityMap.River.MinZ)));   // the river bank
        Assert.Null(_f.Blocker(new Vector3(0f, 0, 0f)));             // the middle of a junction
    }

    [Fact]
    public void Every_site_point_stands_clear_of_every_collider()
    {
        // Findings are gathered and asserted once at the end, so one run lists all the bad points
        // rather than stopping at the first.
        var bad = new List<string>();
        foreach (var s in MissionSites.All)
            foreach (var (what, p) in StandingPoints(s))
            {
                // A person or a marker needs a little room round it, not just its centre.
                for (int k = 0; k < 8; k++)
                {
                    // k = 0 tests the point itself; k = 1 to 7 test points 0.35 m away in steps of
                    // 45 degrees. For k = 2 the sine is 1, which puts the sample 0.35 m along +X.
                    // The first hit ends the ring, giving one message per point.
                    float a = k * MathF.PI / 4;
                    var q = k == 0 ? p : p + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.35f;
                    var hit = _f.Blocker(q);
                    if (hit != null) { bad.Add($"level {s.Level} {what} {p} in {Describe(hit)}"); break; }
                }
            }
        Assert.Empty(bad);
    }

    [Fact]
    public void The_parked_ambulance_has_room_on_every_side()
    {
        var bad = new List<string>();
        foreach (var s in MissionSites.All)
        {
            // On-foot sites have no ambulance to park.
            if (s.OnFoot) continue;
            // An ambulance about 2.6 m × 6.5 m, and the robot getting out beside it; the same where it delivers.
            foreach (var spot in new[] { s.Park, s.Drop })
            {
                // Turns forward a quarter turn on the ground plane: forward (0, 0, 1) gives right
                // (1, 0, 0).
                var fwd = spot.Forward; var right = new Vector3(fwd.Z, 0, -fwd.X);
                // A grid of 13 by 9 samples, 0.75 m apart, covers 9 m along the vehicle and 6 m
                // across it, which leaves a margin round the ambulance.
                for (float along = -4.5f; along <= 4.5f; along += 0.75f)
                    for (float side = -3f; side <= 3f; side += 0.75f)
                    {
                        var q = spot.Position + fwd * along + right * side;
                        var hit = _f.Blocker(q);
                        // One hit is enough for a spot, so the jump leaves both grid loops and
                        // goes on to the next spot.
                        if (hit != null) { bad.Add($"level {s.Level}: ambulance at {spot.Position} would stand in {Describe(hit)}"); goto next; }
                    }
            next:;
            }
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Sites_lie_in_their_place_and_the_places_do_not_overlap()
    {
        // Two rectangles overlap when their ranges overlap on Z and on X together. The comparisons
        // are strict, so regions that share an edge still pass.
        Assert.False(CityMap.Region.MaxZ > VillageMap.Region.MinZ && CityMap.Region.MinZ < VillageMap.Region.MaxZ
                     && CityMap.Region.MaxX > VillageMap.Region.MinX && CityMap.Region.MinX < VillageMap.Region.MaxX);
        Assert.Equal(20, MissionSites.All.Length);
        foreach (var s in MissionSites.All)
        {
            // A site's Level must equal its index in the array, so inserting or reordering entries
            // breaks this.
            Assert.Equal(s.Level, Array.IndexOf(MissionSites.All, s));
            // Levels 0 to 8 belong to the city and 9 to 19 to the village; the same split decides
            // which hospital is the drop.
            var region = s.Level < 9 ? CityMap.Region : VillageMap.Region;
            foreach (var (what, p) in StandingPoints(s))
                Assert.True(region.Contains(p), $"level {s.Level} {what} {p} outside its place");
            var drop = s.Level < 9 ? CityTheme.HospitalDrop : VillageTheme.HospitalDrop;
            Assert.Equal(drop, s.Drop);
        }
    }

    [Fact]
    public void Neither_theme_puts_anything_solid_in_the_other_place()
    {
        // A separate world keeps a second copy of each theme out of the fixture's world.
        var world = new World();
        foreach (var (root, other) in new[] { (CityTheme.Build(world), VillageMap.Region), (VillageTheme.Build(world), CityMap.Region) })
        {
            var list = new List<BoxCollider>();
            root.GetAllInChildren(list);
            // Without this, a theme that yielded no colliders would pass the loop below unchecked.
            Assert.NotEmpty(list);
            foreach (var c in list)
            {
                var (min, max) = PlacesFixture.WorldBounds(c);
                bool overlaps = max.X > other.MinX && min.X < other.MaxX && max.Z > other.MinZ && min.Z < other.MaxZ;
                Assert.False(overlaps, $"{c.Object.Path} of {root.Name} reaches into the other place");
            }
        }
    }

    [Fact]
    public void Drives_follow_the_roads_and_are_long_enough()
    {
        foreach (var s in MissionSites.All)
        {
            var drivable = s.InVillage ? VillageMap.Drivable : CityMap.Drivable;
            // On the road means inside at least one of the drivable rectangles, so a route may
            // pass from one to the next where they meet.
            bool OnRoad(Vector3 p) { foreach (var r in drivable) if (r.Contains(p)) return true; return false; }
            if (!s.OnFoot)
            {
                foreach (var (what, p) in new[] { ("Start", s.Start.Position), ("Pickup", s.Pickup.Position), ("Park", s.Park.Position) })
                    Assert.True(OnRoad(p), $"level {s.Level} {what} {p} is off the road");
                Assert.NotEmpty(s.RouteToPick);
                // The drive ends at the pick-up marker, not at the parking spot.
                Assert.Equal(s.Pickup.Position, s.RouteToPick[^1]);
                float drive = PathLength(s.Start.Position, s.RouteToPick);
                Assert.InRange(drive, 150f, 400f);
            }
            Assert.Equal(s.Drop.Position, s.RouteToDrop[^1]);
            // Every stretch between markers is short, stays on the roads when driven, and nothing stands in it.
            foreach (var (from, route, driven) in new[] { (s.Start.Position, s.RouteToPick, true), (s.CarriedOnFoot ? s.WorkingPoints[0].Position : s.Park.Position, s.RouteToDrop, !s.CarriedOnFoot) })
            {
                var a = from;
                foreach (var b in route)
                {
                    Assert.True(Vector3.Distance(a, b) <= 26f, $"level {s.Level}: markers {a} and {b} too far apart");
                    var dir = b - a;
                    // The unit vector across the stretch. Two markers at the same place have no
                    // direction, and normalising a zero vector would give NaN, so the offset is
                    // zero there.
                    var side = dir.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X)) : Vector3.Zero;
                    // Steps of a twentieth: on the longest allowed stretch of 26 m the samples are
                    // 1.3 m apart.
                    for (float t = 0; t <= 1; t += 0.05f)
                    {
                        var q = Vector3.Lerp(a, b, t);
                        if (driven) Assert.True(OnRoad(q), $"level {s.Level}: route leaves the road at {q}");
                        // Driven, the whole width of the ambulance must pass.
                        foreach (float o in driven ? new[] { 0f, -1.25f, 1.25f } : new[] { 0f })
                        {
                            var hit = _f.Blocker(q + side * o);
                            // The roadworks stand aside in the first mission, whose crash takes their place.
                            if (s.Level == 0 && hit != null && Describe(hit).Contains("Roadworks/Pillar")) hit = null;
                            // The message is built even when the check passes, so it has to cope
                            // with a null hit.
                            Assert.True(hit == null, $"level {s.Level}: route blocked at {q + side * o} by {(hit == null ? "" : Describe(hit))}");
                        }
                    }
                    a = b;
                }
            }
        }
    }

    [Fact]
    public void The_ambulance_starts_facing_its_way_and_parks_along_the_street()
    {
        // Dot products of unit vectors are the cosine of the angle between them: above 0.7 means
        // within about 45 degrees, above 0.95 within about 18.
        foreach (var s in MissionSites.All)
        {
            if (s.OnFoot) continue;
            var first = Vector3.Normalize(s.RouteToPick[0] - s.Start.Position);
            Assert.True(Vector3.Dot(s.Start.Forward, first) > 0.7f, $"level {s.Level}: the ambulance starts facing away from its route");
            // The last stretch of the drive runs from the pick-up trigger on to the parking spot.
            var last = Vector3.Normalize(s.Park.Position - s.Pickup.Position);
            Assert.InRange(Vector3.Distance(s.Park.Position, s.Pickup.Position), 4f, 15f);
            Assert.True(Vector3.Dot(s.Park.Forward, last) > 0.95f, $"level {s.Level}: parked across the street");
            Assert.True(Vector3.Dot(s.Pickup.Forward, last) > 0.95f, $"level {s.Level}: the pick-up faces away from the parking spot");
        }
    }

    [Theory]
    [InlineData(1, 80f)]
    [InlineData(3, 80f)]
    [InlineData(6, 80f)]
    [InlineData(15, 60f)]
    [InlineData(17, 60f)]
    public void Patients_carried_on_foot_are_a_short_walk_from_the_hospital(int level, float maxWalk)
    {
        // Levels 15 and 17 are carried on foot without being on-foot levels: the ambulance drives
        // there, but the patient is walked to the hospital.
        var s = MissionSites.For(level);
        Assert.Equal(OnFootLevels.Contains(level), s.OnFoot);
        Assert.True(s.CarriedOnFoot);
        float walk = PathLength(s.WorkingPoints[0].Position, s.RouteToDrop);
        Assert.InRange(walk, 5f, maxWalk);
        // The walk is measured from working point 0, so that point has to be beside the patient
        // for the length to mean anything.
        Assert.True(Vector3.Distance(s.WorkingPoints[0].Position, s.Patient.Position) < 2.5f);
    }

    [Fact]
    public void Each_level_has_the_points_and_props_its_mission_uses()
    {
        foreach (var s in MissionSites.All)
        {
            Assert.Equal(OnFootLevels.Contains(s.Level), s.OnFoot);
            // These are minimums, so a site may have more points or props than listed. Tool
            // points, by contrast, must match exactly: three in level 9 and none elsewhere.
            int wps = s.Level switch { 2 => 3, 5 or 9 => 2, _ => 1 };
            Assert.True(s.WorkingPoints.Length >= wps, $"level {s.Level} needs {wps} working points");
            int props = s.Level switch { 2 => 2, 0 or 5 or 9 or 15 or 17 => 1, _ => 0 };
            Assert.True(s.Props.Length >= props, $"level {s.Level} needs {props} props");
            Assert.Equal(s.Level == 9 ? 3 : 0, s.ToolPoints.Length);
            Assert.False(string.IsNullOrWhiteSpace(s.Incident));
        }
        // Fires sit by the working points that put them out; the tool points ring the pinned patient.
        var l2 = MissionSites.For(2);
        Assert.True(Vector3.Distance(l2.WorkingPoints[0].Position, l2.Props[0].Position) < 5);
        Assert.True(Vector3.Distance(l2.WorkingPoints[1].Position, l2.Props[1].Position) < 5);
        Assert.True(Vector3.Distance(l2.WorkingPoints[2].Position, l2.Patient.Position) < 2.5f);
        foreach (var lvl in new[] { 5, 9 })
        {
            var s = MissionSites.For(lvl);
            Assert.True(Vector3.Distance(s.WorkingPoints[1].Position, s.Props[0].Position) < 5);
        }
        foreach (var t in MissionSites.For(9).ToolPoints)
            Assert.InRange(Vector3.Distance(t.Position, MissionSites.For(9).Patient.Position), 1f, 3f);
        // Level 0 is measured to its first prop instead of the patient point.
        Assert.True(Vector3.Distance(MissionSites.For(0).WorkingPoints[0].Position, MissionSites.For(0).Props[0].Position) < 3f);
    }

    [Fact]
    public void The_robot_faces_the_patient_from_working_point_zero()
    {
        foreach (var s in MissionSites.All)
        {
            var wp = s.WorkingPoints[0];
            var target = s.Level == 0 ? s.Props[0].Position : s.Patient.Position;
            // The with expression binds tighter than the minus, so the working point is first
            // raised to the target's height. The direction is then level, and a height difference
            // cannot weaken the dot product.
            var to = Vector3.Normalize(target - wp.Position with { Y = target.Y });
            Assert.True(Vector3.Dot(wp.Forward, to) > 0.7f, $"level {s.Level}: WP0 looks away from the patient");
        }
    }

    [Fact]
    public void Incidents_are_spread_over_the_map()
    {
        var all = MissionSites.All;
        // Starting j at i + 1 compares each pair once, 190 pairs for 20 sites, and never a site
        // with itself.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.True(Vector3.Distance(all[i].Patient.Position, all[j].Patient.Position) > 20f,
                    $"levels {i} and {j} happen at the same place");
    }

    [Fact]
    public void Places_are_static_scenery_under_their_named_roots()
    {
        foreach (var (root, name) in new[] { (_f.Ground, "Ground"), (_f.City, "CityTheme"), (_f.CityHospital, "CityHospital"), (_f.Tower, "Tower"),
                     (_f.Village, "VillageTheme"), (_f.VillageHospital, "VillageHospital"), (_f.Animals, "VillageAnimals") })
        {
            Assert.Equal(name, root.Name);
            // Walks the tree depth first. An object that turns or depends on the level is skipped
            // together with all its children, since they are never pushed.
            var stack = new Stack<SceneObject>(); stack.Push(root);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                // What turns, or shows by the level, is drawn where it is, not from the static batches.
                if (o.Get<rotation>() != null || o.Get<OffPillar>() != null) continue;
                Assert.True(o.IsStatic, $"{o.Path} is not static");
                foreach (var c in o.Children) stack.Push(c);
            }
        }
        // The drop points the hospitals expose are where the missions deliver.
        Assert.Equal(CityTheme.HospitalDrop.Position, _f.CityHospital.Find("DropPoint")!.Position);
        Assert.Equal(VillageTheme.HospitalDrop.Position, _f.VillageHospital.Find("DropPoint")!.Position);
    }

    [Fact]
    public void Registered_places_land_where_the_sites_expect_them()
    {
        // A fresh world, so the lookups by name below find the instances made here. The loop has
        // to instantiate them before those lookups.
        var world = new World();
        Places.Register(world.Resources);
        foreach (var name in new[] { "Ground", "CityTheme", "CityHospital", "Tower", "VillageTheme", "VillageHospital", "VillageAnimals" })
        {
            var t = world.Resources.Load(name);
            Assert.NotNull(t);
            Assert.Equal(name, world.Instantiate(t!).Name);
        }
        // Placed at the origin as the gameplay scene does, the landmarks stand on their own squares.
        var tower = world.Find("Tower")!;
        var colliders = new List<BoxCollider>();
        tower.GetAllInChildren(colliders);
        // Uses Inside directly because Blocker knows only the fixture's colliders. The point 3 m
        // up must lie within some collider of the tower.
        Assert.Contains(colliders, c => PlacesFixture.Inside(c, CityTheme.TowerPosition + new Vector3(0, 3, 0)));
        Assert.Equal(CityTheme.HospitalDrop.Position, world.Find("CityHospital")!.Find("DropPoint")!.Position);

        var p = Places.Placement(world, "VehiclePoint", MissionSites.For(4).Start);
        Assert.Equal(MissionSites.For(4).Start.Position, p.Position);
        // The position must match exactly, while the direction may differ by a ten-thousandth to
        // allow for rounding.
        Assert.True(Vector3.Distance(MissionSites.For(4).Start.Forward, p.Forward) < 1e-4f);
    }

    [Fact]
    public void The_ground_holds_everything_up_with_its_top_at_zero()
    {
        var ground = _f.Ground.Find("Grass")!.Get<BoxCollider>()!;
        var (min, max) = PlacesFixture.WorldBounds(ground);
        // Compared to three decimals. Blocker relies on this height: ground reaching 0.2 m or more
        // would no longer be rejected by its height limit.
        Assert.Equal(0f, max.Y, 3);
        foreach (var r in new[] { CityMap.Region, VillageMap.Region })
            Assert.True(min.X <= r.MinX && max.X >= r.MaxX && min.Z <= r.MinZ && max.Z >= r.MaxZ);
    }
}
