using System.Numerics;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>A new player finds the way: the guidance points at the current target, and a level plays by following it.</summary>
public class GuidanceTests
{
    // Written as a player would play it: skip the opening, walk the way the arrow points, press what shows.
    const string Level3ByHand = """
        at 1 press skipbutton
        at 2 press StartButton
        at 2.5 key W 1.5
        at 5 press StandtoSitButton
        at 16 press StandUpButton
        at 30 key W 5
        """;

    [Fact]
    public void Level_3_is_finished_by_walking_where_the_guidance_points_and_pressing_what_shows()
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, 3); s.SetInt(ProgressKeys.LevelLock, 3); });
        var script = InputScript.Parse(Level3ByHand);

        bool pointedAtPatient = false, litTheDrop = false;
        for (int frame = 0; frame < 45 * 60 && world.Find("Complete_Pannel") == null; frame++)
        {
            script.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            var guide = world.FindAny("Guidance")?.Get<Guidance>();
            // The last metres to a target are shown too, up to the step itself.
            if (guide?.Target != null && guide.Distance is >= 1.5f and <= 3.5f && world.FindObjectOfType<ObjectiveLine>()?.BannerLine is { } line && world.Ui.IsShown(line))
                Assert.Matches(@"\(\d+ m\)$", line.Content);
            if (guide?.Target is not { } target || guide.Distance <= guide.NearEnough + 1f) continue;
            // Marks lie on the way from the robot, the nearest a step or two ahead of it.
            var marks = ((IGuidanceSource)guide).Marks().Where(m => m.Kind == "route").Select(m => m.World).ToList();
            Assert.True(marks.Count > 0, $"no marks at {world.Time.TimeSinceStart}: d={guide.Distance} len={guide.Path.Length} along={guide.Path.Along} n={guide.Path.Count} off={guide.Path.Off} mover={guide.Mover?.Name}");
            Assert.True(marks.Min(m => Vector3.Distance(Flat(m), Flat(guide.Robot.Position))) is > 0.5f and < 6f, $"far marks at {world.Time.TimeSinceStart}: {marks.Min(m => Vector3.Distance(Flat(m), Flat(guide.Robot.Position)))} d={guide.Distance} len={guide.Path.Length} along={guide.Path.Along} n={guide.Path.Count} off={guide.Path.Off} target={target.Tag}");
            float straight = Vector3.Distance(Flat(target.Position), Flat(guide.Robot.Position));
            Assert.True(guide.Distance >= straight - 0.1f, $"at {world.Time.TimeSinceStart}: {guide.Distance} m along the way but {straight} m straight to {target.Tag}");
            if (target.Tag == "WorkingCollider") pointedAtPatient = true;
            if (target.Tag == "DropCollider")
            {
                litTheDrop = true;
                Assert.True(guide.Beacon.ActiveInHierarchy);
                Assert.Equal(Flat(target.Position), Flat(guide.Beacon.Position));
            }
        }
        Assert.NotNull(world.Find("Complete_Pannel"));
        Assert.True(pointedAtPatient, "never pointed at the patient");
        Assert.True(litTheDrop, "never guided to the drop");
    }

    [Fact]
    public void A_trigger_comes_onto_the_minimap_once_the_map_is_up_larger_while_it_is_the_target_and_back_to_size_when_it_goes()
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, 0); s.SetInt(ProgressKeys.LevelLock, 0); });
        var pilot = new Lifeline.Autopilot.Pilot();
        MapMarker? pick = null;
        double placedAt = -1, onAt = -1;
        bool wasTarget = false;
        for (int frame = 0; frame < 60 * 60 && !(wasTarget && pick is { Object.ActiveInHierarchy: false }); frame++)
        {
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            var now = world.Time.TimeSinceStart;
            pick ??= world.FindWithTag("PickCollider")?.Get<MapMarker>();
            if (pick == null || !pick.Object.ActiveInHierarchy) continue;
            if (placedAt < 0) placedAt = now;
            if (onAt < 0 && pick.MarkerOn) onAt = now;
            if (world.FindAny("Guidance")!.Get<Guidance>()!.Target == pick.Object)
            {
                wasTarget = true;
                Assert.Equal(Guidance.TargetIconSize, pick.IconSize);
            }
        }
        Assert.NotNull(pick);
        // Shown with the map (the drive starts with it up), the icon comes on half a second later.
        Assert.InRange(onAt - placedAt, 0.45, 0.6);
        Assert.True(wasTarget);
        Assert.False(pick!.Object.ActiveInHierarchy);
        Assert.Equal(1f, pick.IconSize);
    }

    [Fact]
    public void A_driver_who_leaves_the_way_is_sent_a_new_one_along_the_streets()
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, 0); s.SetInt(ProgressKeys.LevelLock, 0); });
        var script = InputScript.Parse("at 1 press skipbutton\nat 2 press StartButton");
        Guidance? guide = null;
        for (int frame = 0; frame < 6 * 60 && guide?.Mover?.Name != "Ambulance"; frame++)
        {
            script.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            guide = world.FindAny("Guidance")!.Get<Guidance>();
        }
        Assert.Equal("Ambulance", guide!.Mover!.Name);
        // The level's way runs south down x = -3; the ambulance is put a block west, on the street at x = -65.
        var car = guide.Mover;
        car.Position = new Vector3(-65, car.Position.Y, -110);
        car.EulerAngles = new Vector3(0, 180, 0);
        for (int frame = 0; frame < 4 * 60; frame++) world.Frame(1f / 60f);

        Assert.True(guide.Path.Off < 3f, $"still {guide.Path.Off:0} m off the way");
        // Along the grid of streets the way is as long as its two sides (less the corners cut inside the crossings),
        // well over the straight line through the blocks.
        var to = guide.Target!.Position - car.Position;
        float sides = MathF.Abs(to.X) + MathF.Abs(to.Z);
        Assert.InRange(guide.Distance, sides - 20f, sides + 5f);
        Assert.True(guide.Distance > Flat(to).Length() + 15f);
        var marks = ((IGuidanceSource)guide).Marks().Where(m => m.Kind == "route").ToList();
        Assert.Contains(marks, m => Vector3.Distance(Flat(m.World), Flat(car.Position)) < 20f);
        Assert.All(marks, m => Assert.True(CityMap.OnRoad(m.World), $"a mark off the road at {m.World}"));
        // The pointer over the ambulance shows the way on (south down this street), not the straight line to the incident.
        var pointer = car.Get<AmbulanceController>()!.Arrow;
        float pointed = Lifeline.Autopilot.Pilot.Yaw(Flat(pointer.Forward)), way = Lifeline.Autopilot.Pilot.Yaw(Flat(guide.Path.PointAt(guide.Path.Along + 14f) - car.Position));
        Assert.InRange(MathX.DeltaAngle(pointed, way), -10f, 10f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(pointed, Lifeline.Autopilot.Pilot.Yaw(Flat(to)))) > 25f);
    }

    [Fact]
    public void The_beacon_finds_a_drop_zone_placed_while_another_target_leads_loses_it_when_removed_and_finds_one_shown_again()
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, 0);
        void Run(int frames) { for (int i = 0; i < frames; i++) world.Frame(1f / 60f); }
        Run(60);
        var guide = world.FindAny("Guidance")!.Get<Guidance>()!;
        Assert.False(guide.Beacon.ActiveSelf);

        GameManager.instance!.Hospital();
        var drop = world.FindWithTag(Tags.DropCollider)!;
        Run(20);
        Assert.NotEqual(drop, guide.Target);
        Assert.True(guide.Beacon.ActiveInHierarchy);
        Assert.Equal(Flat(drop.Position), Flat(guide.Beacon.Position));

        world.Destroy(drop);
        Run(1);
        Assert.False(guide.Beacon.ActiveSelf);

        // Shown again with nothing new placed: found by the search made now and then regardless.
        GameManager.instance.Hospital();
        var hidden = world.FindWithTag(Tags.DropCollider)!;
        hidden.SetActive(false);
        Run(60);
        Assert.False(guide.Beacon.ActiveSelf);
        hidden.SetActive(true);
        Run(5 * 60);
        Assert.True(guide.Beacon.ActiveInHierarchy);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
