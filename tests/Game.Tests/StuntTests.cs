/*
 * Checks the rules of the stunt levels: which cars are offered, where a car respawns, what its
 * triggers do, and how a run completes, fails, pauses or opens. All tests but the dive build a
 * StuntFixture for a mode and level, then run a frame before reading what the manager has set up.
 * Cars are not driven here: a test writes the car's Position onto a trigger or the end point and
 * steps two or three frames so that the contact is noticed.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class StuntTests
{
    /// <summary>
    /// Main car 5 clashes with neither of level 1's cars, so the pair stays 1 and 2. A clash moves
    /// only the car that clashes, the second one down and the third one up, which keeps all three
    /// different.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 2)]   // main car 1 is offered: the second car falls back to car 0
    [InlineData(1, 2, 1, 3)]   // main car 2: the third car moves on to car 3
    [InlineData(1, 5, 1, 2)]
    [InlineData(8, 6, 5, 7)]
    [InlineData(4, 0, 3, 4)]
    public void Car_choice_levels_offer_two_other_cars_on_their_stands(int level, int main, int second, int third)
    {
        var f = new StuntFixture(mode: 3, level, stuntCar: main);
        f.Frames(1);
        var m = f.Manager;
        Assert.Same(m.cars[main], m.mainCar);
        Assert.Same(m.cars[second], m.drivingCar2);
        Assert.Same(m.cars[third], m.drivingCar3);
        Assert.Same(m.carPos[10], m.car2Pos);
        // The main car stands on carPos[level], so on level 4 slot 4 is already taken and the
        // third car goes to slot 1 instead.
        Assert.Same(m.carPos[level == 4 ? 1 : 4], m.car3Pos);
        Assert.Equal(m.carPos[10].Position, m.drivingCar2!.Position);
        Assert.Equal(m.carPos[level].Position, m.mainCar!.Position);
        Assert.True(m.drivingCar2.ActiveSelf && m.drivingCar3!.ActiveSelf && m.mainCar.ActiveSelf);
        Assert.True(m.blockCollider.ActiveSelf && m.pickCarText.ActiveSelf);
        Assert.False(m.dummyCar1.ActiveSelf);
        Assert.True(f.Robot.ActiveSelf && f.RoboControls.ActiveSelf && f.Buttons.ActiveSelf);
        Assert.False(f.CarControls.ActiveSelf);
    }

    [Fact]
    public void Without_a_stored_car_or_a_known_mode_the_editor_values_hold()
    {
        // Mode 2 leaves the level passed as 0 unused and the editor's 6 in force; with no stunt
        // car given, the main car is cars[0].
        var f = new StuntFixture(mode: 2, level: 0, editorLevel: 6);
        f.Frames(1);
        Assert.Equal(6, f.Manager.currentLevel);
        Assert.Same(f.Manager.cars[0], f.Manager.mainCar);
        Assert.True(f.Manager.diving.ActiveSelf); // level 6 opens with the dive
        Assert.False(f.Robot.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void Some_courses_start_in_the_car(int level)
    {
        var f = new StuntFixture(mode: 1, level);
        f.Frames(1);
        Assert.Equal(level, f.Manager.currentLevel);
        Assert.False(f.Robot.ActiveSelf);
        Assert.True(f.CarControls.ActiveSelf);
        Assert.True(f.Manager.mainCar!.ActiveSelf);
        Assert.True(f.Manager.mainCar.Get<CarController>()!.PlayerControl);
        // The camera has to follow the same car that takes the player's input.
        Assert.Same(f.Manager.mainCar, f.Manager.carControlles[0].Get<VehicleCamera>()!.Target);
        Assert.True(f.Manager.sounds[level].ActiveSelf);
    }

    [Fact]
    public void A_second_rear_view_press_looks_ahead_again()
    {
        var f = new StuntFixture(mode: 3, level: 2);
        f.Frames(1);
        var car = f.Manager.mainCar!.Get<CarController>()!;
        f.Manager.ReverseCamera();
        Assert.True(car.ReverseCamera);
        f.Manager.ReverseCamera();
        Assert.False(car.ReverseCamera);
    }

    [Fact]
    public void Respawn_goes_to_the_start_then_the_chosen_stand_then_the_last_checkpoint()
    {
        var f = new StuntFixture(mode: 3, level: 1, stuntCar: 0);
        f.Frames(1);
        var m = f.Manager;
        // Moved far off first, so the check holds only if the respawn really brings the car back.
        m.mainCar!.Position = new Vector3(300, 0, 300);
        m.RespawnVehicle();
        Assert.Equal(m.carPos[1].Position, m.mainCar.Position);

        // Picks the second car as a player would: mainCar is swapped before TransformIntoCar, and
        // from then on the respawn point is that car's own stand, not the level's start.
        m.mainCar = m.drivingCar2;
        m.TransformIntoCar();
        Assert.Same(m.car2Pos, m.respawnPosition);
        var car = m.mainCar!;
        var checkpoint = f.Trigger("RespawnPosition", new Vector3(40, 0, 80));
        car.Position = checkpoint.Position;
        // Contact makes the checkpoint the respawn point and clears its tag, so the same one is
        // not taken again.
        f.Frames(2);
        Assert.Same(checkpoint, m.respawnPosition);
        Assert.Equal(SceneObject.Untagged, checkpoint.Tag);
        car.Position = new Vector3(0, 0, 200);
        m.RespawnVehicle();
        Assert.Equal(checkpoint.Position, car.Position);
        // The body must come back non-kinematic, or forces could not move the car after a respawn.
        Assert.False(car.Get<Body>()!.IsKinematic);
    }

    [Fact]
    public void Music_shuffles_through_the_tracks_and_wraps()
    {
        var f = new StuntFixture(mode: 3, level: 9);
        f.Frames(1);
        var m = f.Manager;
        Assert.True(m.sounds[9].ActiveSelf);
        // Track 9 is followed by track 0, and the old track is switched off so that two do not
        // play together.
        m.ShuffleSound();
        Assert.Equal(0, m.soundCounter);
        Assert.True(m.sounds[0].ActiveSelf);
        Assert.False(m.sounds[9].ActiveSelf);
    }

    [Fact]
    public void A_hero_trigger_works_once_and_the_hero_rises_performs_and_hides()
    {
        var f = new StuntFixture(mode: 3, level: 2);
        f.Frames(1);
        var car = f.Manager.mainCar!;
        var rider = car.Get<HeroStunt>()!;
        var trigger = f.Trigger("HeroStunt", new Vector3(20, 0, 40));
        car.Position = trigger.Position;
        f.Frames(2);
        Assert.True(rider.hero.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, trigger.Tag);
        // After 1.2 s the hero has reached targetPos and performs; 3.2 s later the performance is
        // over, and one more second hides the hero.
        f.Seconds(1.2f);
        Assert.True(rider.hero.Get<Animator>()!.GetBool("Magic"));
        Assert.InRange(Vector3.Distance(rider.hero.Position, rider.targetPos.Position), 0f, 0.2f);
        f.Seconds(3.2f);
        Assert.False(rider.hero.Get<Animator>()!.GetBool("Magic"));
        f.Seconds(1f);
        Assert.False(rider.hero.ActiveSelf);

        // Leaves the trigger and comes back, so there is a fresh contact; only the cleared tag
        // keeps the hero hidden.
        car.Position += new Vector3(0, 0, 30);
        f.Frames(2);
        car.Position = trigger.Position;
        f.Frames(2);
        Assert.False(rider.hero.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_finish_while_the_hero_rises_stops_it_and_completes_five_seconds_later()
    {
        var f = new StuntFixture(mode: 3, level: 2);
        // The lock equals the level being played, so completing level 2 has to raise it to 3.
        f.Store.SetInt(ProgressKeys.LevelLock3, 2);
        f.Frames(1);
        var m = f.Manager;
        var car = m.mainCar!;
        var rider = car.Get<HeroStunt>()!;
        car.Position = f.Trigger("HeroStunt", new Vector3(20, 0, 40)).Position;
        // Three frames are enough to start the rise but not to end it, which puts the finish in
        // the middle of it.
        f.Frames(3);
        Assert.True(rider.up);
        car.Position = m.endPoint.Position;
        f.Frames(2);
        Assert.False(rider.Enabled);
        // The interrupted hero is put straight at its place, 0.1 below targetPos, instead of being
        // left partway up.
        Assert.Equal(rider.targetPos.Position.Y - 0.1f, rider.hero.Position.Y, 3);
        Assert.InRange(rider.hero.Get<Animator>()!.GetInteger("Random"), 1, 4);
        Assert.Equal(m.endPoint.Find("Stop")!.Position, car.Position);
        Assert.False(car.Get<CarController>()!.Enabled);
        Assert.Equal(40f, car.Get<Body>()!.Drag);
        Assert.False(f.CarControls.ActiveSelf || f.Buttons.ActiveSelf);
        // The two waits close in on the five seconds: still hidden after about 4.9 s, shown by
        // about 5.1 s.
        f.Seconds(4.9f);
        Assert.False(f.Results.Complete_Pannel.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Results.Complete_Pannel.ActiveSelf);
        Assert.Equal(3, f.Store.GetInt(ProgressKeys.LevelLock3));
    }

    [Fact]
    public void The_celebration_is_always_one_of_four()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var f = new StuntFixture(mode: 3, level: 5);
            // Reseeded before the first frame, so each pass draws from its own known sequence and
            // the test repeats exactly.
            f.World.Random.Reseed(seed);
            f.Frames(1);
            var car = f.Manager.mainCar!;
            car.Position = f.Manager.endPoint.Position;
            f.Frames(2);
            seen.Add(car.Get<HeroStunt>()!.hero.Get<Animator>()!.GetInteger("Random"));
        }
        // Comparing the whole set proves both that nothing outside 1 to 4 turns up and that each
        // of the four does within 40 seeds.
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void Water_fails_half_a_second_after_contact_and_a_fail_volume_at_once()
    {
        var f = new StuntFixture(mode: 3, level: 2);
        f.Frames(1);
        var car = f.Manager.mainCar!;
        car.Position = f.Trigger("Water", new Vector3(60, 0, 60)).Position;
        f.Frames(2);
        Assert.False(f.Results.Fail_Pannel.ActiveSelf);
        f.Seconds(0.5f);
        Assert.True(f.Results.Fail_Pannel.ActiveSelf);

        var g = new StuntFixture(mode: 3, level: 5);
        g.Frames(1);
        // The trigger is Untagged, so it is the StuntFailCheck component that fails the run, with
        // no delay as for water.
        var volume = g.Trigger("Untagged", new Vector3(-60, 0, 60), new StuntFailCheck());
        g.Manager.mainCar!.Position = volume.Position;
        g.Frames(2);
        Assert.True(g.Results.Fail_Pannel.ActiveSelf);
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void Pausing_a_stunt_level_freezes_time_and_the_car_until_resumed()
    {
        var f = new StuntFixture(mode: 3, level: 2);
        f.Frames(1);
        f.Results.GamePause();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Manager.mainCar!.Get<Body>()!.IsKinematic);
        f.Results.Resume();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Manager.mainCar.Get<Body>()!.IsKinematic);
    }

    [Fact]
    public void The_dive_opening_ends_in_the_landing_after_eight_seconds()
    {
        var w = new World();
        var plane = w.Create("plane");
        var cam = w.Create("cam");
        var robot = w.Create("robot"); robot.SetActive(false);
        robot.Position = new Vector3(0, 30, 20);
        var landing = w.Create("landing"); landing.SetActive(false);
        var group = w.Create("diving");
        // Kept inactive while DivingCam is added, so the opening starts at SetActive(true) and the
        // frames below count from there.
        group.SetActive(false);
        group.Add(new DivingCam { robot = robot, landing = landing, ambulance = plane, cam = cam });
        group.SetActive(true);
        for (int i = 0; i < 240; i++) w.Frame(1f / 60f);
        Assert.InRange(plane.Position.Z, 51f, 53f); // 13 units a second for 4 s
        // 240 + 125 frames is about 6.1 s, by when the robot is out; 125 more make about 8.2 s,
        // just past the landing.
        for (int i = 0; i < 125; i++) w.Frame(1f / 60f);
        Assert.True(robot.ActiveSelf);
        for (int i = 0; i < 125; i++) w.Frame(1f / 60f);
        Assert.True(landing.ActiveSelf);
        Assert.False(group.ActiveSelf);
    }
}
