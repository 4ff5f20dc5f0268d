/*
 * Checks what the rescue manager sets up from the stored mode, level and vehicle, and how a few of
 * its controls behave once a level is running. The first frame picks the record, themes,
 * hospitals, sky and cut scene; skip ends the cut scene, and GamePlay puts the player on foot or
 * in an ambulance. Each test makes its own fixture and runs at least one frame before it calls the
 * manager. The later tests cover the push, the heart pump, the siren, the radio and the link to
 * more games.
 */
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class MissionSetupTests
{
    /// <summary>
    /// Mode 2 levels use the second half of the records, so level 0 becomes record 10.
    /// </summary>
    [Fact]
    public void Mode_two_level_zero_builds_record_ten_in_the_village_under_the_mode_one_sky()
    {
        var f = MissionFixture.Level(mode: 2, level: 0, storedMode1Level: 3);
        f.Frames(1);
        var gm = f.Manager;
        Assert.True(gm.Enabled);
        Assert.Equal(10, gm.LevelCount);
        Assert.NotNull(f.World.Find("VillageThemeInstance"));
        Assert.Null(f.World.Find("CityThemeInstance"));
        Assert.True(gm.villagehosptl.ActiveSelf);
        Assert.False(gm.cityhosptl.ActiveSelf);
        // The sky follows the stored mode-1 level (3: odd), not the mode-2 level 0.
        Assert.Same(gm.NightSky, f.World.RenderSettings.Sky);
        Assert.True(gm._ambulanceLevels[10].CutScene.ActiveSelf);
        Assert.Equal("Instruction 10", gm.InstructionText.Content);
    }

    /// <summary>
    /// In mode 1, level 9 needs the city and the village together, so the usual choice of one theme
    /// doesn't hold for it.
    /// </summary>
    [Fact]
    public void Mode_one_level_nine_places_both_themes_and_both_hospitals()
    {
        var f = MissionFixture.Level(mode: 1, level: 9);
        f.Frames(1);
        Assert.NotNull(f.World.Find("CityThemeInstance"));
        Assert.NotNull(f.World.Find("VillageThemeInstance"));
        Assert.True(f.Manager.cityhosptl.ActiveSelf && f.Manager.Tower.ActiveSelf);
        Assert.True(f.Manager.villagehosptl.ActiveSelf && f.Manager.villageanimal.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 1f)]
    [InlineData(6, 2f)]
    [InlineData(0, 2f)]
    public void Cut_scenes_run_at_double_speed_except_in_level_seven(int level, float scale)
    {
        var f = MissionFixture.Level(mode: 1, level: level);
        f.Frames(1);
        Assert.Equal(scale, f.World.Time.TimeScale);
        // Odd levels get the night sky and even ones the day sky: 7 is night, 6 and 0 are day.
        Assert.Same(level % 2 == 1 ? f.Manager.NightSky : f.Manager.DaySky, f.World.RenderSettings.Sky);
        // Time must be back at 1 after skip, or play would go on at the cut scene's double speed.
        f.Manager.skip();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Manager.InstructionPannel.ActiveSelf);
        Assert.False(f.Manager._ambulanceLevels[level].CutScene.ActiveSelf);
        Assert.False(f.Manager.skipbutton.ActiveSelf);
    }

    /// <summary>
    /// Level 23 lies beyond the 20 records (0 to 19), so no record is touched and no theme is
    /// loaded; a second frame shows that the manager stays off.
    /// </summary>
    [Fact]
    public void Stunt_levels_leave_the_rescue_manager_off()
    {
        var f = MissionFixture.Level(mode: 1, level: 23);
        f.Frames(2);
        Assert.False(f.Manager.Enabled);
        Assert.Null(f.World.Find("CityThemeInstance"));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void On_foot_levels_start_beside_the_incident_at_step_one()
    {
        var f = MissionFixture.Level(mode: 1, level: 3);
        f.Frames(1);
        var gm = f.Manager;
        gm.skip();
        gm.GamePlay();
        var record = gm._ambulanceLevels[3];
        // On foot there is no drive to the pick-up, so step 0 is passed over and the first trigger
        // is there from the start.
        Assert.Equal(1, gm.WorkingCount);
        Assert.Equal("L3 step 1", gm.WorkingText.Content);
        Assert.True(f.Robot.ActiveSelf);
        Assert.Equal(record.VehiclePoint.Position, f.Robot.Position);
        var trigger = f.World.FindWithTag("WorkingCollider")!;
        Assert.Equal(record.WorkingPoints[0].Position, trigger.Position);
        Assert.Same(trigger, RobotController.instance!.Arrow.Get<AmbulanceArrow>()!.target);
        var orbit = gm.PlayerCamera.Get<OrbitCamera>()!;
        // The view starts behind the robot looking at where it must go, so forward leads to the patient.
        Assert.Equal(-20f, orbit.VerticalAngle);
        // Lets the orbit camera run once with its new angles before its direction is read.
        f.Frames(1);
        var toTrigger = trigger.Position - f.Robot.Position; toTrigger.Y = 0;
        var look = gm.PlayerCamera.Forward; look.Y = 0;
        // Both vectors are flattened first, so the downward tilt of the view doesn't count. A dot
        // product above 0.95 means the view is within about 18 degrees of the trigger.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toTrigger), System.Numerics.Vector3.Normalize(look)) > 0.95f);
        Assert.True(gm.roboFly.ActiveSelf);
        Assert.Null(gm.Ambulance);
        Assert.True(gm.TimeCount);
        Assert.True(record.WayToPick.ActiveSelf && record.GamePlayObject.ActiveSelf);
    }

    [Fact]
    public void Vehicle_levels_start_in_the_chosen_ambulance_with_the_pick_up_ahead()
    {
        var f = MissionFixture.Level(mode: 1, level: 0);
        // Written after the fixture is built but before the first frame, which is early enough for
        // the manager to pick the third vehicle, index 2.
        f.Store.SetInt(ProgressKeys.CurrentVehicle, 2);
        f.Frames(1);
        var gm = f.Manager;
        gm.GamePlay();
        var record = gm._ambulanceLevels[0];
        Assert.Equal(0, gm.WorkingCount);
        Assert.Equal("L0 step 0", gm.WorkingText.Content);
        Assert.Equal("Ambulance 2", gm.Ambulance!.Name);
        Assert.Equal(record.VehiclePoint.Position, gm.Ambulance.Position);
        Assert.Same(gm.Ambulance, gm.flyController.MianGroundAmbulance);
        var pick = f.World.FindWithTag("PickCollider")!;
        Assert.Equal(record.PatientPoint.Position, pick.Position);
        // The arrow must point at the very trigger that was placed, hence the check for the same
        // object and not just the same position.
        Assert.Same(pick, gm.Ambulance.Get<AmbulanceController>()!.Arrow.Get<AmbulanceArrow>()!.target);
        Assert.False(gm.roboFly.ActiveSelf || gm.ambFly.ActiveSelf);
        Assert.Same(gm.instrumentImg, gm.instrumentBt.Sprite);
        Assert.True(gm.Audios[0].ActiveSelf);
        Assert.False(f.Robot.ActiveSelf);
    }

    /// <summary>
    /// GamePlay starts the push. After frames 1 to 4 it is still running and is counted; frame 5
    /// clears giveInput and n before the check, and frames 6 to 10 add nothing, which makes 4.
    /// </summary>
    [Fact]
    public void A_push_gives_five_frames_of_forward_input()
    {
        var f = MissionFixture.Level(mode: 1, level: 1);
        f.Frames(1);
        f.Manager.GamePlay();
        var pushed = 0;
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1);
            if (f.Manager.giveInput || f.Manager.n > 0) pushed++;
        }
        Assert.False(f.Manager.giveInput);
        Assert.Equal(0, f.Manager.n);
        Assert.Equal(4, pushed); // the fifth frame ends the push
    }

    [Fact]
    public void The_pump_must_be_held_ten_seconds_in_one_go()
    {
        var f = MissionFixture.Level(mode: 1, level: 1);
        f.Frames(1);
        var gm = f.Manager;
        gm.skip();
        gm.GamePlay();
        // Switched on by hand because the script isn't at the pumping step; otherwise the later
        // check that it has gone would prove nothing.
        gm.PumpHeartButton.SetActive(true);
        gm.PumpHeartFun();
        f.Seconds(9.9f);
        // Letting go 0.1 s early drops the progress to 0 and leaves the button up for another try,
        // which needs the full ten seconds again.
        gm.PumheartFalse();
        Assert.Equal(0f, gm.ParkingImage.FillAmount);
        Assert.False(gm.Workingpannel.ActiveSelf);
        Assert.True(gm.PumpHeartButton.ActiveSelf);
        gm.PumpHeartFun();
        f.Seconds(10.05f);
        Assert.True(gm.Workingpannel.ActiveSelf);
        Assert.False(gm.PumpHeartButton.ActiveSelf);
        Assert.False(gm.PumpHeart);
        Assert.Equal(0f, gm.ParkingImage.FillAmount);
    }

    /// <summary>
    /// The sound and the lights flip separately. As the lights were on already, the first press
    /// gives sound on and lights off, the second sound off and lights on; tying the lights to the
    /// sound would break this.
    /// </summary>
    [Fact]
    public void The_siren_button_follows_the_sound_and_toggles_the_lights_on_their_own()
    {
        var f = MissionFixture.Level(mode: 1, level: 4);
        f.Frames(1);
        var gm = f.Manager;
        gm.GamePlay();
        var lights = gm.Ambulance!.Get<AmbulanceController>()!.lights;
        lights.SetActive(true); // switched by something else
        gm.AmbulanceSound();
        Assert.True(gm.ambulanceSoundClip.IsPlaying);
        Assert.Same(gm.soundOn, gm.ambulanceBt.Sprite);
        Assert.False(lights.ActiveSelf);
        gm.AmbulanceSound();
        Assert.False(gm.ambulanceSoundClip.IsPlaying);
        Assert.Same(gm.soundOff, gm.ambulanceBt.Sprite);
        Assert.True(lights.ActiveSelf);
    }

    [Fact]
    public void Shuffle_shows_exactly_one_radio_and_ignores_other_counters()
    {
        var f = MissionFixture.Level(mode: 1, level: 4);
        f.Frames(1);
        var gm = f.Manager;
        // Set right before the call, with no frame between, since a frame gives the counter a new
        // value, as the last check shows.
        gm.soundCounter = 6;
        gm.ShuffleSound();
        Assert.Equal(new[] { 6 }, Enumerable.Range(0, 11).Where(i => gm.Audios[i].ActiveSelf));
        // One past the last index, 10: the call changes nothing and radio 6 stays on.
        gm.soundCounter = 11;
        gm.ShuffleSound();
        Assert.True(gm.Audios[6].ActiveSelf);
        f.Frames(1);
        Assert.InRange(gm.soundCounter, 0, 9);
    }

    [Fact]
    public void More_games_opens_the_configured_page_without_a_shell()
    {
        var f = MissionFixture.Level(mode: 1, level: 4);
        var opener = new RecordingOpener();
        // Takes the place of the real opener, so the test starts no browser and can read which
        // address was asked for, and that it was asked for once.
        f.World.Services.WebOpener = opener;
        f.World.Services.Settings[GameManager.MakerPageSetting] = "https://example.org/games";
        f.Frames(1);
        f.Manager.moregames();
        Assert.Equal(new[] { "https://example.org/games" }, opener.Opened);
    }

    /// <summary>
    /// Keeps the addresses in the order of the calls and opens none of them.
    /// </summary>
    sealed class RecordingOpener : IWebOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string address) => Opened.Add(address);
    }
}
