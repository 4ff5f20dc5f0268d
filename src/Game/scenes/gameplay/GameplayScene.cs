/*
 * Puts the gameplay scene together in code: light, HUD, cameras, robot, vehicles, missions and the
 * stunt area, each wired to the others as it is made. Build runs once from top to bottom, and its
 * order follows the dependencies: the HUD first, since most managers take its handles, and the
 * HUD's Wire methods after the object they bind to. Rescue missions and stunt courses are both
 * built every time, with much of the content hidden. CheckForMode receives the two sets of
 * objects, and GameManager starts disabled.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The gameplay scene (build indices 4 and 5): managers, robot, cameras, HUD, templates and the 20 mission records.</summary>
public static class GameplayScene
{
    /// <summary>
    /// An object has to be created before the step that reads it, so moving a block usually means
    /// checking the handles it uses. Most parts that belong to one phase of play are switched off
    /// straight after they are made.
    /// </summary>
    public static void Build(World w)
    {
        // One instance is shared by the light, the night lights, GameManager, the weather looks
        // and CheckForMode, so they all refer to the same sky objects. A second instance would
        // give equal colours but different objects.
        var skies = new Skies();
        var sun = Lighting(w, skies);

        var managers = w.Create("Managers");
        managers.Add(new HideBannerAd()); // the driving pedals and the joystick live along the bottom
        var hud = GameplayHud.Build(w);
        w.Create("NightLights").Add(new NightLights { Night = skies.Night });

        // Cameras: the cut scene's camera outranks these while it is shown.
        var playerCam = w.Create("PlayerCamera");
        // The two play cameras share depth 1 and both start hidden; they are meant to be shown in
        // turn. The stunt car's camera has depth 2 and the closing camera 3, so each outranks the
        // ones below it while shown.
        playerCam.Add(new Camera { Depth = 1, FieldOfView = 60f });
        playerCam.Add(new OrbitCamera { Distance = 6.5f, TargetHeight = 1.5f, FollowRate = 1.2f, Shoulder = 0.8f, LookOver = 45f });
        playerCam.Get<OrbitCamera>()!.Clearance.Moving = true; // a parked ambulance hides the robot as a wall would
        playerCam.SetActive(false);
        var vehicleCam = w.Create("VehicleCamera");
        vehicleCam.Add(new Camera { Depth = 1, FieldOfView = 62f });
        vehicleCam.Add(new VehicleCamera { Distance = 10f, Height = 4f });
        vehicleCam.SetActive(false);
        var closingCam = w.Create("ClosingCamera");
        closingCam.Add(new Camera { Depth = 3, FieldOfView = 55f });
        closingCam.SetActive(false);
        // The component sits on the managers because the camera it controls starts hidden and
        // could not wake itself.
        managers.Add(new ClosingShot { Panel = hud.Complete, Camera = closingCam, Views = ClosingShot.Hospitals() });
        // Takes the two cameras of the rescue missions; the stunt car's camera is not passed.
        w.Create("CameraCrowns").Add(new CrownsBlockCamera { Orbits = { playerCam.Get<OrbitCamera>()! }, Followers = { vehicleCam.Get<VehicleCamera>()! } });

        var robot = RobotModel.Build(w, 0);
        robot.Name = "Player";
        robot.Tag = Tags.Player;
        var mover = robot.Add(new CharacterController { ViewCamera = playerCam });
        // The centre is half the height, 0.9 of 1.8, so the capsule stands on the robot's origin
        // at its feet. Change the two together or the robot sinks or floats.
        robot.Add(new CapsuleCollider { Radius = 0.45f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        robot.Add(new AssignMapTarget());
        var pointer = robot.Get<RobotController>()!.Arrow;
        pointer.Add(new PointerShowsTarget { Arrow = pointer.Get<AmbulanceArrow>()! });
        // The arrow is seen through the on-foot camera, so that is the view it is given.
        pointer.Get<AmbulanceArrow>()!.view = playerCam;
        robot.Add(new newpick { coinimg = hud.CoinPop, diamond = hud.DiamondPop });
        StretcherGrip.Fit(robot);
        // On the managers, not the robot: the robot is first shown mid-frame and must not be drawn in skin 0 once.
        managers.Add(new AssignTexture
        {
            cape = true,
            bodyMat = RobotModel.MaterialOf(robot, RobotModel.BodySlot)!,
            headMat = RobotModel.MaterialOf(robot, RobotModel.HeadSlot)!,
            capeMat = RobotModel.MaterialOf(robot, RobotModel.CapeSlot)!,
            bodyTextures = RobotModel.BodyTextures.ToList(),
            headTextures = RobotModel.HeadTextures.ToList(),
            capeTextures = RobotModel.CapeTextures.ToList(),
            skinParts = RobotModel.SkinParts(robot),
        });
        // Hidden only after its parts have been fetched and fitted. GameManager gets the robot as
        // Player and the stunt manager gets the same one, so both modes share this object.
        robot.SetActive(false);
        hud.WireRobot(mover);
        playerCam.Get<OrbitCamera>()!.Target = robot;
        // One guidance object serves the banner, the turn prompt and the minimap, so they cannot
        // point to different targets.
        var guidance = hud.Objective.Guidance = Guidance.Build(w, robot, hud.Minimap.Get<Minimap>());
        hud.TurnText.Object.Add(new TurnPromptLine
        {
            Guidance = guidance, Banner = hud.ObjectiveShown, Text = hud.TurnText, Icon = hud.TurnIcon,
            Left = new Sprite("icon:left", Color.White), Right = new Sprite("icon:right", Color.White), Around = new Sprite("icon:restart", Color.White),
        });

        // Add returns the component, so this variable is the AudioSource itself. It does not ask
        // to play on enable as the radio tracks do, since the siren is started by a button.
        var siren = w.Create("Siren", managers).Add(new AudioSource { Clip = "siren", Loop = true, Volume = 0.6f });

        var audios = MusicTracks(managers, "Radio", 11, 0.35f);

        // Weather on foot stays with the robot; driving, with the vehicle in view.
        var playerWeather = WeatherEffects.Build(w, "Player", new(), new() { robot });
        var carWeather = WeatherEffects.Build(w, "Vehicle", new() { vehicleCam.Get<VehicleCamera>()! }, new());
        var desertSound = WeatherEffects.DesertSound(w, managers);

        var themes = new
        {
            cityHospital = Hidden(CityTheme.BuildHospital(w)),
            tower = Hidden(CityTheme.BuildTower(w)),
            villageHospital = Hidden(VillageTheme.BuildHospital(w)),
            animals = Hidden(VillageTheme.BuildAnimals(w)),
        };
        // A parent for the rescue world's ground, so that CheckForMode can switch it through one
        // object.
        var scenery = w.Create("Scenery");
        SceneKit.BuildGround(w).SetParent(scenery);

        // Created before BuildFlyingAmbulance, which fills its lists and sets MianFlyingAmbulance.
        // That field is read near the end of this method and would still be null if the call were
        // dropped.
        var flying = w.Create("FlyingCarController", managers).Add(new FlyingCarController { flyingspeed = 20f });
        BuildFlyingAmbulance(w, flying, hud);
        vehicleCam.Add(new FollowActiveVehicle { Ground = flying });

        // The pair is passed on to every ambulance, so coins picked up by car use the same two
        // pops as those picked up on foot.
        var coinPops = (hud.CoinPop, hud.DiamondPop);
        var driverShot = CabDriver.ShotCamera(w);
        // Starts disabled and is handed to CheckForMode as managerScript. Its action button fields
        // are not set in this initializer; WireActions fills them just after. The four vehicle
        // templates are numbered 0 to 3 like the bodies of the flying ambulance, so one index
        // means the same model on the road and in the air.
        var gm = managers.Add(new GameManager
        {
            Enabled = false,
            flyController = flying,
            ambulanceSoundClip = siren,
            ambulanceBt = hud.SirenImage,
            soundOn = hud.SirenOn,
            soundOff = hud.SirenOff,
            instrumentBt = hud.InstrumentImage,
            instrumentImg = hud.InstrumentSprite,
            Player = robot,
            Playerweather = playerWeather,
            Carweather = carWeather,
            Vehicles = Enumerable.Range(0, 4).Select(k => VehicleTemplate(k, coinPops, robot, driverShot)).ToList(),
            AccidentCollider = Marked("AccidentCollider", TriggerModels.PickupTrigger, Color.Rgb(0xffd23f)),
            HospitalCollide = Marked("HospitalCollide", TriggerModels.DropTrigger, Color.Rgb(0xff4040)),
            WorkingCollider = Marked("WorkingCollider", TriggerModels.WorkingTrigger, Color.Rgb(0x5dff8a)),
            VlcCollider = Marked("VlcCollider", TriggerModels.ToolTrigger, Color.Rgb(0x5dff8a)),
            VehicleCanvas = hud.VehicleCanvas,
            VehicleCamera = vehicleCam,
            VehicleMinimap = hud.Minimap,
            PlayerCanvas = hud.PlayerCanvas,
            PlayerCamera = playerCam,
            TouchPad = hud.TouchPad,
            InstructionPannel = hud.InstructionPanel,
            InstructionText = hud.InstructionText,
            Workingpannel = hud.StepDonePanel,
            WorkingText = hud.StepText,
            fadingPanel = hud.Fade,
            ParkingImage = hud.Progress,
            skipbutton = hud.Skip,
            roboFly = hud.RoboFly,
            ambFly = hud.AmbFly,
            Audios = audios,
            DaySky = skies.Day, NightSky = skies.Night, RainySky = skies.Rain, SnowSky = skies.Snow, DesertSky = skies.Desert,
            cityhosptl = themes.cityHospital,
            villagehosptl = themes.villageHospital,
            villageanimal = themes.animals,
            Tower = themes.tower,
        });
        hud.WireActions(gm);
        // Roads of both the city and the village are passed, so recovery works from one list in
        // either place.
        var recovery = managers.Add(new VehicleRecovery { button = hud.Recover.Object, roads = CityMap.Drivable.Concat(VillageMap.Drivable).ToList() });
        hud.Recover.OnPress = new Binding(recovery, nameof(VehicleRecovery.Recover));
        flying.roadRecovery = recovery; // a landing comes down on the road
        // The skies are passed by position in the order day, rain, snow, desert, night, which is
        // not the order of the fields in Skies. All have the same type, so the compiler would not
        // notice a swap.
        var looks = WeatherEffects.Looks(new(skies.Day, skies.Rain, skies.Snow, skies.Desert, skies.Night));
        // Each camera puts the weather on when play first looks through it; the first also lights the opening.
        // They hang under the cameras in rescue-only objects: stunt courses put on the weather with their own.
        var weatherChecks = new[] { playerCam, vehicleCam }.Select(cam =>
            w.Create("WeatherCheck", cam).Add(new Zelto_Weather_Check { manager = gm, desertsound = desertSound, sun = sun, looks = looks })).ToList();
        // Index 0 is the check under the on-foot camera, as playerCam comes first in the array.
        // The same one goes to BuildStunts, so reordering the cameras would change both.
        gm.weatherCheck = weatherChecks[0];
        // The builder returns the mission list and also fills gm.buildRecord through the out
        // argument. The next step works on this same list, so it has to come after.
        gm._ambulanceLevels = MissionRecords.Build(w, hud.Skip, out gm.buildRecord);
        AnimalIncidents.Apply(w, gm._ambulanceLevels); // mode 2 opens with its animal incidents

        var stuntScenery = BuildStunts(w, robot, playerCam, hud, weatherChecks[0]);

        // Holds what belongs to one mode: megaRampThings for the stunt courses and cityJungle for
        // the rescue missions. Anything new that exists for a single mode should be added to its
        // list, or it will stay as it was built in both.
        managers.Add(new CheckForMode
        {
            managerScript = gm,
            pauseBt = hud.Pause,
            timer = hud.Timer,
            megaRampThings = new List<SceneObject> { stuntScenery },
            cityJungle = new List<SceneObject> { scenery, hud.RescueOnly, weatherChecks[0].Object, weatherChecks[1].Object },
            stuntSky = skies.Stunt,
            rescueSky = skies.Day,
        });
        var results = managers.Add(new Ui_Handler
        {
            coin = hud.Coins, coinvictory = hud.CoinsWon,
            Complete_Pannel = hud.Complete, Fail_Pannel = hud.Fail, Pause_Pannel = hud.Paused,
        });
        // Binds the pause button and all dialog choices in one go, so it needs the finished HUD
        // and the handler made just above.
        hud.WireResults(results);
        PlayPlacements.Place(w, hud, gm, robot, flying.MianFlyingAmbulance!);
        managers.Add(new TarvexHandler());
    }

    /// <summary>
    /// Returns the object it hides, so that it can wrap a builder call inside an initializer.
    /// </summary>
    static SceneObject Hidden(SceneObject o) { o.SetActive(false); return o; }

    /// <summary>Hidden music objects: each plays its tune while it is shown.</summary>
    static List<SceneObject> MusicTracks(SceneObject parent, string name, int count, float volume)
    {
        var tracks = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var track = parent.World.Create($"{name} {i}", parent);
            // Four clips are shared out in turn by i % 4. With 11 radio tracks, numbers 0 to 3
            // play music0 to music3, number 4 plays music0 again and number 10 plays music2.
            // Showing two tracks together would play two tunes at once.
            track.Add(new AudioSource { Clip = $"music{i % 4}", Loop = true, PlayOnEnable = true, Volume = volume });
            track.SetActive(false);
            tracks.Add(track);
        }
        return tracks;
    }

    static SceneObject Placement(SceneObject parent, string name, Spot spot) => Places.Placement(parent.World, name, spot, parent);

    /// <summary>The stunt area and its manager: shown (and so running) only in stunt levels.</summary>
    static SceneObject BuildStunts(World w, SceneObject robot, SceneObject playerCam, GameplayHud hud, Zelto_Weather_Check weather)
    {
        // Everything made for the courses is parented to this area, so one switch shows or hides
        // it all and starts or stops its components with it.
        var area = StuntCourses.BuildScenery(w);
        area.Name = "StuntScenery";
        var points = w.Create("StuntPlacements", area);
        var cars = new List<SceneObject>();
        for (int k = 0; k < StuntCarModels.Count; k++)
        {
            var car = StuntCarModels.Build(w, k);
            // The cars stay hidden until they are needed. They are kept in model order, so a
            // position in the list is also the model number.
            car.SetParent(area, false);
            car.Add(new AllAudioSources());
            car.SetActive(false);
            cars.Add(car);
        }
        var finish = StuntCourses.BuildFinish(w);
        finish.SetParent(area, false);
        // One call gives two objects, the flight in and the landing. Both start hidden and both
        // are handed to the manager.
        var diving = StuntCourses.BuildDiving(w, out var landing);
        diving.SetParent(area, false);
        diving.SetActive(false);
        landing.SetParent(area, false);
        landing.SetActive(false);
        // Three are built because the manager has three separate fields for them. ToList makes
        // them once; left as a lazy query, each read would build new cars.
        var dummies = Enumerable.Range(0, 3).Select(k => { var d = StuntCourses.BuildDummyCar(w, k); d.SetParent(area, false); return d; }).ToList();
        var barrier = StuntCourses.BuildBarrier(w);
        barrier.SetParent(area, false);
        barrier.SetActive(false);

        var carCam = w.Create("StuntCarCamera", area);
        // Depth 2 puts this camera over the on-foot one at depth 1, so the car's view wins if both
        // are shown for a moment.
        carCam.Add(new Camera { Depth = 2, FieldOfView = 64f });
        carCam.Add(new VehicleCamera { Distance = 9f, Height = 3.8f });
        carCam.SetActive(false);

        var music = MusicTracks(area, "StuntMusic", 10, 0.4f);

        // The manager gets the robot's controls and the car's controls as two separate lists, so
        // it can exchange them when the player changes from running to driving. Start, car and
        // finish positions are passed as placement objects, named with their index in the course
        // tables.
        var manager = w.Create("StuntGameManager", area).Add(new StuntGameManager
        {
            cars = cars,
            robot = robot,
            endPoint = finish,
            landing = landing,
            diving = diving,
            dummyCar1 = dummies[0], dummyCar2 = dummies[1], dummyCar3 = dummies[2],
            pickCarText = hud.PickCarText,
            blockCollider = barrier,
            roboControlles = new() { hud.PlayerCanvas, playerCam, hud.TouchPad },
            // Respawn, rear view and music are the car's: on foot there is nothing for them to do.
            carControlles = new() { carCam, hud.StuntCarCanvas, hud.StuntButtons },
            otherBts = new(),
            roboPos = new() { Placement(points, "roboPos 0", StuntCourses.RoboStart) },
            carPos = StuntCourses.CarStands.Select((p, i) => Placement(points, $"carPos {i}", p)).ToList(),
            endPointPos = StuntCourses.EndPoints.Select((p, i) => Placement(points, $"endPointPos {i}", p)).ToList(),
            sounds = music,
        });
        hud.WireStunts(manager);
        // The flight is fetched from an object that is already hidden. Its skip button is bound
        // here because no Wire method of the HUD covers it.
        var dive = diving.Get<DivingCam>()!;
        dive.skip = hud.DiveSkip.Object;
        hud.DiveSkip.OnPress = new Binding(dive, nameof(DivingCam.SkipFlight));
        hud.Objective.Course = area.Add(new CourseGuide { manager = manager, gate = StuntCourses.Gate });
        // Uses the weather check of the on-foot camera and its own effects. These follow both the
        // car camera and the robot, since a course is first run and then driven.
        area.Add(new CourseWeather { weather = weather, effects = WeatherEffects.Build(w, "Stunt", new() { carCam.Get<VehicleCamera>()! }, new() { robot }) });
        // Relies on how the HUD builds the fail dialog: the title is its first child and the
        // explanation is named "Reason". Changing either there breaks this line.
        area.Add(new CourseFailLine { panel = hud.Fail, title = hud.Fail.Child(0).Get<Text>()!, reason = hud.Fail.Find("Reason")!.Get<Text>()! });
        area.Add(new CheckpointPop { manager = manager, pop = hud.CheckpointPop, covers = { hud.Complete, hud.Fail, hud.Paused } });
        // The stunt hero's skin goes with the course (on the stunt area, so it runs only in stunt levels).
        area.Add(new StuntRoboTextures
        {
            bodyMat = RobotModel.MaterialOf(robot, RobotModel.BodySlot)!,
            headMat = RobotModel.MaterialOf(robot, RobotModel.HeadSlot)!,
            bodyTextures = RobotModel.BodyTextures.ToList(),
            headTextures = RobotModel.HeadTextures.ToList(),
            textureIndex = new() { 0, 1, 2, 3, 1, 2, 3, 0, 2, 1 },
        });
        // Hidden here and handed back to Build, which gives it to CheckForMode as the stunt side.
        area.SetActive(false);
        // On a course the robot only runs to its car: flown off the plaza it would be lost over the sea.
        area.Add(new OffObjects { objects = { hud.RoboFly } });
        return area;
    }

    /// <summary>One flying ambulance with a body per ambulance choice; the switcher shows the chosen one.</summary>
    static void BuildFlyingAmbulance(World w, FlyingCarController switcher, GameplayHud hud)
    {
        var craft = w.Create("MianFlyingAmbulance");
        craft.Add(new FlightController { SimpleControl = true, MaxSpeed = 30f, MinHeight = 5f, YawRate = 70f });
        craft.Add(new PlayerController { SimpleControl = true });
        // Kinematic and without gravity, so the flight controllers move the craft and it does not
        // fall when no input comes.
        craft.Add(new Body { IsKinematic = true, UseGravity = false });
        // As a trigger the box reports what it touches without being stopped by it. It reaches
        // from 0.1 below the craft's origin to 3.3 above, being 3.4 high around 1.6.
        craft.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 3.4f, 7f), Center = new Vector3(0, 1.6f, 0) });
        craft.Add(new AmbulanceController());
        craft.Add(new MapMarker { Color = Color.Rgb(0x4da3ff), IconSize = 1.2f });
        for (int k = 0; k < 4; k++)
        {
            var body = AmbulanceModels.BuildFlyingBody(w, k);
            body.SetParent(craft, false);
            // The craft answers the triggers; the bodies are only its look.
            foreach (var b in body.GetAll<Behaviour>().ToList()) if (b is AmbulanceController or Collider) b.Enabled = false;
            // All four bodies start hidden, and the order of the list is the model number.
            body.SetActive(false);
            switcher.FlyingAmbulance.Add(body);
        }
        craft.SetActive(false);
        switcher.MianFlyingAmbulance = craft;
        // The two groups are added to opposite lists, and the two buttons below form a pair as
        // well, so taking off and landing can exchange them. A control that should change with
        // flight has to be added to one of these lists.
        switcher.FlyControls.Add(hud.FlyControls);
        switcher.GroundControls.Add(hud.GroundControls);
        switcher.FlyButton = hud.AmbFly;
        switcher.GroundButton = hud.LandButton;
        hud.WireFlight(switcher);
    }

    /// <summary>A trigger template whose instances show on the minimap (only there: a map marker draws nothing in the world),
    /// switched on once the map is up, and drawn larger while the guidance leads to it.</summary>
    static Template Marked(string name, Func<World, SceneObject> build, Color color) => new(name, w =>
    {
        // Runs inside the template's factory, so each instance gets its own object and its own
        // marker components and none are shared.
        var o = build(w);
        o.Add(new MapMarker { Color = color, MarkerOn = false });
        o.Add(new MapCheck());
        o.Add(new MapIconCheck());
        return o;
    });

    static Template VehicleTemplate(int model, (SceneObject coin, SceneObject diamond) pops, SceneObject robot, SceneObject driverShot) => new($"Ambulance {model}", w =>
    {
        var car = AmbulanceModels.Build(w, model);
        // The stored number is used as a skin index here, so it is limited to 0 up to the last
        // robot skin and not to the number of ambulance models. It is read whenever the factory
        // runs, so a later choice is picked up by the next ambulance.
        CabDriver.Dress(car, robot, ProgressStore.Of(w).GetIntInRange(ProgressKeys.CurrentVehicle, 0, RobotModel.SkinCount - 1));
        CabDriver.LookIn(car, driverShot);
        car.Add(new newpick { coinimg = pops.coin, diamond = pops.diamond });
        // Unlike the flying craft this body has mass and gravity, so the ambulance rests on the
        // ground and drops from edges.
        car.Add(new Body { Mass = 1400f, UseGravity = true, Drag = 0.05f });
        car.Add(new CarController { MaxSpeed = 19f, Acceleration = 7f, PowerFade = 1f, SteerAngle = 34f, Wheelbase = 3.1f, Grip = 16f, CornerScrub = 0.35f });
        car.Add(new AssignMapTarget());
        car.Add(new AllAudioSources());
        return car;
    });

    /// <summary>
    /// Sets the opening sky, ambient light and fog to match clear day. The light is returned
    /// because the weather checks take it as their sun.
    /// </summary>
    static Light Lighting(World w, Skies skies)
    {
        var sun = w.Create("Directional Light");
        sun.EulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.Add(new Light { Kind = LightKind.Directional, Color = Color.Rgb(0xfff2dc), Intensity = 1.05f });
        w.RenderSettings.Sky = skies.Day;
        w.RenderSettings.Ambient = Color.Rgb(0x6a7286);
        w.RenderSettings.Fog = true;
        // The same colour as the horizon of the day sky, so distant buildings fade into it without
        // a visible edge. Change both together.
        w.RenderSettings.FogColor = Color.Rgb(0xc4d8ea);
        // Fog begins at 90 and is complete at 420, so objects nearer than 90 keep their full
        // colour.
        w.RenderSettings.FogStart = 90f;
        w.RenderSettings.FogEnd = 420f;
        return light;
    }

    /// <summary>
    /// Holds the sky of each weather and of the stunt courses. The fields are readonly, so every
    /// user keeps the same objects for the life of the scene.
    /// </summary>
    sealed class Skies
    {
        public readonly SkyMaterial Day = new("DaySky") { Zenith = Color.Rgb(0x2f6fc4), Horizon = Color.Rgb(0xc4d8ea), Ground = Color.Rgb(0x7d8a6a) };
        /// <summary>
        /// Night sets its own pale sun colour and turns the stars on. Day, snow and stunt leave the
        /// sun at the default of SkyMaterial.
        /// </summary>
        public readonly SkyMaterial Night = new("NightSky") { Zenith = Color.Rgb(0x060b1e), Horizon = Color.Rgb(0x24304f), Ground = Color.Rgb(0x15181f), Sun = Color.Rgb(0xdfe6ff), Stars = true };
        public readonly SkyMaterial Rain = new("RainySky") { Zenith = Color.Rgb(0x4b5360), Horizon = Color.Rgb(0x8c939c), Ground = Color.Rgb(0x50554f), Sun = Color.Rgb(0x9aa0a8) };
        public readonly SkyMaterial Snow = new("SnowSky") { Zenith = Color.Rgb(0x8ea4bd), Horizon = Color.Rgb(0xe4ebf2), Ground = Color.Rgb(0xd0d6dc) };
        public readonly SkyMaterial Desert = new("DesertSky") { Zenith = Color.Rgb(0x4f86c6), Horizon = Color.Rgb(0xf0cf98), Ground = Color.Rgb(0xc79b62), Sun = Color.Rgb(0xfff0b0) };
        public readonly SkyMaterial Stunt = new("StuntSky") { Zenith = Color.Rgb(0x1d5fd1), Horizon = Color.Rgb(0xffc9a0), Ground = Color.Rgb(0x3d6d8f) };
    }
}
