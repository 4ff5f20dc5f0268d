/*
 * Checks what mission triggers and the flight controls do to the player, the vehicles and the
 * on-screen controls in levels set up by MissionFixture. A test brings a level to the wanted stage
 * through its manager, sets a body's position directly, runs a few frames so that the triggers can
 * react, and then reads the outcome from the manager and the world. Nothing happens between those
 * frames, so each assertion describes the state after an exact amount of game time.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class ControllerTests
{
    /// <summary>
    /// The robot is put on the spot in one move, so nothing on the way is touched. The two frames
    /// give the trigger time to notice it and act.
    /// </summary>
    static void Walk(MissionFixture f, SceneObject to)
    {
        f.Robot.Position = to.Position;
        f.Frames(2);
    }

    [Fact]
    public void A_working_trigger_runs_its_step_once_and_lands_a_flying_robot()
    {
        var f = MissionFixture.Level(1, 4);
        f.StartPlay();
        var gm = f.Manager;
        gm.NextWorking();
        var trigger = f.World.FindWithTag("WorkingCollider")!;
        var mover = f.Robot.Get<CharacterController>()!;
        // Puts the robot in the air first, otherwise the landing checked below would hold without
        // the trigger doing anything.
        mover.ToggleFly();
        Walk(f, trigger);
        Assert.False(mover.IsFlying);
        Assert.True(trigger.Get<WorkingCheck>()!.once);
        Assert.False(trigger.Child(0).ActiveSelf);
        Assert.True(gm.StandtoSitButton.ActiveSelf);
        Assert.False(gm.PlayerCanvas.ActiveSelf);
        Assert.False(gm.PlayerCanvas.Child(0).Get<Joystick>()!.InputEnabled);

        // Hides the button by hand, moves 8 units off and lets two frames pass there, so the
        // second visit is a new entry. If the trigger ran its step again, the button would be
        // back.
        gm.StandtoSitButton.SetActive(false);
        f.Robot.Position += new Vector3(8, 0, 0);
        f.Frames(2);
        Walk(f, trigger);
        Assert.False(gm.StandtoSitButton.ActiveSelf); // used: nothing happens again
    }

    /// <summary>
    /// A delay of 0 means the result panel is up by the end of the two frames in Walk; otherwise it
    /// must stay hidden until the arrival has played out.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 5, 3.5f)] // record 15
    [InlineData(2, 7, 3.5f)] // record 17
    public void Carrying_the_patient_into_the_drop_completes_at_once_or_after_the_arrival(int mode, int level, float delay)
    {
        var f = MissionFixture.Level(mode, level);
        f.StartPlay();
        var gm = f.Manager;
        // Sets the count of working steps directly instead of playing them, then sends the mission
        // on to the hospital.
        gm.WorkingCount = 3;
        gm.PlayerCanvas.SetActive(true);
        gm.Hospital();
        var drop = f.World.FindWithTag("DropCollider")!;
        Walk(f, drop);
        Assert.True(drop.Destroyed);
        if (delay == 0f)
        {
            Assert.True(f.Results.Complete_Pannel.ActiveSelf);
            return;
        }
        Assert.False(f.Results.Complete_Pannel.ActiveSelf);
        Assert.False(gm.PlayerCanvas.Child(0).Get<Joystick>()!.InputEnabled);
        Assert.True(gm.Record.Objects[0].ActiveSelf); // the arrival row of step 3
        // Brackets the delay. With the two frames of Walk, the panel is still hidden about 3.43 s
        // after the robot was placed and must show by about 3.63 s, with 3.5 s in between.
        f.Seconds(delay - 0.1f);
        Assert.False(f.Results.Complete_Pannel.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Results.Complete_Pannel.ActiveSelf);
    }

    [Fact]
    public void The_flying_ambulance_lands_before_it_parks_at_the_pick_up()
    {
        var f = MissionFixture.Level(1, 7);
        f.Frames(1);
        var gm = f.Manager;
        gm.skip();
        gm.GamePlay();
        var fly = gm.flyController;
        // Swaps the vehicles: the flying craft is switched on and the road ambulance off. The
        // pick-up must undo this, which is why both are checked before and after.
        fly.FlyControlsHandler();
        var craft = fly.MianFlyingAmbulance!;
        Assert.True(craft.ActiveSelf);
        Assert.False(gm.Ambulance!.ActiveSelf);
        var pick = f.World.FindWithTag("PickCollider")!;
        // The craft, not the robot, is put on the pick-up point, while still in flight.
        craft.Position = pick.Position;
        f.Frames(2);
        Assert.False(fly.isFly);
        Assert.False(craft.ActiveSelf);
        Assert.True(gm.Ambulance.ActiveSelf);
        Assert.Equal(gm.Record.vehiclePickPoint.Position, gm.Ambulance.Position);
        Assert.True(f.Robot.ActiveSelf);
        Assert.True(pick.Destroyed);
    }

    [Fact]
    public void Switching_to_flight_and_back_keeps_the_place_and_shows_the_chosen_body()
    {
        var f = MissionFixture.Level(1, 7);
        // Stored before the first frame, so the level starts with vehicle 2 chosen. Of the four
        // flying bodies only the one at index 2 may then be shown.
        f.Store.SetInt(ProgressKeys.CurrentVehicle, 2);
        f.Frames(1);
        var gm = f.Manager;
        gm.GamePlay();
        var fly = gm.flyController;
        fly.FlyControlsHandler();
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, 4).Where(k => fly.FlyingAmbulance[k].ActiveSelf));
        var craft = fly.MianFlyingAmbulance!;
        craft.Position = new Vector3(30, 8, 12);
        craft.EulerAngles = new Vector3(-10, 135, -20); // climbing and banked
        // The control acts like a held button: a frame after it goes down the speed is 12, and a
        // frame after it is let go the speed is 0.
        fly.move_forward(true);
        f.Frames(1);
        Assert.Equal(12f, craft.Get<FlightController>()!.ForwardSpeed);
        fly.move_forward(false);
        f.Frames(1);
        Assert.Equal(0f, craft.Get<FlightController>()!.ForwardSpeed);
        // Read after the flight frames, which may have moved the craft, and before the switch,
        // which turns it off.
        var where = craft.Position;
        float yaw = craft.EulerAngles.Y;
        fly.GroundControlsHandler();
        // Without roads to land on (this fixture has none) it comes down where it was, upright, heading kept.
        var car = gm.Ambulance!;
        Assert.Equal(new Vector2(where.X, where.Z), new Vector2(car.Position.X, car.Position.Z));
        // The height under the car is measured afresh rather than assumed, and the car must stand
        // on it to three decimals.
        Assert.True(f.World.Physics.GroundHeight(car.Position, out float ground, 1f, 50f, car));
        Assert.Equal(ground, car.Position.Y, 3);
        Assert.Equal(yaw, car.EulerAngles.Y, 2);
        // The craft was pitched by 10 and banked by 20 degrees, so the car is upright only if the
        // switch levelled it. A dot product above 0.9999 allows a tilt of about 0.8 degrees.
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.9999f, $"tilted: {car.EulerAngles}");
        Assert.All(fly.FlyingAmbulance, b => Assert.False(b.ActiveSelf));
    }
}
