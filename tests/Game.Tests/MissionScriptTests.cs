/*
 * Plays the manager's rescue script step by step and checks the step count, the text, the
 * trigger's place, the buttons and the view. Each test builds its own fixture and starts play,
 * then calls the methods behind the buttons directly and lets time pass for the waits. A usual
 * step goes from working() through a button's action to the step-done panel, whose closing moves
 * WorkingCount on. To reach a late step quickly, some tests set WorkingCount and call NextWorking
 * themselves.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class MissionScriptTests
{
    [Fact]
    public void A_vehicle_level_reads_step_zero_at_the_pick_up_then_step_one_with_the_first_trigger()
    {
        var f = MissionFixture.Level(1, 7);
        f.StartPlay();
        var gm = f.Manager;
        Assert.Equal("L7 step 0", gm.InstructionText.Content);
        Assert.True(gm.Workingpannel.ActiveSelf);
        Assert.True(f.Robot.ActiveSelf);
        f.Seconds(5.05f); // the step-done panel closes and the script moves on
        Assert.False(gm.Workingpannel.ActiveSelf);
        Assert.Equal(1, gm.WorkingCount);
        Assert.Equal("L7 step 1", gm.WorkingText.Content);
        var trigger = f.World.FindWithTag("WorkingCollider")!;
        // For level 7 the first working point is (706, 0, 44).
        Assert.Equal(gm.Record.WorkingPoints[0].Position, trigger.Position);
        // The walk starts looking from behind the robot toward the trigger: seen from its pitch (-19) the ambulance
        // the robot stands beside would hide it, so the view looks down over the roof.
        var orbit = gm.PlayerCamera.Get<OrbitCamera>()!;
        var to = trigger.Position - f.Robot.Position;
        // X comes before Z because yaw is measured from +Z toward +X: a target straight along +X
        // gives 90 degrees.
        float toward = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // IEEERemainder brings the difference into -180 to 180, so angles on either side of north
        // compare well: 358 against 2 differs by 356, which becomes -4 and passes as 4.
        Assert.InRange(MathF.Abs(MathF.IEEERemainder(orbit.HorizontalAngle - toward, 360f)), 0f, 5f);
        Assert.Equal(-42f, orbit.VerticalAngle);
    }

    [Fact]
    public void Carrying_a_patient_on_foot_starts_looking_toward_the_drop_zone()
    {
        var f = MissionFixture.Level(1, 3);
        f.StartPlay();
        var gm = f.Manager;
        // Setting the count stands in for playing the earlier steps; NextWorking then goes on from
        // 3 and places the drop zone.
        gm.WorkingCount = 3;
        gm.NextWorking();
        var drop = f.World.FindWithTag("DropCollider")!;
        var to = drop.Position - f.Robot.Position;
        float toward = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var orbit = gm.PlayerCamera.Get<OrbitCamera>()!;
        Assert.InRange(MathF.Abs(MathF.IEEERemainder(orbit.HorizontalAngle - toward, 360f)), 0f, 5f);
    }

    /// <summary>
    /// The count goes 0, 1, 2, 4: the first panel brings 1, sitting up and its panel bring 2, and
    /// standing up skips 3.
    /// </summary>
    [Fact]
    public void A_stand_up_moves_the_script_two_steps_on()
    {
        var f = MissionFixture.Level(1, 7);
        f.StartPlay();
        var gm = f.Manager;
        f.Seconds(5.05f);
        gm.working();
        Assert.True(gm.StandtoSitButton.ActiveSelf);
        gm.StandtositFun();
        f.Seconds(5.05f);              // check-up
        f.Seconds(5.05f);              // panel
        Assert.Equal(2, gm.WorkingCount);
        Assert.True(gm.StandUpButton.ActiveSelf);
        gm.StandUpFun();
        // About three seconds for standing up, then five for the panel, each with a few frames to
        // spare.
        f.Seconds(3.05f + 5.05f);
        Assert.Equal(4, gm.WorkingCount);
        Assert.Equal("L7 step 4", gm.WorkingText.Content);
        Assert.Equal(gm.Ambulance!.Get<AmbulanceController>()!.DoorPosition[1].Position, f.World.FindWithTag("WorkingCollider")!.Position);
    }

    /// <summary>
    /// Two things differ from a usual step: NextWorking goes from 2 straight to 4, and working()
    /// itself raises the count to 5 as it shows the spraying button. The next call therefore lands
    /// on 6.
    /// </summary>
    [Fact]
    public void Level_five_arrives_at_step_four_and_continues_at_six()
    {
        var f = MissionFixture.Level(1, 5);
        f.StartPlay();
        var gm = f.Manager;
        gm.WorkingCount = 2;
        gm.NextWorking();
        Assert.Equal(4, gm.WorkingCount);
        gm.working();
        Assert.Equal(5, gm.WorkingCount);
        Assert.True(gm.SprayingButton.ActiveSelf);
        gm.NextWorking();
        Assert.Equal(6, gm.WorkingCount);
        Assert.Equal("L5 step 6", gm.WorkingText.Content);
    }

    /// <summary>
    /// The count runs 5, 8, 9. The trigger of step 9 stands at the third working point, which is
    /// (210, 0, 50) in level 2.
    /// </summary>
    [Fact]
    public void Level_two_second_fire_jumps_to_step_nine()
    {
        var f = MissionFixture.Level(1, 2);
        f.StartPlay();
        var gm = f.Manager;
        gm.WorkingCount = 5;
        gm.NextWorking();
        Assert.Equal(8, gm.WorkingCount);
        gm.NextWorking();
        Assert.Equal(9, gm.WorkingCount);
        Assert.Equal(gm.Record.WorkingPoints[2].Position, f.World.FindWithTag("WorkingCollider")!.Position);
    }

    [Fact]
    public void A_new_working_trigger_replaces_the_previous_one_at_once()
    {
        var f = MissionFixture.Level(1, 4);
        f.StartPlay();
        var gm = f.Manager;
        gm.NextWorking();
        // Held on to, because once the next trigger is placed a search by tag can no longer give
        // the first one. No frame runs before the checks, so a removal put off to the end of the
        // frame would fail them.
        var first = f.World.FindWithTag("WorkingCollider")!;
        gm.WorkingCount = 3;
        gm.NextWorking();
        Assert.True(first.Destroyed);
        Assert.Single(f.World.FindAllWithTag("WorkingCollider"));
    }

    /// <summary>
    /// The panel is open for 3 s, hidden for 3 s, then open for 4.9 s and the count is still 0; had
    /// the first 3 s been kept, it would have closed 2 s after coming back. The last 0.2 s takes
    /// the new showing past five seconds.
    /// </summary>
    [Fact]
    public void A_hidden_step_panel_does_not_advance_and_a_shown_one_restarts_its_count()
    {
        var f = MissionFixture.Level(1, 4);
        f.StartPlay();
        var gm = f.Manager;
        f.Seconds(3f);
        gm.Workingpannel.SetActive(false);
        f.Seconds(3f);
        Assert.Equal(0, gm.WorkingCount);
        gm.Workingpannel.SetActive(true);
        f.Seconds(4.9f);
        Assert.Equal(0, gm.WorkingCount);
        f.Seconds(0.2f);
        Assert.Equal(1, gm.WorkingCount);
    }

    [Fact]
    public void The_first_spray_of_level_two_starts_no_fire_routine_and_the_second_does()
    {
        var f = MissionFixture.Level(1, 2);
        f.StartPlay();
        var gm = f.Manager;
        // Objects[1] is the record's second fire, the one the routine dims, so the emitter and the
        // flame must be put on this object.
        var fire = gm.Record.Objects[1];
        var emitter = fire.Add(new ParticleEmitter { MaxParticles = 200 });
        f.World.Create("Flame", fire);
        gm.InstrumentCount = 2;
        gm.SprayingFun();
        // Longer than the 3.8 s in which the second spray brings the fire down, so 200 particles
        // left here mean that no routine ran.
        f.Seconds(4f);
        gm.SprayingFalse();
        Assert.Equal(200, emitter.MaxParticles);
        // With FireCount at 1 the same call starts the routine: by 2.6 s the emitter is cut from
        // 200 to 50 and the flame hidden, by 3.8 s it is down to 1.
        gm.FireCount = 1;
        gm.SprayingFun();
        f.Seconds(2.6f);
        Assert.Equal(50, emitter.MaxParticles);
        Assert.False(fire.Child(0).ActiveSelf);
        f.Seconds(1.2f);
        Assert.Equal(1, emitter.MaxParticles);
        Assert.Equal(1f, emitter.StartLifetime);
    }

    /// <summary>
    /// The yaw expected is that of the way's first leg, not of the line to its first point. In the
    /// second case that point lies straight ahead at (0, 3.5), which would give 0, but the leg on
    /// to (-30, 3.5) runs toward -X and gives -90, wrapped to 270.
    /// </summary>
    [Theory]
    // the level's way to the hospital from where the ambulance stands, as (x, z) pairs
    [InlineData(new[] { 0f, 0f, 0f, -50f }, 180f)]                // back the way it came: turned round
    [InlineData(new[] { 0f, 3.5f, -30f, 3.5f, -30f, 60f }, 270f)] // from the lane beside it, then on west
    [InlineData(new[] { 20f, -20f, 60f, -60f }, 135f)]            // begun a little way off
    [InlineData(new float[0], null)]                              // no way by car (carried on foot): left as it is
    public void Getting_in_turns_the_ambulance_to_the_way_to_the_hospital(float[] way, float? yaw)
    {
        var f = MissionFixture.Level(1, 7);
        f.StartPlay();
        var gm = f.Manager;
        var at = gm.Ambulance!.Position;
        var before = gm.Ambulance.EulerAngles.Y;
        // Children are added in the order of travel, offset from where the ambulance stands now.
        // An empty array adds none, and the yaw read beforehand is then the one expected.
        for (int i = 0; i + 1 < way.Length; i += 2)
            f.World.Create($"WP{i / 2}", gm.Record.WaytoDrop).Position = at + new Vector3(way[i], 0f, way[i + 1]);
        gm.DoorButtonFun();
        Assert.Equal(yaw is float y ? MathX.Wrap360(y) : before, gm.Ambulance.EulerAngles.Y, 1);
        Assert.False(gm.Ambulance.Get<Body>()!.IsKinematic);
        Assert.True(gm.Ambulance.Get<CarController>()!.PlayerControl);
        Assert.NotNull(f.World.FindWithTag("DropCollider"));
        Assert.False(f.Robot.ActiveSelf);
    }
}
