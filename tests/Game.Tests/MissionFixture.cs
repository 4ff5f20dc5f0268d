/*
 * Builds a small rescue scene in memory for tests and moves it on frame by frame, with web and
 * analytics calls answered by fakes. The constructor puts the services, the progress store and the
 * caller's settings in place, then Build creates the objects around one GameManager, so the first
 * frame finds the mode and level already stored. A test chooses its level through Level, then
 * either runs Frames and calls the manager itself or lets StartPlay go through the opening. Time
 * passes in the world when Frames runs, which Seconds and StartPlay call in turn.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>A gameplay scene cut down to what the rescue manager touches, with 20 records of simple points.</summary>
sealed class MissionFixture
{
    public readonly World World;
    public readonly ProgressStore Store = ProgressStore.InMemory();
    /// <summary>
    /// These references are filled by Build inside the constructor, so null! holds just until the
    /// constructor returns.
    /// </summary>
    public GameManager Manager = null!;
    public CheckForMode ModeCheck = null!;
    public SceneObject Robot = null!;
    public Ui_Handler Results = null!;
    public TarvexHandler Analytics = null!;
    public readonly FakeHttp Http = new(200);
    public readonly RecordingAnalytics Events = new();

    /// <summary>
    /// The order matters: Build comes last, after the fakes are in the services and setup has
    /// written its values. A value a test writes to Store afterwards still counts if it comes
    /// before the code that reads it, as with the vehicle chosen before the first frame.
    /// </summary>
    public MissionFixture(Action<ProgressStore> setup)
    {
        // The fixed seed makes draws from the world's random source repeat from run to run.
        World = new World(seed: 3);
        World.Services.Http = Http;
        World.Services.Analytics = Events;
        Store.AttachTo(World);
        setup(Store);
        // The themes are empty objects with telling names: finding CityThemeInstance or
        // VillageThemeInstance in the world shows which theme the manager loaded.
        World.Resources.Register("CityTheme", w => w.Create("CityThemeInstance"));
        World.Resources.Register("VillageTheme", w => w.Create("VillageThemeInstance"));
        using (World.Batch()) Build();
    }

    /// <summary>
    /// Mode 2 keeps its level under its own key, any other mode under CurrentLevel. Level(2, 0, 3)
    /// stores mode 2, CurrentLevel2 = 0 and CurrentLevel = 3. The default -1 writes no extra value;
    /// in mode 1 a storedMode1Level of 0 or more would replace level, because it is written last.
    /// </summary>
    public static MissionFixture Level(int mode, int level, int storedMode1Level = -1) => new(s =>
    {
        s.SetInt(ProgressKeys.Mode, mode);
        s.SetInt(mode == 2 ? ProgressKeys.CurrentLevel2 : ProgressKeys.CurrentLevel, level);
        if (storedMode1Level >= 0) s.SetInt(ProgressKeys.CurrentLevel, storedMode1Level);
    });

    /// <summary>
    /// Starts the object inactive, so a later ActiveSelf of true proves that the code under test
    /// switched it on.
    /// </summary>
    SceneObject Hidden(string name, SceneObject? parent = null)
    {
        var o = World.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The panel starts hidden with its OffWorkingPanel already on it; the script tests rely on
    /// that component closing the panel about five seconds after it is shown.
    /// </summary>
    SceneObject StepDonePanel()
    {
        var panel = Hidden("Workingpannel");
        panel.Add(new OffWorkingPanel());
        return panel;
    }

    Text TextWidget(string name) => World.Create(name).Add(new Text());

    /// <summary>
    /// The lambda runs for every copy made from the template, so each copy has its own marker and
    /// collider. The tag is what the tests look a placed trigger up by; the name serves the
    /// template and the object alike.
    /// </summary>
    static Template Trigger(string name, string tag, bool working = false) => new(name, w =>
    {
        var o = w.Create(name);
        o.Tag = tag;
        w.Create("Marker", o);
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 2, 1.6f) });
        if (working) o.Add(new WorkingCheck());
        return o;
    });

    /// <summary>
    /// The number goes into the name, which lets a test tell from "Ambulance 2" that the stored
    /// vehicle choice was followed.
    /// </summary>
    static Template Ambulance(int k) => new($"Ambulance {k}", w =>
    {
        var o = w.Create($"Ambulance {k}");
        o.Tag = "Vehicle";
        var arrow = w.Create("Arrow", o);
        arrow.Add(new AmbulanceArrow());
        var lights = w.Create("Lights", o);
        lights.SetActive(false);
        var doors = new List<SceneObject> { w.Create("Door0", o), w.Create("Door1", o), w.Create("Door2", o) };
        var stretcher = w.Create("Stretcher", o);
        stretcher.Add(new Animator());
        var patients = new List<SceneObject>();
        // One hidden patient for each of the 20 level records, in the same order as the robot's
        // carried ones.
        for (int i = 0; i < 20; i++) { var p = w.Create($"Patient {i}", o); p.SetActive(false); patients.Add(p); }
        // Out beside the body, on the side the first working point lies, as the real ambulance lets the robot out.
        var playerPoint = w.Create("PlayerPoint", o);
        // The body's box is 2.2 wide, so its side lies at 1.1 and this point 0.7 beyond it. The
        // robot's capsule has a radius of 0.4, which leaves 0.3 between the two; a point nearer
        // than 1.5 would make them overlap.
        playerPoint.LocalPosition = new Vector3(1.8f, 0f, 0f);
        // The k in the stowed names belongs to the inner lambda, so each ambulance gets Stowed 0
        // to Stowed 3 whatever its own number.
        o.Add(new AmbulanceController
        {
            Arrow = arrow, lights = lights, DoorPosition = doors, PlayerPoint = playerPoint,
            Straitcher = stretcher, Patients = patients,
            AmbulanceObjects = Enumerable.Range(0, 4).Select(k => w.Create($"Stowed {k}", o)).ToList(),
            doors = new() { w.Create("RearDoorL", o).Add(new Animator()), w.Create("RearDoorR", o).Add(new Animator()) },
        });
        // Starts kinematic, so a test can see the manager release the body when the player gets in
        // to drive.
        o.Add(new Body { IsKinematic = true, UseGravity = false });
        // Centred at half its height, the box reaches from 0 to 2.4 and stands on the ground plane
        // where the level points lie.
        o.Add(new BoxCollider { Size = new Vector3(2.2f, 2.4f, 5.5f), Center = new Vector3(0, 1.2f, 0) });
        o.Add(new CarController());
        return o;
    });

    /// <summary>
    /// Objects are made before whatever refers to them: cameras, robot, craft and records first,
    /// then the manager that takes them, and last ModeCheck, which needs Manager.
    /// </summary>
    void Build()
    {
        var w = World;
        var playerCam = Hidden("PlayerCamera");
        playerCam.Add(new OrbitCamera());
        var vehicleCam = Hidden("VehicleCamera");
        vehicleCam.Add(new VehicleCamera());
        Robot = Hidden("Player");
        Robot.Add(new CharacterController());
        Robot.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        Robot.Add(new Animator());
        var robotArrow = w.Create("Arrow", Robot);
        robotArrow.Add(new AmbulanceArrow());
        var sprayer = w.Create("Sprayer", Robot);
        Hidden("Spray", sprayer);
        // The sprayer itself stays active, unlike the other three instruments, and only its Spray
        // child is hidden. It has index 2 in the list, so adding an instrument before it would
        // shift that place.
        Robot.Add(new RobotController
        {
            Arrow = robotArrow,
            Instruments = new() { Hidden("Cutter", Robot), Hidden("Kit", Robot), sprayer, Hidden("Jack", Robot) },
            patient = Enumerable.Range(0, 20).Select(k => Hidden($"Carried {k}", Robot)).ToList(),
        });
        var playerCanvas = Hidden("PlayerCanvas");
        w.Create("Joystick", playerCanvas).Add(new Joystick());
        var fly = w.Create("FlyingCarController").Add(new FlyingCarController { flyingspeed = 12f });
        var craft = Hidden("FlyingAmbulance");
        craft.Add(new FlightController { DirectVelocity = true });
        craft.Add(new Body { IsKinematic = true, UseGravity = false });
        craft.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 6) });
        craft.Add(new AmbulanceController());
        // Set after the fact because the controller is created before the craft it points to.
        fly.MianFlyingAmbulance = craft;
        fly.FlyingAmbulance = Enumerable.Range(0, 4).Select(k => Hidden($"FlyingBody {k}", craft)).ToList();
        var siren = w.Create("Siren").Add(new AudioSource { Clip = "siren", Loop = true });
        var records = new List<AmbulanceLevels>();
        // The list index is the level number the tests count by, from 0 to 19; mode 2 starts at
        // record 10.
        for (int i = 0; i < 20; i++)
        {
            var root = w.Create($"Level {i}");
            // Levels lie 100 apart along x, while a level's own points span 0 to 40, so no two
            // levels share a position. PatientPoint of level 7 is at (700, 0, 40), and a trigger
            // found there can't have come from another record.
            SceneObject P(string n, float x, float z)
            {
                var o = w.Create(n, root);
                o.Position = new Vector3(x + i * 100, 0, z);
                return o;
            }
            // The texts carry both numbers, so "L7 step 1" proves the right record and the right
            // step at once. There are 16 of them, for steps 0 to 15, but just three working
            // points.
            records.Add(new AmbulanceLevels
            {
                Name = $"Level {i}",
                VehiclePoint = P("VehiclePoint", 0, 0),
                PatientPoint = P("PatientPoint", 0, 40),
                HospitalPoint = P("HospitalPoint", 40, 0),
                vehiclePickPoint = P("vehiclePickPoint", 2, 40),
                WorkingPoints = new() { P("WP0", 6, 44), P("WP1", 8, 48), P("WP2", 10, 50) },
                Patient = P("Patient", 6, 45),
                WorkingText = Enumerable.Range(0, 16).Select(k => $"L{i} step {k}").ToList(),
                levelInstruction = $"Instruction {i}",
                Objects = new() { w.Create("Fire0", root), w.Create("Fire1", root) },
                CutScene = Hidden("CutScene", root),
                GamePlayObject = Hidden("GamePlayObject", root),
                WayToPick = Hidden("WayToPick", root),
                WaytoDrop = Hidden("WaytoDrop", root),
                CallButton = Hidden("CallButton", root),
            });
        }
        var progress = w.Create("ParkingImage").Add(new Image { FillAmount = 0f });
        // Starts disabled: the setup tests expect it enabled after the first frame of a rescue
        // level and still off in a stunt level. Lists that are used by number need their full
        // length here: four vehicles for the stored choice and 11 Audios, indexed 0 to 10.
        Manager = w.Create("GameManager").Add(new GameManager
        {
            Enabled = false,
            flyController = fly,
            ambulanceSoundClip = siren,
            ambulanceBt = w.Create("SirenButton").Add(new Image()),
            soundOn = new Sprite("on", Color.White),
            soundOff = new Sprite("off", Color.Black),
            instrumentBt = w.Create("PickInstrumentImage").Add(new Image()),
            instrumentImg = new Sprite("cutter", Color.White),
            Player = Robot,
            Vehicles = Enumerable.Range(0, 4).Select(Ambulance).ToList(),
            AccidentCollider = Trigger("Pick", "PickCollider"),
            HospitalCollide = Trigger("Drop", "DropCollider"),
            WorkingCollider = Trigger("Working", "WorkingCollider", working: true),
            VlcCollider = Trigger("Tool", "VlcCollider"),
            VehicleCanvas = Hidden("VehicleCanvas"),
            VehicleCamera = vehicleCam,
            VehicleMinimap = Hidden("Minimap"),
            PlayerCanvas = playerCanvas,
            PlayerCamera = playerCam,
            TouchPad = Hidden("TouchPad"),
            InstructionPannel = Hidden("InstructionPannel"),
            InstructionText = TextWidget("InstructionText"),
            Workingpannel = StepDonePanel(),
            WorkingText = TextWidget("WorkingText"),
            fadingPanel = Hidden("fadingPanel"),
            ParkingImage = progress,
            Pullbutton = Hidden("Pullbutton"), OpenVanDoor = Hidden("OpenVanDoor"), PickInstrument = Hidden("PickInstrument"),
            CuttingButton = Hidden("CuttingButton"), pickpatient = Hidden("pickpatient"), StraitcherButton = Hidden("StraitcherButton"),
            DoorButton = Hidden("DoorButton"), StandtoSitButton = Hidden("StandtoSitButton"), PumpHeartButton = Hidden("PumpHeartButton"),
            StandUpButton = Hidden("StandUpButton"), ActiveSprayButton = Hidden("ActiveSprayButton"), SprayingButton = Hidden("SprayingButton"),
            VlcButton = Hidden("VlcButton"),
            skipbutton = w.Create("skipbutton"),
            roboFly = w.Create("roboFly"),
            ambFly = w.Create("ambFly"),
            Audios = Enumerable.Range(0, 11).Select(k => Hidden($"Audio {k}")).ToList(),
            DaySky = new SkyMaterial("Day"), NightSky = new SkyMaterial("Night"),
            RainySky = new SkyMaterial("Rain"), SnowSky = new SkyMaterial("Snow"), DesertSky = new SkyMaterial("Desert"),
            cityhosptl = Hidden("CityHospital"), villagehosptl = Hidden("VillageHospital"),
            villageanimal = Hidden("VillageAnimals"), Tower = Hidden("Tower"),
            _ambulanceLevels = records,
        });
        Results = w.Create("Ui_Handler").Add(new Ui_Handler
        {
            coin = TextWidget("coin"), coinvictory = TextWidget("coinvictory"),
            Complete_Pannel = Hidden("Complete"), Fail_Pannel = Hidden("Fail"), Pause_Pannel = Hidden("Pause"),
        });
        Analytics = w.Create("Analytics").Add(new TarvexHandler());
        // The pause button here and the pause panel of Ui_Handler are both named Pause, so reach
        // them through their fields and not by name.
        ModeCheck = w.Create("ModeCheck").Add(new CheckForMode
        {
            managerScript = Manager,
            pauseBt = Hidden("Pause"), timer = Hidden("Timer"),
            stuntSky = new SkyMaterial("Stunt"), rescueSky = new SkyMaterial("Rescue"),
        });
    }

    /// <summary>Starts play and, in vehicle levels, parks at the pick-up as the ambulance would.</summary>
    public void StartPlay()
    {
        // The first frame must run before skip and GamePlay, as it lets the manager set the level
        // up. Ambulance is still null after GamePlay in on-foot levels such as 3, so the arrival
        // at the pick-up is left out there.
        Frames(1);
        Manager.skip();
        Manager.GamePlay();
        if (Manager.Ambulance != null) Manager.Ambulance.Get<AmbulanceController>()!.DoSomething();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(1f / 60f); }
    /// <summary>
    /// Rounds to whole frames of 1/60 s: 5.05 s gives 303 frames, three more than a five-second
    /// wait needs, and 4.9 s gives 294, six short of it.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
}

/// <summary>
/// Answers at once with a finished task, whatever the address, and ignores cancellation. Status and
/// Error are read at each call, so a test can change them between requests; a null Error goes with
/// the plain status.
/// </summary>
sealed class FakeHttp : IHttpGet
{
    public int Status;
    public string? Error;
    public int Requests;
    public FakeHttp(int status) { Status = status; }
    public Task<(int status, string? error)> GetAsync(string address, CancellationToken cancel = default)
    {
        Requests++;
        return Task.FromResult((Status, Error));
    }
}

/// <summary>
/// Keeps event names in the order they arrive. LogEvent locks the list because events may come from
/// several threads, so a test that reads Sent while events can still arrive has to take the same
/// lock.
/// </summary>
sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Sent = new();
    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult("Available");
    public void EnableCollection() { }
    public void LogEvent(string name) { lock (Sent) Sent.Add(name); }
}
