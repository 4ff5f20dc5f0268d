/*
 * Loads the real scenes and levels and checks that components do their work where they are placed.
 * One test gathers the class names and button operations found across the scenes and levels and
 * holds them against Listed and LeftOut; the others run a chosen level and check hands, cameras,
 * positions and active objects. Scene and Level build a world, Play adds a Pilot, and Step lets
 * that pilot play frame by frame until a condition holds. The managers are reached through static
 * instances, so a test reads them only after building its world.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The scene components and operations are placed where a player sees them work, in the real scenes.</summary>
public class PlacedBehaviourTests
{
    /// <summary>What no scene of ours carries, and why; kept honest by the test below.</summary>
    static readonly Dictionary<string, string> LeftOut = new()
    {
        ["ResetCarPos"] = "no course hides a car and shows it again: respawning moves the car without hiding it, so it would never run",
        ["ShowInterstitialAds"] = "every break that calls for a full-screen advert has one (complete, fail, consent, quit); one on a loading cover would sit over the level as it starts",
        ["Ondisableloadingnative"] = "the house adverts have no native format, so there is no native advert to hide",
        ["Zelto_Weather_Check_Robot1"] = "both rescue cameras carry the full weather check; this one would apply the weather twice, and gives night for desert and leaves the day sky for night",
        ["LoadSplash"] = "the first scene is the picture consent screen; the plain splash would ask for consent a second time",
        ["GameManager.Hospital"] = "the script places the drop trigger when the patient is aboard; a button placing it earlier would let a level be finished untreated",
        ["PlayerController.wait"] = "it fires the same flare as shoot, which the Flare button already calls",
        ["FlyingCarController.DisableAllControls"] = "each end of driving already hides the vehicle canvas that holds both control sets; hiding the flying bodies as well would leave an invisible ambulance",
        ["FlyingCarController.DisableAllFlyControls"] = "at the end of a level it would show the Fly button in levels that have none and drop the ground ambulance from the sky",
    };

    /// <summary>
    /// A name is either a class or Type.operation, spelt exactly as Collect builds it, since the
    /// two are compared as plain strings. The keys of LeftOut must appear here too.
    /// </summary>
    static readonly string[] Listed =
    {
        "DestroyThis", "DontDestroy", "OffObjects", "OnOffObjects", "OffPillar", "AnimSpeedAdjustment", "JoystickBindingOnOff",
        "EnableIK", "IKHandler", "rotation", "randomParticleRotation", "Spawner",
        "SetRoboPos", "ResetCarPos", "StopCar", "RocketCollision", "RotateBullet",
        "LookAtPatient", "VehicleCamPos", "MapCheck", "MapIconCheck",
        "ShowInterstitialAds", "ShowExitAd", "Ondisableloadingnative", "Zelto_Weather_Check_Robot1", "LoadSplash",
        "GameManager.moregames", "GameManager.Hospital", "PlayerController.shoot", "PlayerController.wait",
        "FlyingCarController.DisableAllControls", "FlyingCarController.DisableAllFlyControls",
    };

    static World Scene(int index)
    {
        // The fixed seed makes the run repeatable.
        var w = new World(GameScenes.CreateTable(), seed: 3);
        GameScenes.RegisterResources(w);
        w.Services.Http = new FakeHttp(200);
        var store = ProgressStore.InMemory();
        store.AttachTo(w);
        // Marked as seen before the load, so the what's-new panel does not come up over the menu.
        store.SetInt(ProgressKeys.FeaturesSeen, 1);
        w.LoadScene(index);
        return w;
    }

    /// <summary>
    /// Each mode keeps its current level under its own key: Level(2, 5) sets CurrentLevel2 to 5.
    /// Other modes than 2 and 3 use CurrentLevel, and there the lock is raised to the same level.
    /// </summary>
    static World Level(int mode, int level) => AutopilotEndToEndTests.Level(mode, s =>
    {
        if (mode == 3) s.SetInt(ProgressKeys.CurrentLevel3, level);
        else if (mode == 2) s.SetInt(ProgressKeys.CurrentLevel2, level);
        else { s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.LevelLock, level); }
    }).world;

    /// <summary>Behaviour class names and bound operations ("Type.operation") of everything a built scene holds.</summary>
    static void Collect(World w, HashSet<string> into)
    {
        for (int i = 0; i < 2; i++) w.Frame(1f / 60f); // managers place their themes and courses on the first frame
        var extra = new List<SceneObject>();
        // Templates the scene places later count too: the ambulances, the rockets.
        if (GameManager.instance is { } gm && gm.World == w)
        {
            // The walk below reads AllObjects, so it is the instantiating that makes a template
            // count. The check on gm.World above keeps out a manager left over from another world.
            extra.AddRange(gm.Vehicles.Select(t => w.Instantiate(t)));
            // The mission's triggers, with their minimap icons.
            extra.AddRange(new[] { gm.AccidentCollider, gm.HospitalCollide, gm.WorkingCollider, gm.VlcCollider }.Select(t => w.Instantiate(t)));
        }
        // The batteries are listed first, because instantiating a rocket adds objects to the
        // collection being read.
        foreach (var battery in w.AllObjects.SelectMany(o => o.GetAll<RocketBattery>()).ToList()) extra.Add(w.Instantiate(battery.Rocket));
        foreach (var o in w.AllObjects)
            foreach (var b in o.GetAll<Behaviour>())
            {
                into.Add(b.GetType().Name);
                // A button may have no binding for press or release. One that calls moregames on
                // the GameManager is noted as GameManager.moregames.
                if (b is Button button)
                    foreach (var bind in new[] { button.OnPress, button.OnRelease })
                        if (bind != null) into.Add(bind.Target.GetType().Name + "." + bind.Operation);
            }
    }

    [Fact]
    public void Every_listed_behaviour_is_carried_by_some_scene_or_left_out_with_a_reason()
    {
        // One set for everything: 9 scenes, 20 rescue levels, 10 levels of mode 2 and 10 courses,
        // 49 worlds in all. A name needs to turn up in only one of them.
        var found = new HashSet<string>();
        for (int scene = 0; scene <= 8; scene++) Collect(Scene(scene), found);
        for (int level = 0; level < 20; level++) Collect(Level(1, level), found);
        for (int level = 0; level < 10; level++) Collect(Level(2, level), found);
        for (int course = 0; course < 10; course++) Collect(Level(3, course), found);

        var missing = Listed.Where(n => !found.Contains(n) && !LeftOut.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "placed nowhere: " + string.Join(", ", missing));
        // The reverse check: once something in LeftOut gets placed, its reason no longer holds and
        // the entry has to go.
        var placedAfterAll = LeftOut.Keys.Where(found.Contains).ToList();
        Assert.True(placedAfterAll.Count == 0, "listed as left out but placed: " + string.Join(", ", placedAfterAll));
        // Catches a misspelt key in LeftOut, which would otherwise excuse nothing and go
        // unnoticed.
        Assert.All(LeftOut, kv => Assert.Contains(kv.Key, Listed));
    }

    static (World w, Pilot pilot) Play(int mode, int level) => (Level(mode, level), new Pilot());

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so one that comes true
    /// on the final frame still counts. With a condition that is always false it simply plays for
    /// that long, and the callers then ignore the result: 0.1 seconds is about six frames.
    /// </summary>
    static bool Step(World w, Pilot pilot, Func<bool> until, float seconds)
    {
        for (int f = 0; f < seconds * 60; f++)
        {
            if (until()) return true;
            pilot.Apply(w, 1f / 60f);
            w.Frame(1f / 60f);
        }
        return until();
    }

    [Fact]
    public void At_the_wheel_the_robot_holds_the_rim_as_it_turns_and_leaves_the_seat_when_it_gets_out()
    {
        var (w, pilot) = Play(1, 4);
        SceneObject? driver = null;
        // Finds the driver and keeps it for the rest of the test; the message tells who had
        // control if it never shows.
        Assert.True(Step(w, pilot, () => (driver = w.AllObjects.FirstOrDefault(o => o.Name == "Driver" && o.ActiveInHierarchy)) != null, 30),
            $"no driver by {w.Time.TimeSinceStart}: {GameManager.instance?.Ambulance?.Get<CarController>()?.PlayerControl} {GameManager.instance?.Player.ActiveSelf}");
        Step(w, pilot, () => false, 0.1f); // the hands reach the wheel on the next IK pass
        var gm = GameManager.instance!;
        var ambulance = gm.Ambulance!;
        // The level opens on the chase camera, settled behind the ambulance: no look in at the window first.
        Assert.False(w.AllObjects.Single(o => o.Name == "DriverShotCamera").ActiveSelf);
        var chase = gm.VehicleCamera;
        // Both vectors have length one, so above 0.8 means the camera looks along the ambulance's
        // heading to within about 37 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(ambulance.Position - chase.Position), ambulance.Forward) > 0.8f, "behind the ambulance");
        var rim = ambulance.FindDeep("Rim")!;
        float turned = 0f;
        // The asserts inside the condition run before every frame of the drive, so a hand that
        // leaves its grip for one frame fails at that moment. The drive ends when the robot stands
        // outside.
        Assert.True(Step(w, pilot, () =>
        {
            float d = Vector3.Distance(driver!.FindDeep("HandL")!.Position, ambulance.FindDeep("GripL")!.Position);
            Assert.True(d < 0.01f, $"t={w.Time.TimeSinceStart} d={d} shown={driver.ActiveSelf}");
            Assert.True(Vector3.Distance(driver.FindDeep("HandR")!.Position, ambulance.FindDeep("GripR")!.Position) < 0.01f);
            // The largest angle of the whole drive, as the wheel may be straight again by the time
            // it ends.
            turned = MathF.Max(turned, MathF.Abs(rim.LocalEulerAngles.Y));
            return gm.Player.ActiveSelf;
        }, 40), "the robot gets out at the pick-up");
        Assert.True(turned > 5f, "the wheel turned with the steering");
        w.Frame(1f / 60f);
        Assert.False(driver!.ActiveSelf, "nobody is left at the wheel");
        // The scene light on the roof is turned on the patient.
        var lamp = ambulance.FindDeep("LampHead")!;
        var chest = gm.Record.Patient.Find("LookTarget")!.Position;
        // Above 0.999 allows less than 3 degrees between the lamp's direction and the patient's
        // chest.
        Assert.True(Vector3.Dot(lamp.Forward, Vector3.Normalize(chest - lamp.Position)) > 0.999f);
    }

    [Fact]
    public void The_robot_holds_the_stretcher_once_the_patient_is_on_it_and_the_chase_camera_starts_at_the_drivers_window()
    {
        var (w, pilot) = Play(1, 4);
        w.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var grip = w.AllObjects.Single(o => o.Name == "HandsOnStretcher");
        // The grip object goes active when the robot takes the stretcher, and it marks the whole
        // time it is held.
        Assert.True(Step(w, pilot, () => grip.ActiveSelf, 90));
        Step(w, pilot, () => false, 0.1f); // the hands reach the bar on the next IK pass
        var ambulance = gm.Ambulance!;
        Assert.False(gm.Player.Get<RobotPose>()!.IsCarrying, "its arms are free");
        float held = 0f;
        // Runs until the grip object goes inactive again, checking both hands each frame and
        // counting the time held. The six frames or so stepped above are not in the count, so the
        // range below starts from there.
        Assert.True(Step(w, pilot, () =>
        {
            if (!grip.ActiveSelf) return true;
            held += 1f / 60f;
            Assert.True(Vector3.Distance(gm.Player.FindDeep("HandL")!.Position, ambulance.FindDeep("HandleL")!.Position) < 0.01f);
            Assert.True(Vector3.Distance(gm.Player.FindDeep("HandR")!.Position, ambulance.FindDeep("HandleR")!.Position) < 0.01f);
            return false;
        }, 5));
        Assert.InRange(held, 0.9f, 3f);
        w.Frame(1f / 60f);
        Assert.Equal(0f, gm.Player.Get<Animator>()!.GetIKPositionWeight(IkGoal.LeftHand)); // both hands let go

        // Taking the wheel, the robot is seen through the window for a moment before the chase view.
        var view = ambulance.FindDeep("WindowView")!;
        var shot = w.AllObjects.Single(o => o.Name == "DriverShotCamera");
        var driver = ambulance.FindDeep("Driver")!;
        Assert.True(Step(w, pilot, () => driver.ActiveSelf, 40));
        Assert.True(shot.ActiveSelf);
        Assert.True(Vector3.Distance(shot.Position, view.Position) < 0.01f);
        Step(w, pilot, () => false, 0.5f);
        // The shot may be over by now. If it is not, it must still sit on the window although the
        // ambulance has been moving.
        Assert.True(!shot.ActiveSelf || Vector3.Distance(shot.Position, view.Position) < 0.01f, "it rides with the ambulance");
        Assert.True(Step(w, pilot, () => !shot.ActiveSelf, 1.5f), "then the chase camera");
        var chase = gm.VehicleCamera;
        // Checked on the very frame the shot ends, so the chase camera must already have been in
        // place while it was not shown.
        Assert.True(Vector3.Dot(Vector3.Normalize(ambulance.Position - chase.Position), ambulance.Forward) > 0.8f, "already behind, not swinging in");
        Assert.True(driver.ActiveSelf);
    }

    [Fact]
    public void A_landing_goes_straight_to_the_chase_camera_with_no_look_in_at_the_window()
    {
        var (w, pilot) = Play(1, 7);
        w.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var shot = w.AllObjects.Single(o => o.Name == "DriverShotCamera");
        var craft = gm.flyController.MianFlyingAmbulance!;
        // Presses the key without the pilot, so that nothing else is pressed during those two
        // frames.
        void Tap(Key key) { w.Input.SetKey(key, true); w.Frame(1f / 60f); w.Input.SetKey(key, false); w.Frame(1f / 60f); }
        // The robot that walks back to the wheel with the patient is looked in on; then it drives off and flies.
        Assert.True(Step(w, pilot, () => shot.ActiveSelf, 150), "no look-in as the robot got back in");
        // The look-in has to be over before take-off, or its remainder could be mistaken for one
        // played after the landing.
        Assert.True(Step(w, pilot, () => !shot.ActiveSelf, 2), "the look-in went on");
        Step(w, pilot, () => false, 1);
        Tap(Key.F);
        Assert.True(craft.ActiveInHierarchy, "F did not take off");
        // One second in the air, stepped without the pilot, before the same key brings it down.
        for (int f = 0; f < 60; f++) w.Frame(1f / 60f);
        Tap(Key.F);
        var ambulance = gm.Ambulance!;
        Assert.True(ambulance.ActiveInHierarchy, "F did not land");
        // Watched frame by frame for a second and a half, since a short look-in would be missed by
        // a single check at the end.
        for (int f = 0; f < 90; f++)
        {
            Assert.False(shot.ActiveSelf, $"the window look-in played {f} frames after landing");
            w.Frame(1f / 60f);
        }
        Assert.True(ambulance.FindDeep("Driver")!.ActiveSelf, "the robot is at the wheel");
        var chase = gm.VehicleCamera;
        Assert.True(chase.ActiveInHierarchy);
        Assert.True(Vector3.Dot(Vector3.Normalize(ambulance.Position - chase.Position), ambulance.Forward) > 0.8f, "the chase camera is behind after landing");
    }

    /// <summary>
    /// Level 0 is the crash that needs the room, so its pillar is off; levels 1 and 7 stand for
    /// those that keep it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void The_roadworks_pillar_makes_room_for_the_first_crash_only(int level, bool shown)
    {
        var w = Level(1, level);
        w.Frame(1f / 60f);
        // The parent's name is part of the search, so a pillar elsewhere is not taken for this
        // one.
        var pillar = w.AllObjects.Single(o => o.Name == "Pillar" && o.Parent?.Name == "Roadworks");
        Assert.Equal(shown, pillar.ActiveSelf);
    }

    [Fact]
    public void The_windmill_sails_and_the_crane_turn()
    {
        // Two worlds side by side, each stepped on its own. The objects are looked up after the
        // first frame, when the managers have placed their courses.
        var village = Level(2, 0);
        var city = Level(1, 2);
        village.Frame(1f / 60f); city.Frame(1f / 60f);
        var sails = village.FindAny("Sails")!;
        var crane = city.FindAny("Slewing")!;
        var (s0, c0) = (sails.LocalRotation, crane.LocalRotation);
        for (int i = 0; i < 60; i++) { village.Frame(1f / 60f); city.Frame(1f / 60f); }
        // The dot product of two unit rotations is the cosine of half the angle between them.
        // Below 0.99 the sails have turned more than about 16 degrees in the second; the crane is
        // far slower and has to pass only about half a degree.
        Assert.True(Quaternion.Dot(s0, sails.LocalRotation) < 0.99f);
        Assert.True(Quaternion.Dot(c0, crane.LocalRotation) < 0.99999f);
        Assert.False(sails.IsStatic || sails.Child(0).IsStatic, "out of the static batches, so it is drawn where it is");
    }

    [Fact]
    public void On_foot_the_sticks_drive_only_while_shown_a_praised_step_sparkles_and_the_pointer_goes_when_the_level_ends()
    {
        var w = Level(1, 1);
        w.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var stick = gm.PlayerCanvas.Find("Joystick")!.Get<Joystick>()!;
        gm.PlayerCanvas.SetActive(true);
        Assert.True(stick.InputEnabled);
        // No frame runs between the switch and the check, so the stick has to react to SetActive
        // itself.
        gm.PlayerCanvas.SetActive(false);
        Assert.False(stick.InputEnabled);

        // The sparkle follows the working panel in the same way, on and off at once without a
        // frame.
        var sparkle = gm.Player.Find("StepSparkle")!;
        gm.Workingpannel.SetActive(true);
        Assert.True(sparkle.ActiveSelf);
        gm.Workingpannel.SetActive(false);
        Assert.False(sparkle.ActiveSelf);

        var pointer = gm.Player.Get<RobotController>()!.Arrow;
        Assert.True(pointer.ActiveSelf);
        // Called directly, so the level need not be played to its end.
        Ui_Handler.instance!.GameCompleted();
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_links_to_our_other_games_and_the_flying_ambulance_fires_flares()
    {
        var w = Level(1, 2);
        // Records the address instead of opening a browser. The defaults are applied as well, so
        // that the page setting holds the value compared below.
        var links = new MenuFixture.Opener();
        w.Services.WebOpener = links;
        GameSettings.ApplyDefaults(w.Services.Settings);
        w.Frame(1f / 60f);
        var gm = GameManager.instance!;
        Ui_Handler.instance!.Pause_Pannel.SetActive(true);
        w.Ui.Press("MoreGamesButton");
        Assert.Equal(new[] { GameSettings.Defaults[GameSettings.MakerPage] }, links.Opened);

        var craft = gm.flyController.MianFlyingAmbulance!;
        // Puts the level into flight by hand: the craft, then its controls, then the canvas that
        // holds the flare button, which must be shown to be pressed.
        craft.SetActive(true);
        gm.flyController.FlyControlsHandler();
        gm.VehicleCanvas.SetActive(true);
        w.Frame(1f / 60f);
        w.Ui.Press("FlareButton");
        // Single also checks that one press fires exactly one flare.
        var flare = w.AllObjects.Single(o => o.Name == "Projectile");
        var from = flare.Position;
        w.Frame(1f / 60f);
        Assert.True(flare.Position.Y > from.Y && Vector3.Dot(flare.Position - from, craft.Forward) > 0, "up and ahead");
    }

    [Fact]
    public void The_menus_keep_one_tune_going_until_play_begins()
    {
        var w = Scene(1);
        w.Frame(1f / 60f);
        var music = w.FindAny(MenuMusic.Name)!;
        Assert.True(music.Get<AudioSource>()!.IsPlaying);
        foreach (var next in new[] { 2, 3, 7 })
        {
            w.LoadScene(next);
            w.Frame(1f / 60f);
            // The same object, not merely one of the same name: the music outlives the scene
            // change and no second tune starts over it.
            Assert.Same(music, w.FindAny(MenuMusic.Name));
            Assert.True(music.Get<AudioSource>()!.IsPlaying);
        }
        w.LoadScene(GameScenes.GamePlayIndex);
        w.Frame(1f / 60f);
        // Play ends it for good; both the old object and the name are gone.
        Assert.True(music.Destroyed);
        Assert.Null(w.FindAny(MenuMusic.Name));
    }

    [Fact]
    public void On_the_plaza_the_marshal_parks_for_good_and_the_diving_hero_drops_from_its_mark()
    {
        var (w, pilot) = Play(3, 0);
        w.Frame(1f / 60f);
        var marshal = w.FindAny("MarshalCar")!;
        var mover = marshal.Get<WaypointMover>()!;
        // The last waypoint is the bay where the car is to stay.
        var bay = mover.Points[^1];
        var landing = StuntGameManager.instance!.landing;
        // The diving ambulance carries a pilot now: its own pointer is the one hidden, not the pilot's.
        var craft = StuntGameManager.instance.diving.Children.Single(c => c.Get<AmbulanceController>() != null);
        Assert.False(craft.Get<AmbulanceController>()!.Arrow.ActiveSelf);
        Assert.True(craft.FindDeep("Driver")!.ActiveSelf);
        Vector3? dropped = null;
        // Keeps the hero's position from the first frame on which the landing is active. Read
        // later, it would already have fallen away from the mark.
        Assert.True(Step(w, pilot, () => { if (landing.ActiveSelf) dropped ??= landing.Find("LandingHero")!.Position; return dropped != null; }, 12));
        Assert.True(Vector3.Distance(dropped!.Value, landing.Find("LandingDrop")!.Position) < 0.5f);
        Assert.True(Step(w, pilot, () => mover.IsStopped, 30));
        Assert.True(Vector3.Distance(marshal.Position, bay) < 0.5f);
        // Five more seconds, because a car that only waited at its last point would have driven on
        // by then.
        Step(w, pilot, () => false, 5);
        Assert.True(Vector3.Distance(marshal.Position, bay) < 0.5f, "stopped, not paused");
    }

    [Fact]
    public void The_bear_ambles_with_its_steps_slowed()
    {
        // Looks the level up by its incident, so the test follows if the order of levels changes.
        // FindIndex gives -1 if no level has a hurt bear.
        int level = AnimalIncidents.ByLevel.ToList().FindIndex(i => i.Incident == Incident.BearHit);
        var w = Level(2, level);
        w.Frame(1f / 60f);
        // Takes the bear that carries the ClipPlayer, as only that one has a speed to read.
        var bear = w.AllObjects.First(o => o.Name == "Bear" && o.Get<ClipPlayer>() != null);
        Assert.Equal(0.7f, bear.Get<ClipPlayer>()!.GetSpeed("Walk"));
    }
}
