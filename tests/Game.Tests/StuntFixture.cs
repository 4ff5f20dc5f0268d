/*
 * Sets up a small stunt level for tests, with plain boxes and empty objects wired into a real
 * StuntGameManager and Ui_Handler. The constructor first writes the progress keys and registers
 * placeholder courses, then builds the scene in one batch, so both are in place before the manager
 * exists. Tests then place triggers with Trigger, advance time with Frames or Seconds, and read
 * the outcome from the public fields.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>A stunt level reduced to the manager, eight plain cars, placements and the result handler.</summary>
sealed class StuntFixture
{
    public readonly World World = new(seed: 9);
    public readonly ProgressStore Store = ProgressStore.InMemory();
    /// <summary>
    /// These fields are filled by Build, which the constructor calls, so they are set by the time a
    /// test holds the fixture.
    /// </summary>
    public StuntGameManager Manager = null!;
    public Ui_Handler Results = null!;
    public SceneObject Robot = null!, RoboControls = null!, CarControls = null!, Buttons = null!;

    /// <summary>
    /// Mode 1 stores the level twice: level 3 gives 23 under CurrentLevel and 3 under StuntLevel.
    /// Mode 3 stores it unchanged under its own key, and other modes store no level. Without
    /// stuntCar that key stays unset, so a test can cover the case where no car was chosen.
    /// </summary>
    public StuntFixture(int mode, int level, int? stuntCar = null, int editorLevel = 0)
    {
        Store.AttachTo(World);
        Store.SetInt(ProgressKeys.Mode, mode);
        if (mode == 1) { Store.SetInt(ProgressKeys.CurrentLevel, 20 + level); Store.SetInt(ProgressKeys.StuntLevel, level); }
        if (mode == 3) Store.SetInt(ProgressKeys.CurrentLevel3, level);
        if (stuntCar is int c) Store.SetInt(ProgressKeys.CurrentStuntCar, c);
        World.Services.Http = new FakeHttp(500);
        // The placeholder courses hold only an OffParticles and no triggers, so a test must add
        // the ones it needs through Trigger.
        for (int k = 0; k < 10; k++)
            World.Resources.Register("Level" + k, w => { var course = w.Create("Course"); course.Add(new OffParticles()); return course; });
        using (World.Batch()) Build(editorLevel);
    }

    SceneObject Hidden(string name, SceneObject? parent = null)
    {
        var o = World.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    SceneObject Point(string name, float x, float z)
    {
        var o = World.Create(name);
        o.Position = new Vector3(x, 0, z);
        return o;
    }

    void Build(int editorLevel)
    {
        var w = World;
        Robot = Hidden("Robot");
        Robot.Add(new CharacterController());
        Robot.Add(new Animator());
        var cars = new List<SceneObject>();
        for (int k = 0; k < 8; k++)
        {
            var car = Hidden($"Car {k}");
            car.Tag = "Player";
            // Gravity is off because this scene has no ground to hold a car up.
            car.Add(new Body { UseGravity = false });
            car.Add(new CarController { PlayerControl = false });
            // The centre is half the height, so the box stands on the car's origin and its top is
            // at 1.4, where the Rest point is. Raised lies 1.5 above that.
            car.Add(new BoxCollider { Size = new Vector3(2, 1.4f, 4), Center = new Vector3(0, 0.7f, 0) });
            var hero = Hidden("Hero", car);
            hero.Add(new Animator());
            var rest = w.Create("Rest", car); rest.LocalPosition = new Vector3(0, 1.4f, 0);
            var raised = w.Create("Raised", car); raised.LocalPosition = new Vector3(0, 2.9f, 0);
            hero.LocalPosition = rest.LocalPosition;
            car.Add(new HeroStunt { hero = hero, startPos = rest, targetPos = raised });
            car.Add(new FailCheck());
            cars.Add(car);
        }
        RoboControls = Hidden("RoboControls");
        var carCam = Hidden("CarCamera");
        carCam.Add(new VehicleCamera());
        CarControls = Hidden("CarControls");
        Buttons = Hidden("Buttons");
        var finish = w.Create("Finish");
        finish.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 2) });
        var stop = w.Create("Stop", finish);
        // The trigger reaches 1 m either side of the finish along Z, so the stopping spot lies 4 m
        // beyond its far face.
        stop.LocalPosition = new Vector3(0, 0, 5);
        var finalCam = Hidden("FinalCam");
        finish.Add(new EndPointCheck { finalCam = finalCam, endCarPos = stop, particles = new() { Hidden("Confetti") } });
        // Stands sit 10 m apart along X at Z 0, with each finish 500 m ahead of the stand of the
        // same number: stand 3 is at X 30 and its finish at X 30, Z 500. A test can therefore tell
        // from a position which index the manager picked.
        Manager = w.Create("StuntGameManager").Add(new StuntGameManager
        {
            currentLevel = editorLevel,
            cars = cars,
            robot = Robot,
            endPoint = finish,
            landing = Hidden("Landing"),
            diving = Hidden("Diving"),
            dummyCar1 = w.Create("Dummy1"), dummyCar2 = w.Create("Dummy2"), dummyCar3 = w.Create("Dummy3"),
            pickCarText = Hidden("PickCarText"),
            blockCollider = Hidden("Barrier"),
            roboControlles = new() { RoboControls },
            carControlles = new() { carCam, CarControls },
            otherBts = new() { Buttons },
            roboPos = new() { Point("roboPos", 0, -10) },
            carPos = Enumerable.Range(0, 11).Select(i => Point($"carPos {i}", i * 10, 0)).ToList(),
            endPointPos = Enumerable.Range(0, 10).Select(i => Point($"endPointPos {i}", i * 10, 500)).ToList(),
            sounds = Enumerable.Range(0, 10).Select(i => Hidden($"Track {i}")).ToList(),
        });
        var gmPanel = Hidden("Minimap");
        Results = w.Create("Ui_Handler").Add(new Ui_Handler
        {
            Complete_Pannel = Hidden("Complete"), Fail_Pannel = Hidden("Fail"), Pause_Pannel = Hidden("Pause"),
        });
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(1f / 60f); }
    /// <summary>
    /// Rounds to whole frames: 0.51 s is 30.6 frames and runs 31, while a time under half a frame
    /// runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>
    /// The box is centred on the given point and reaches 3 m to each side in X, 2 m up and down,
    /// and 1 m along Z. Without a behaviour, the trigger has only its tag to be recognised by.
    /// </summary>
    public SceneObject Trigger(string tag, Vector3 at, Behaviour? with = null)
    {
        var t = World.Create(tag + " trigger");
        t.Tag = tag;
        t.Position = at;
        t.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 2) });
        if (with != null) t.Add(with);
        return t;
    }
}
