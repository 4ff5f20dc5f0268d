/*
 * Checks the stunt courses, their scenery, the cars, the dive and the finish against the rules a
 * playable stunt level depends on. The layout tests read the stand and finish tables or build a
 * course, then query its objects by tag, by component and through the physics. The tests of moving
 * play build a scene, set frames running at 60 a second and watch which objects switch on, where
 * they end up and what the manager was given. No test passes anything to another: a test that
 * needs a world makes its own, and the shared static members are helpers and lookup tables that
 * are only read.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit;

namespace Game.Tests;

/// <summary>The stunt area's scene data: the courses' triggers and routes, the cars, the dive, the finish.</summary>
public class StuntContentTests
{
    /// <summary>
    /// Splits courses 0 to 9 by how play begins, with no index in two groups and none left out.
    /// JumpStart courses must have one ring trigger, CarChoice courses three car stands, and
    /// InTheCar courses neither. An index moved between groups changes what the course test demands
    /// of that course.
    /// </summary>
    static readonly int[] JumpStart = { 0, 3, 6, 7 }, CarChoice = { 1, 4, 8 }, InTheCar = { 2, 5, 9 };

    /// <summary>
    /// Finds objects through their trigger boxes, so an object that has the tag but no trigger
    /// BoxCollider is not returned. An object with several trigger boxes is listed once. The result
    /// keeps the order of the collider search, which decides what callers get when they take
    /// element 0.
    /// </summary>
    static List<SceneObject> Tagged(SceneObject root, string tag)
    {
        var all = new List<BoxCollider>();
        root.GetAllInChildren(all);
        var found = new List<SceneObject>();
        foreach (var c in all) if (c.IsTrigger && c.Object.Tag == tag && !found.Contains(c.Object)) found.Add(c.Object);
        return found;
    }

    public static IEnumerable<object[]> EveryCourse() => Enumerable.Range(0, 10).Select(k => new object[] { k });

    /// <summary>
    /// Distance on the ground plane: Y is dropped, so two points directly above one another are 0 m
    /// apart. Checks that care about height have to compare Y themselves.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// True only when the point is more than 2 m inside the plaza's edge in both X and Z and within
    /// 1 cm of its surface height.
    /// </summary>
    static bool OnPlaza(Vector3 p) =>
        MathF.Abs(p.X - StuntCourses.Origin.X) < StuntCourses.PlazaHalf - 2f && MathF.Abs(p.Z - StuntCourses.Origin.Z) < StuntCourses.PlazaHalf - 2f
        && MathF.Abs(p.Y - StuntCourses.PlazaY) < 0.01f;

    /// <summary>
    /// Reads only the placement tables and needs no world. There is one more stand than there are
    /// courses: index 10 belongs to no course of its own and serves as the second pick on the
    /// car-choice courses.
    /// </summary>
    [Fact]
    public void Stands_are_distinct_places_on_the_plaza_away_from_the_city()
    {
        Assert.Equal(11, StuntCourses.CarStands.Length);
        Assert.Equal(10, StuntCourses.EndPoints.Length);
        Assert.True(OnPlaza(StuntCourses.RoboStart.Position));
        // The three cars a player picks from stand apart; every other course's car starts in line with the gate,
        // facing down the road.
        var choice = new[] { 1, 4, 8, 10 };
        for (int i = 0; i < 11; i++)
        {
            var stand = StuntCourses.CarStands[i];
            Assert.True(OnPlaza(stand.Position), $"stand {i}");
            if (!choice.Contains(i))
            {
                Assert.Equal(0f, stand.Heading);
                Assert.True(MathF.Abs(stand.Position.X - StuntCourses.Gate.X) < 0.01f, $"stand {i} is off the line of the gate");
            }
            // Compares each pair once, and only if at least one of the two is a pick stand. Two
            // stands that both lie on the gate line may therefore share a place.
            for (int j = 0; j < i; j++)
                if (choice.Contains(i) || choice.Contains(j))
                    Assert.True(Flat(stand.Position, StuntCourses.CarStands[j].Position) > 3.5f, $"stands {i} and {j} overlap");
        }
        foreach (var e in StuntCourses.EndPoints)
            Assert.True(MathF.Abs(e.Position.X) > 350f + 20f, "a finish inside the city's area");
    }

    /// <summary>
    /// Builds the scenery and one course together, because the checkpoint checks further down need
    /// real colliders to probe for ground. It then follows the route from stand to finish before
    /// looking at the triggers along it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryCourse))]
    public void Course_has_its_triggers_route_and_effects(int k)
    {
        var w = new World();
        SceneObject course;
        using (w.Batch())
        {
            StuntCourses.BuildScenery(w);
            course = StuntCourses.BuildCourse(w, k);
        }
        Assert.Equal("Level" + k, course.Name);
        Assert.InRange(SceneKit.CountParts(course), 100, 760);
        Assert.NotEmpty(course.Get<OffParticles>()!.particles);

        // The route runs from the car's stand to the finish with no long blind stretch.
        var route = course.Find("Route")!.Children.Select(c => c.Position).ToList();
        Assert.True(Flat(route[0], StuntCourses.CarStands[k].Position) < 0.5f);
        Assert.True(Vector3.Distance(route[^1], StuntCourses.EndPoints[k].Position) < 1f);
        // The lower bound rejects doubled points, which would give no usable direction, and the
        // upper bound limits how far apart neighbours may be.
        for (int i = 1; i < route.Count; i++) Assert.InRange(Vector3.Distance(route[i - 1], route[i]), 0.5f, 30f);

        // The road never runs into itself or back over the plaza: far-apart stretches keep their distance.
        var run = new float[route.Count];
        // run[i] is the length of road from the first point to point i. Steps of 10 m and 12 m
        // give 0, 10 and 22.
        for (int i = 1; i < route.Count; i++) run[i] = run[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        for (int i = 0; i < route.Count; i++)
        {
            // The first two points are exempt because the route begins at a stand on the plaza.
            // The Z test has no lower limit, so the ground behind the plaza is barred as well as
            // the plaza itself.
            if (i >= 2)
                Assert.False(MathF.Abs(route[i].X - StuntCourses.Origin.X) < StuntCourses.PlazaHalf + 6f && route[i].Z - StuntCourses.Origin.Z < StuntCourses.PlazaHalf,
                    $"route point {i} over the plaza");
            // Points within 60 m of each other along the road are skipped, since neighbours are
            // bound to be close. Beyond that, a pair passes with over 16 m between them on the
            // ground plane or over 9 m in height, so one stretch may cross above another.
            for (int j = 0; j < i; j++)
                if (run[i] - run[j] > 60f)
                    Assert.True(Flat(route[i], route[j]) > 16f || MathF.Abs(route[i].Y - route[j].Y) > 9f, $"route points {j} and {i} are {Flat(route[i], route[j])} m apart");
        }

        var start = Tagged(course, "start_stunt");
        if (JumpStart.Contains(k))
        {
            // The ring stands beside the car, and its trigger takes in the car too: walked up to from any side, it gets the robot in.
            var ring = Assert.Single(start);
            var stand = StuntCourses.CarStands[k].Position;
            Assert.InRange(Flat(ring.Position, stand), 2.2f, 3.5f);
            var box = ring.Get<BoxCollider>()!;
            // The four corners outline a car 3.2 m wide and 5.6 m long, without turning them by
            // the stand's heading. That holds because the stands of the JumpStart courses must all
            // have heading 0.
            foreach (var corner in new[] { new Vector3(-1.6f, 0.5f, -2.8f), new Vector3(1.6f, 0.5f, 2.8f), new Vector3(-1.6f, 0.5f, 2.8f), new Vector3(1.6f, 0.5f, -2.8f) })
            {
                // Undoing the ring's position and rotation, then subtracting the box centre, puts
                // the corner in the box's own axes, where inside means less than half the size.
                // Height is left out of the comparison.
                var local = Vector3.Transform(stand + corner - ring.Position, Quaternion.Inverse(ring.Rotation)) - box.Center;
                Assert.True(MathF.Abs(local.X) < box.Size.X / 2 && MathF.Abs(local.Z) < box.Size.Z / 2, $"the car's corner {corner} is outside the ring's trigger");
            }
            Assert.NotNull(ring.Get<LeapIntoCar>());
        }
        else Assert.Empty(start);

        var stands = new[] { "DrivingCar", "DrivingCar2", "DrivingCar3" }.Select(tag => Tagged(course, tag)).ToList();
        if (CarChoice.Contains(k))
        {
            // The third pick must not be the course's own stand. Course 4 therefore offers stands
            // 4, 10 and 1, while course 8 offers 8, 10 and 4.
            int third = k == 4 ? 1 : 4;
            Assert.True(Flat(Assert.Single(stands[0]).Position, StuntCourses.CarStands[k].Position) < 0.1f);
            Assert.True(Flat(Assert.Single(stands[1]).Position, StuntCourses.CarStands[10].Position) < 0.1f);
            Assert.True(Flat(Assert.Single(stands[2]).Position, StuntCourses.CarStands[third].Position) < 0.1f);
            // Separate from any car: the robot's trigger hides the stand, not the car.
            Assert.All(stands, s => Assert.Null(s[0].Get<CarController>()));
        }
        else Assert.All(stands, Assert.Empty);
        // A course outside InTheCar with neither a ring nor a stand would leave the player no
        // trigger to start from.
        Assert.True(InTheCar.Contains(k) || start.Count + stands.Sum(s => s.Count) > 0);

        // Checkpoints lie on the road, facing along it; the respawn puts the car exactly there.
        var checkpoints = Tagged(course, "RespawnPosition");
        Assert.True(checkpoints.Count >= 2);
        foreach (var c in checkpoints)
        {
            Assert.True(w.Physics.GroundHeight(c.Position + new Vector3(0, 0.3f, 0), out float ground, 0.5f, 2f));
            Assert.True(MathF.Abs(ground - c.Position.Y) < 0.05f, $"checkpoint {c.Position} floats above the road at {ground}");
            // The road's direction is taken from the checkpoint to the route point after the
            // nearest one, with the index capped at the last point. Atan2(X, Z) gives 0 degrees
            // along +Z and 90 along +X, and DeltaAngle lets 359 and 1 count as 2 degrees apart.
            int nearest = route.IndexOf(route.OrderBy(p => Vector3.Distance(p, c.Position)).First());
            var along = route[Math.Min(route.Count - 1, nearest + 1)] - c.Position;
            float heading = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
            Assert.True(MathF.Abs(MathX.DeltaAngle(c.EulerAngles.Y, heading)) < 15f, $"checkpoint faces {c.EulerAngles.Y}, road {heading}");
        }
        Assert.NotEmpty(Tagged(course, "HeroStunt"));
        var fails = new List<StuntFailCheck>();
        course.GetAllInChildren(fails);
        Assert.NotEmpty(fails);
        // The fail volumes sit below the road: no part of the route passes through one.
        foreach (var f in fails)
        {
            var box = f.Object.Get<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // World height of the volume's upper face, taking the box as unrotated and unscaled.
            // With the object at Y 0, a centre of 1 and a height of 4, the face is at 3, so route
            // points less than 6 m away on the ground plane must lie above 5.
            float top = f.Object.Position.Y + box.Center.Y + box.Size.Y / 2;
            foreach (var p in route) if (Flat(p, f.Object.Position) < 6f) Assert.True(p.Y > top + 2f);
        }
    }

    /// <summary>For each place a car can fall off a course (a jump's gap, the open pad under a drop), the
    /// route metres back to the last respawn point before it (the car's stand, else a checkpoint).</summary>
    internal static List<(string what, float back)> FallsAndRespawns(int level)
    {
        // No scenery is built here, since the result comes purely from positions measured along
        // the route.
        var w = new World();
        SceneObject course;
        using (w.Batch()) course = StuntCourses.BuildCourse(w, level);
        var route = course.Find("Route")!.Children.Select(c => c.Position).ToList();
        var along = new float[route.Count];
        for (int i = 1; i < route.Count; i++) along[i] = along[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        // Turns a position into metres along the route by taking the nearest route point. With
        // minY, points at or below that height are ignored first. A fail volume at Y -25 is looked
        // up from Y 5 among points above -5, which keeps lower stretches of road out. First throws
        // if no point is left.
        float On(Vector3 p, float minY = float.MinValue) =>
            along[route.IndexOf(route.Where(r => r.Y > minY).OrderBy(r => Vector3.Distance(r, p)).First())];
        // The appended 0 stands for the car's stand at the start of the route. It also guarantees
        // that the search for an earlier respawn finds one, and the sorting makes the last match
        // the closest.
        var respawns = Tagged(course, "RespawnPosition").Select(c => On(c.Position)).Append(0f).OrderBy(a => a).ToList();
        var falls = new List<(string, float)>();
        var fails = new List<StuntFailCheck>();
        course.GetAllInChildren(fails);
        // A gap's fail volume hangs far below it: the route point right over it is the highest one near it.
        foreach (var f in fails) falls.Add(("gap", On(f.Object.Position with { Y = f.Object.Position.Y + 30f }, f.Object.Position.Y + 20f)));
        foreach (var o in course.Children.Where(c => c.Name is "DropPad" or "DropHill"))
            falls.Add((o.Name, On(o.Position)));
        // The 1 m of slack lets a respawn level with the fall count as before it, so the result
        // can dip slightly below zero. With respawns at 0, 80 and 150, a fall at 140 costs 60 m.
        return falls.Select(f => (f.Item1, f.Item2 - respawns.Last(r => r <= f.Item2 + 1f))).ToList();
    }

    /// <summary>
    /// Max throws on an empty list, so a course where no fall is found fails here too instead of
    /// passing unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryCourse))]
    public void A_fall_never_sends_the_car_far_back(int level)
    {
        var falls = FallsAndRespawns(level);
        // Past the longest run-ups (the big kickers want one), a fall costs no more than about a hundred metres.
        Assert.True(falls.Max(f => f.back) <= 110f, $"course {level}: {string.Join(", ", falls.Select(f => f.what + " " + f.back.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} m after a respawn");
    }

    [Fact]
    public void The_sea_fails_a_car_that_falls_in_and_the_plaza_holds_the_landing_mark()
    {
        var w = new World();
        SceneObject scenery;
        using (w.Batch()) scenery = StuntCourses.BuildScenery(w);
        var water = Assert.Single(Tagged(scenery, "Water"));
        var hits = new List<Collider>();
        // Probes a spot 80 m to the side and 300 m ahead of the origin. Triggers have to be
        // included because Tagged only returned the water for having a trigger box.
        w.Physics.OverlapSphere(StuntCourses.Origin + new Vector3(80f, 0.2f, 300f), 0.5f, hits, includeTriggers: true);
        Assert.Contains(hits, c => c.Object == water);
        var destiny = Assert.Single(Tagged(scenery, "Destiny"));
        Assert.True(Flat(destiny.Position, StuntCourses.RoboStart.Position) < 0.1f);
        // The robot stands on the plaza at its start.
        Assert.True(w.Physics.GroundHeight(StuntCourses.RoboStart.Position + Vector3.UnitY, out float h));
        Assert.Equal(StuntCourses.PlazaY, h, 2);
    }

    [Fact]
    public void The_barrier_closes_the_gate_only_when_shown_and_dummy_cars_stand_clear_of_the_way_out()
    {
        var w = new World();
        SceneObject barrier;
        var dummies = new List<SceneObject>();
        using (w.Batch())
        {
            StuntCourses.BuildScenery(w);
            barrier = StuntCourses.BuildBarrier(w);
            for (int k = 0; k < 3; k++) dummies.Add(StuntCourses.BuildDummyCar(w, k));
        }
        // The ray starts 6 m to the -X side of the gate, 1 m up, and runs 12 m along +X, so it
        // spans the opening. Only a collider directly under the barrier counts as blocking; any
        // other first hit gives false.
        var from = StuntCourses.Gate + new Vector3(-6f, 1f, -1f);
        bool Blocked() => w.Physics.Raycast(from, Vector3.UnitX, 12f, out var hit) && hit.Collider.Object.Parent == barrier;
        // The barrier is built switched off. The same ray is cast before and after it is shown, so
        // the difference can only come from the barrier.
        Assert.False(barrier.ActiveSelf);
        Assert.False(Blocked());
        barrier.SetActive(true);
        Assert.True(Blocked());
        Assert.All(barrier.Children.Where(c => c.Get<BoxCollider>() != null), c => Assert.True(c.IsStatic && !c.Get<BoxCollider>()!.IsTrigger));

        foreach (var d in dummies)
        {
            Assert.NotNull(d.Get<BoxCollider>());
            Assert.True(OnPlaza(d.Position));
            // Not in the way of a car going from any stand to the gate, nor of the robot walking to it.
            foreach (var s in StuntCourses.CarStands)
            {
                Assert.True(DistanceToSegment(d.Position, s.Position, StuntCourses.Gate) > 5f);
                Assert.True(DistanceToSegment(d.Position, StuntCourses.RoboStart.Position, s.Position) > 5f);
            }
        }
    }

    /// <summary>
    /// Ground-plane distance from p to the stretch between a and b. Clamping t keeps the closest
    /// point between the ends: for a (0,0), b (10,0) and p (13,4), t is 1.3, clamped to 1, and the
    /// distance is 5. The ends must differ in X or Z, or the division gives NaN and the callers'
    /// "greater than" checks fail.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>
    /// Describes a car by the name, colour and local scale of its meshes, in search order.
    /// Positions are left out, so cars that differ only in where their parts sit count as equal.
    /// </summary>
    static string Signature(SceneObject car)
    {
        var parts = new List<MeshRenderer>();
        car.GetAllInChildren(parts);
        // Leaves out the rider's meshes, and any that belong to another HeroStunt, so a different
        // rider alone does not make two cars distinct.
        var own = parts.Where(r => r.Object.GetInParent<HeroStunt>() == car.Get<HeroStunt>() && !IsUnder(r.Object, car.Get<HeroStunt>()!.hero));
        return string.Join(";", own.Select(r => $"{r.Object.Name}:{r.Material.Color.R},{r.Material.Color.G},{r.Material.Color.B}:{r.Object.LocalScale.X:0.00},{r.Object.LocalScale.Y:0.00},{r.Object.LocalScale.Z:0.00}"));
    }

    /// <summary>
    /// Climbs from the object through its parents. The object itself counts, so IsUnder(x, x) is
    /// true.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Both the look and the name must be unique across all the models. The rest of the loop checks
    /// what the driving and rider code relies on: a heavy, gravity-driven body, a solid box, no
    /// player control yet, and a hidden rider waiting at its start point.
    /// </summary>
    [Fact]
    public void The_twelve_cars_are_distinct_and_carry_what_the_stunts_need()
    {
        var w = new World();
        var cars = new List<SceneObject>();
        using (w.Batch()) for (int i = 0; i < StuntCarModels.Count; i++) cars.Add(StuntCarModels.Build(w, i));
        Assert.Equal(StuntCarModels.Count, cars.Select(Signature).Distinct().Count());
        Assert.Equal(StuntCarModels.Count, cars.Select(c => c.Name).Distinct().Count());
        foreach (var car in cars)
        {
            Assert.Equal("Player", car.Tag);
            var body = car.Get<Body>()!;
            Assert.True(body.Mass > 100f && body.UseGravity && !body.IsKinematic);
            var ctl = car.Get<CarController>()!;
            Assert.False(ctl.PlayerControl);
            Assert.InRange(ctl.MaxSpeed, StuntTrackSpeeds.Slowest, StuntTrackSpeeds.Fastest);
            var box = car.Get<BoxCollider>()!;
            Assert.False(box.IsTrigger);
            Assert.True(box.Size.X > 1.5f && box.Size.Z > 3.5f);
            var rider = car.Get<HeroStunt>()!;
            Assert.False(rider.hero.ActiveSelf);
            Assert.NotNull(rider.hero.Get<Animator>());
            Assert.Equal(1.2f, rider.targetPos.Position.Y - rider.startPos.Position.Y, 3); // from the cabin up onto the roof
            Assert.True(Vector3.Distance(rider.hero.Position, rider.startPos.Position) < 0.01f);
            Assert.NotNull(car.Get<FailCheck>());
        }
    }

    /// <summary>
    /// Limits for a model's top speed; both ends are allowed.
    /// </summary>
    static class StuntTrackSpeeds { public const float Slowest = 16f, Fastest = 28f; }

    /// <summary>
    /// Drives a real car over two triggers of course 0. The zone and checkpoint are looked up
    /// before the driving starts, which matters because the zone loses its tag once used and Tagged
    /// would no longer find it.
    /// </summary>
    [Fact]
    public void The_rider_rises_at_a_hero_stunt_trigger_and_a_checkpoint_becomes_the_respawn()
    {
        var w = new World();
        SceneObject car, course;
        StuntGameManager manager;
        using (w.Batch())
        {
            manager = w.Create("Managers").Add(new StuntGameManager { Enabled = false });
            StuntCourses.BuildScenery(w);
            course = StuntCourses.BuildCourse(w, 0);
            car = StuntCarModels.Build(w, 0);
            car.Position = StuntCourses.CarStands[0].Position;
            car.Rotation = MathX.Euler(0, StuntCourses.CarStands[0].Heading, 0);
        }
        var rider = car.Get<HeroStunt>()!;
        var zone = Tagged(course, "HeroStunt")[0];
        car.Position = zone.Position - zone.Forward * 4f;
        car.Rotation = zone.Rotation;
        var checkpoint = Tagged(course, "RespawnPosition")[0];
        // One second with no throttle, starting 4 m short of the zone: the rider must stay hidden
        // until the car actually drives in.
        for (int i = 0; i < 60; i++) { w.Input.HoldAxis(InputState.Vertical, 0f); w.Frame(1f / 60f); }
        Assert.False(rider.hero.ActiveSelf);
        // Roll it forward through the zone.
        car.Get<CarController>()!.PlayerControl = true;
        // Keeps the highest rise seen, so the check does not depend on where the rider is when the
        // two seconds end.
        float risen = 0f;
        for (int i = 0; i < 120; i++)
        {
            w.Input.HoldAxis(InputState.Vertical, 0.5f);
            w.Frame(1f / 60f);
            if (rider.hero.ActiveSelf) risen = MathF.Max(risen, rider.hero.Position.Y - rider.startPos.Position.Y);
        }
        Assert.Equal(SceneObject.Untagged, zone.Tag);
        Assert.True(risen > 1.0f, $"rider rose {risen} m");

        car.Position = checkpoint.Position - checkpoint.Forward * 4f;
        car.Rotation = checkpoint.Rotation;
        for (int i = 0; i < 90; i++) { w.Input.HoldAxis(InputState.Vertical, 0.5f); w.Frame(1f / 60f); }
        Assert.Same(checkpoint, manager.respawnPosition);
    }

    /// <summary>
    /// Plays the dive through in one run: the diving scene, then the landing scene, then the robot
    /// standing at its start. The robot begins switched off, so its becoming active marks the
    /// moment play is handed over.
    /// </summary>
    [Fact]
    public void The_dive_ends_with_the_hero_landing_on_the_plaza_and_the_game_starting()
    {
        var w = new World();
        SceneObject diving, landing, robot;
        StuntGameManager manager;
        using (w.Batch())
        {
            StuntCourses.BuildScenery(w);
            diving = StuntCourses.BuildDiving(w, out landing);
            robot = w.Create("Robot");
            robot.SetActive(false);
            var roboPos = w.Create("RoboPos");
            roboPos.Position = StuntCourses.RoboStart.Position;
            manager = w.Create("Managers").Add(new StuntGameManager
            {
                Enabled = false, landing = landing, robot = robot, mainCar = w.Create("Car"), endPoint = w.Create("End"),
                roboPos = { roboPos }, carPos = { w.Create("CarPos") }, endPointPos = { w.Create("EndPos") },
            });
        }
        // The search has to include inactive objects, since the dive is only switched on further
        // down.
        var cam = diving.GetInChildren<DivingCam>(includeInactive: true)!;
        Assert.Equal(6, cam.cam.Get<Camera>()!.Depth);
        Assert.False(cam.robot.ActiveSelf);
        Assert.False(landing.ActiveSelf);
        var hero = landing.GetInChildren<Landing>(includeInactive: true)!;
        Assert.Same(hero.Object.Get<Animator>(), hero.heroAnim);

        diving.SetActive(true);
        // -1 means not seen yet. The loop ends at the first landing, and the 14 s limit stops it
        // if none comes. A robot that shows before the landing scene has appeared is not counted
        // as landed.
        float shownAt = -1f, landedAt = -1f, t = 0f;
        var startPos = cam.ambulance.Position;
        while (t < 14f && landedAt < 0f)
        {
            w.Frame(1f / 60f);
            t += 1f / 60f;
            if (shownAt < 0f && landing.ActiveSelf) shownAt = t;
            if (shownAt >= 0f && robot.ActiveSelf) landedAt = t;
            // The camera always has the diving robot in view.
            if (diving.ActiveSelf)
                Assert.True(Vector3.Dot(cam.cam.Forward, Vector3.Normalize(cam.robot.Position - cam.cam.Position)) > 0.95f);
        }
        Assert.InRange(shownAt, 7.9f, 8.2f);
        Assert.False(diving.ActiveSelf);
        Assert.True(Vector3.Distance(startPos, cam.ambulance.Position) > 40f, "the ambulance flew across");
        Assert.True(landedAt > 0f && landedAt - shownAt < 3f, $"landed {landedAt - shownAt} s after the landing showed");
        Assert.False(landing.ActiveSelf);
        Assert.True(hero.heroAnim.GetBool("Land"));
        Assert.Null(hero.Object.Get<Body>());
        Assert.True(Vector3.Distance(robot.Position, StuntCourses.RoboStart.Position) < 0.01f);
        // The hero came down on the plaza, not through it.
        Assert.InRange(hero.Object.Position.Y, StuntCourses.PlazaY - 1.2f, StuntCourses.PlazaY + 0.5f);
        // Nothing is read back from the manager; the dive only needs it present in the world,
        // holding the objects to switch and the places to use.
        _ = manager;
    }

    /// <summary>
    /// The car starts 12 m short of the finish, facing it, with the player already in control, so
    /// reaching the trigger is all that is left to do.
    /// </summary>
    [Fact]
    public void The_finish_stops_the_car_at_its_spot_and_shows_the_celebration()
    {
        var w = new World();
        SceneObject finish, car;
        using (w.Batch())
        {
            w.Create("Managers").Add(new StuntGameManager { Enabled = false });
            StuntCourses.BuildScenery(w);
            StuntCourses.BuildCourse(w, 2);
            finish = StuntCourses.BuildFinish(w);
            finish.Position = StuntCourses.EndPoints[2].Position;
            finish.Rotation = MathX.Euler(0, StuntCourses.EndPoints[2].Heading, 0);
            car = StuntCarModels.Build(w, 4);
            car.Position = finish.Position - finish.Forward * 12f;
            car.Rotation = finish.Rotation;
            car.Get<CarController>()!.PlayerControl = true;
        }
        var check = finish.Get<EndPointCheck>()!;
        Assert.False(check.finalCam.ActiveSelf);
        Assert.Equal(6, check.finalCam.Get<Camera>()!.Depth);
        Assert.All(check.particles, p => Assert.False(p.ActiveSelf));
        // A dot product above 0.95 means the stopping spot lies within about 18 degrees of the
        // middle of the camera's view.
        Assert.True(Vector3.Dot(check.finalCam.Forward, Vector3.Normalize(check.endCarPos.Position - check.finalCam.Position)) > 0.95f);
        // Full throttle for at most two seconds, ending as soon as the final camera shows. The two
        // seconds after that run without holding the throttle, leaving the finish to bring the car
        // to its spot.
        for (int i = 0; i < 120 && !check.finalCam.ActiveSelf; i++) { w.Input.HoldAxis(InputState.Vertical, 1f); w.Frame(1f / 60f); }
        Assert.True(check.finalCam.ActiveSelf);
        Assert.All(check.particles, p => Assert.True(p.ActiveSelf));
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f);
        // The car rests on the run-out at the stop spot.
        Assert.True(Vector3.Distance(car.Position, check.endCarPos.Position) < 1.5f, $"car at {car.Position}, spot {check.endCarPos.Position}");
        Assert.True(car.Get<HeroStunt>()!.hero.ActiveSelf);
    }

    /// <summary>
    /// Takes each course's three most frequent colours and sorts them by text, so the same three in
    /// another order still count as the same look. Sharing two of the three is allowed. Add returns
    /// false for a look already in the set, which fails the later course.
    /// </summary>
    [Fact]
    public void Every_course_wears_its_own_colours()
    {
        var looks = new HashSet<string>();
        for (int k = 0; k < 10; k++)
        {
            var w = new World();
            var parts = new List<MeshRenderer>();
            StuntCourses.BuildCourse(w, k).GetAllInChildren(parts);
            // The most used paints of a course are its road and its barriers.
            var top = parts.GroupBy(r => r.Material.Color).OrderByDescending(g => g.Count()).Take(3).Select(g => g.Key.ToString()).Order();
            Assert.True(looks.Add(string.Join("/", top)), $"course {k} looks like another course");
        }
    }
}
