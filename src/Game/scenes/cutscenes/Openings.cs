/*
 * Stages the short opening scene of each rescue level. Build makes only a hidden root and a
 * placeholder call button; the first time the root is shown, Dress looks up the level's kind in
 * ByLevel and runs the matching method. Each of those methods creates cameras, figures, vehicles
 * and effects through Stage and hands them to a scene behaviour that plays them. Where the opening
 * ends in an emergency call, Call builds the button and stores it in the record, replacing the
 * placeholder. Swap keeps the mission's own objects out of sight while staged ones stand in for
 * them. Many cues run on separate clocks, so distances, speeds and seconds have to be changed
 * together.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The kinds of opening a rescue level can have.</summary>
public enum Opening { Blast, Cars, Tyre, Crash, HeartAttack, Instruction, Shooting, Missiles, TowerShock }

/// <summary>Each mission record's opening, staged at its site: cameras, figures, cars, effects and the call.</summary>
public static class Openings
{
    /// <summary>Which record opens with which incident, by level.</summary>
    public static readonly Opening[] ByLevel =
    {
        Opening.Crash,        // 0 crossroads crash: the car is cut open
        Opening.HeartAttack,  // 1 park: the heart is pumped
        Opening.Blast,        // 2 market gas blast: the fires are sprayed
        Opening.HeartAttack,  // 3 bus stop collapse
        Opening.Shooting,     // 4 gas station robbery
        Opening.Blast,        // 5 school kitchen gas blast: the fire is sprayed
        Opening.Instruction,  // 6 fall outside the hospital
        Opening.TowerShock,   // 7 worker thrown from the power mast
        Opening.Cars,         // 8 two cars on the bridge
        Opening.Missiles,     // 9 missiles set the barn on fire
        Opening.Instruction,  // 10 tractor in the field
        Opening.Instruction,  // 11 pond
        Opening.HeartAttack,  // 12 snake bite: the picker collapses
        Opening.Instruction,  // 13 windmill steps
        Opening.HeartAttack,  // 14 bee stings: the beekeeper collapses
        Opening.Instruction,  // 15 dog bite
        Opening.Instruction,  // 16 sheep pen
        Opening.Instruction,  // 17 cow kick
        Opening.Crash,        // 18 car into a cart on the square
        Opening.Tyre,         // 19 lost tyre at the village entrance
    };

    /// <summary>The crashing car's paint: one asset for every run, so a wreck left by one run is there for the next to undo.</summary>
    public static readonly Material CrashCarPaint = new("crash-car", Color.White) { MainTexture = CutSceneModels.PaintTexture };

    static readonly Color Black = Color.Rgb(0x000000);

    /// <summary>
    /// The level's opening under `root`, hidden until GameManager shows it. It is staged the first time it shows:
    /// a gameplay scene holds twenty records and plays one opening.
    /// </summary>
    /// <param name="gallery">Shown on its own, away from a mission: the call never comes up.</param>
    public static SceneObject Build(World w, SceneObject root, MissionSite site, AmbulanceLevels record, SceneObject skipButton, bool gallery = false)
    {
        // The root for everything staged later. Captions, cameras and effects are made beneath it,
        // so hiding it hides the lot.
        var cut = w.Create("CutScene", root);
        // GameManager hides the record's call button as play starts; the openings without a call keep this one, never shown.
        record.CallButton = w.Create("CallButton", w.Create("CallHolder", cut));
        // The placeholder is given a holder as its parent, just like the real button, because
        // Dress reaches for the button's parent when it runs for the gallery.
        record.CallButton.SetActive(false);
        // The arguments are captured here and used only when the root is first shown. Until then
        // the record's button is the placeholder, so a reference taken earlier does not point to
        // the real one.
        cut.Add(new StagedOnShow { Stage = () => Dress(w, cut, site, record, skipButton, gallery) });
        cut.SetActive(false);
        return cut;
    }

    /// <summary>
    /// Level indexes ByLevel directly and must lie between 0 and 19. The switch has no default: a
    /// new kind of opening without a case here would show the caption and nothing else.
    /// </summary>
    static void Dress(World w, SceneObject cut, MissionSite site, AmbulanceLevels record, SceneObject skipButton, bool gallery)
    {
        var s = new Stage(w, cut, site);
        Caption(cut, site);
        switch (ByLevel[site.Level])
        {
            case Opening.Blast: Blast(s, record); break;
            case Opening.Cars: Cars(s, record); break;
            case Opening.Tyre: Tyre(s, record); break;
            case Opening.Crash: Crash(s, record, site); break;
            case Opening.HeartAttack: HeartAttack(s, record); break;
            case Opening.Instruction: Instruction(s, skipButton); break;
            case Opening.Shooting: Shooting(s, record); break;
            case Opening.Missiles: Missiles(s, record); break;
            case Opening.TowerShock: TowerShock(s, record); break;
        }
        // Hides the holder rather than the button. The scene may still activate the button, but
        // under an inactive parent it does not appear.
        if (gallery) record.CallButton.Parent!.SetActive(false);
    }

    /// <summary>
    /// The bar has sort order 1, beneath the call at 2 and the fade at 3, so a fade to black covers
    /// it too.
    /// </summary>
    static void Caption(SceneObject cut, MissionSite site)
    {
        var caption = cut.World.Create("Caption", cut);
        caption.Add(new Canvas { SortOrder = 1 });
        var bar = UiKit.Panel(caption, "Bar", UiKit.Top(96, 700, 60), new Color(150, 20, 20, 210));
        UiKit.Label(bar.Object, "Text", UiKit.Fill, $"EMERGENCY: {site.Incident}", 28, Color.White);
    }

    /// <summary>The call: its button in a holder, the two lines of the call shown in turn, and the answering behaviour.</summary>
    static SceneObject Call(Stage s, AmbulanceLevels record, Behaviour attend, out SceneObject first, out SceneObject second)
    {
        var canvas = s.W.Create("CallCanvas", s.Root);
        canvas.Add(new Canvas { SortOrder = 2 });
        // The holder exists so that the button has a parent of its own, which can be hidden
        // without touching the two lines of the call.
        var holder = UiKit.Group(canvas, "CallHolder", UiKit.Fill);
        // Starts hidden and without a handler; the handler is set once HideAndCall has been added
        // to the button's own object. That binding names AttendCall as text, because the parameter
        // is a plain Behaviour, so each answering class needs a method of exactly that name and
        // the compiler will not check it.
        var button = UiKit.Button(holder, "CallButton", UiKit.Bottom(70, 320, 76), Color.Rgb(0x2e9e4f), "Answer the call", null,
            shortcut: Key.Tab, active: false, fontSize: 28);
        GameplayHud.KeyCap(button, "Tab");
        // The button goes as it is pressed: the call is answered once.
        var press = button.Object.Add(new HideAndCall { Call = new Binding(attend, "AttendCall") });
        button.OnPress = new Binding(press, nameof(HideAndCall.Press));
        first = Line(canvas, "First", "Doctor: Emergency line? Someone is badly hurt here. We need the rescue robot!");
        second = Line(canvas, "Second", "Police: The street is closed off. Send the robot with the ambulance, now!");
        // Takes the place of Build's placeholder, so that what GameManager hides at the start of
        // play is the button really on screen. The scene behaviour gets the same object as the
        // return value.
        record.CallButton = button.Object;
        return button.Object;
    }

    /// <summary>
    /// One spoken line on its own panel, hidden at first. Both lines use the same place on the
    /// screen, so only one should be showing at a time.
    /// </summary>
    static SceneObject Line(SceneObject canvas, string name, string text)
    {
        var panel = UiKit.Panel(canvas, name, UiKit.Bottom(170, 980, 70), new Color(10, 20, 40, 215), active: false);
        UiKit.Label(panel.Object, "Text", UiKit.Fill, text, 26, Color.White);
        return panel.Object;
    }

    /// <summary>
    /// The panel starts hidden and carries its own FadeOut, so a scene needs nothing but this
    /// object to run the fade.
    /// </summary>
    static SceneObject Fade(SceneObject root)
    {
        var canvas = root.World.Create("FadeCanvas", root);
        canvas.Add(new Canvas { SortOrder = 3 });
        var img = UiKit.Panel(canvas, "FadeInPannel", UiKit.Fill, Black, active: false);
        img.Object.Add(new FadeOut { Image = img, Seconds = 0.8f });
        return img.Object;
    }

    /// <summary>The policeman and the doctor meet on the pavement, in front of the camera that stays behind every cut.</summary>
    static (SceneObject police, SceneObject doctor) Crew(Stage s, float z = -5f)
    {
        // All the positions follow from z. With the default of -5 the pair stands at -5, the
        // camera at -11.5 and the point they look at lies at -15, so they face the lens from 6.5
        // units away. Openings with something in the way pass a lower z, and the whole group moves
        // along.
        float x = s.Px * 0.5f;
        var spot = s.At(x, 0, z);
        var look = s.At(x, 0, z - 10);
        var police = s.Figure("PoliceMan", FigureModel.Police, spot - s.R * 0.8f, look, active: false);
        var doctor = s.Figure("DoctorMan", FigureModel.Doctor, spot + s.R * 0.8f, look, active: false);
        FigureModel.AddPhone(police);
        FigureModel.AddPhone(doctor);
        // Active from the start at depth 3, so there is a picture whenever none of the scene's own
        // cameras is on.
        s.Cam("CallCamera", s.At(x, 1.8f, z - 6.5f), spot + new Vector3(0, 1.2f, 0) + s.F * 3f, active: true, depth: 3);
        return (police, doctor);
    }

    /// <summary>Hides what the mission shows at the incident while the opening stages it, and gives it back after.</summary>
    static void Swap(Stage s, params SceneObject[] missionObjects) =>
        s.Root.Add(new OffOnObjects { objects = missionObjects.Cast<SceneObject?>().ToList() });

    // ---- sparks, a blast and fire, then the police ----
    static void Blast(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var scene = s.Root.Add(new CutScene1());
        var box = s.Put(w.Create("GasMeter"), s.Near(0, 0, 2.5f), s.Near(0, 0, 0));
        box.Add(new MeshRenderer(Shape.Box, new Material("meter", Color.Rgb(0x9aa0a8)))).Object.LocalScale = new Vector3(1.2f, 1.6f, 0.6f);
        // Half of the box's height of 1.6, since the box is centred on its origin and would
        // otherwise be sunk into the ground.
        box.LocalPosition += new Vector3(0, 0.8f, 0);
        scene.SparkParticle = s.Put(CutSceneModels.Sparks(w, "SparkParticle", 1.8f), s.Near(0, 1.4f, 2.1f), s.Near(0, 1.4f, 0));
        scene.BlastParticle = s.Put(CutSceneModels.Blast(w, "BlastParticle", 2.4f), s.Near(0, 0.5f, 2.3f), s.Near(0, 0, 0));
        scene.fireparticle = s.Put(PropModels.Fire(w, 1.8f), s.Near(0, 0, 2.6f), s.Near(0, 0, 0));
        // Switched off only after they are placed; the scene behaviour already holds all three.
        foreach (var o in new[] { scene.SparkParticle, scene.BlastParticle, scene.fireparticle }) o.SetActive(false);
        // Camera 4 is the one that starts active. It looks along the street towards z 30, the side
        // from which the police cars come.
        scene.CutSceneCameras = new()
        {
            s.Cam("Camera 0", s.Near(-3f, 7, -16), s.Near(0, 1, 1)),
            s.Cam("Camera 1", s.Near(-2.5f, 1.8f, -4.5f), s.Near(0, 1.2f, 2.2f)),
            s.Cam("Camera 2", s.Near(2.5f, 2.5f, -6f), s.Near(0, 1.2f, 2.2f)),
            s.Cam("Camera 3", s.Near(-2.6f, 2.4f, -5.5f), s.Near(0, 1.6f, 2.4f)),
            s.Cam("Camera 4", s.At(-2f, 2.2f, -3f), s.At(0, 1, 30), active: true, depth: 4),
        };
        // A common parent, so one switch shows both cars. It is made inactive once the cues are
        // attached.
        var cars = w.Create("PoliceCars", s.Root);
        for (int i = 0; i < 2; i++)
        {
            // The second car starts 9 units further back and stops 6 units short of the first.
            // That makes runs of 46 and 49 units, or about 3.5 and 3.8 seconds at speed 13, so
            // they pull up one shortly after the other.
            float x = i == 0 ? -1.6f : 1.6f;
            var car = s.Put(CutSceneModels.PoliceCar(w, $"PoliceCar {i}"), s.At(x, 0, 55 + i * 9), s.At(x, 0, 0), cars);
            var mover = Stage.Path(car, 13f, true, s.At(x, 0, 9 + i * 6));
            // Only the leading car carries the cue, so PlayerOn is called once and not once for
            // each car.
            if (i == 0) car.Add(new PathCue { Waypoint = 0, Call = new Binding(scene, nameof(CutScene1.PlayerOn)) });
        }
        cars.SetActive(false);
        scene.PoliceCars = cars;
        scene.FadeInPannel = Fade(s.Root);
        var (police, doctor) = Crew(s);
        var officers = w.Create("Police", s.Root);
        // Moved with its world position kept, then made active itself, because Crew returns it
        // hidden. From here on the group decides whether he is seen, together with the second
        // officer.
        police.SetParent(officers, true);
        police.SetActive(true);
        s.Figure("Officer", FigureModel.Police, s.At(2.6f, 0, 8), s.Near(0, 0, 0)).SetParent(officers, true);
        officers.SetActive(false);
        scene.Police = officers;
        scene.PoliceMan = police;
        scene.DoctorMan = doctor;
        // Added before Call, which binds the button to it and writes the two spoken lines straight
        // into its fields.
        var attend = s.Root.Add(new AttendCall1());
        scene.CallButton = Call(s, record, attend, out attend.First, out attend.Second);
        // The mission's own objects at the site would otherwise stand there before the blast has
        // happened.
        Swap(s, record.Objects.ToArray());
    }

    // ---- two cars and running civilians ----
    static void Cars(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var scene = s.Root.Add(new CutScene2());
        var waiting = s.Figure("Civilian 0", FigureModel.Civilian(0), s.At(s.Px + 1.5f, 0, -2), s.At(0, 0, -2));
        // The waiting civilian doubles as the clock: two seconds into his cue the scene is told to
        // start moving.
        waiting.Add(new ClipCue { Seconds = 2f, Call = new Binding(scene, nameof(CutScene2.SartMoving)) });
        // The two runs are matched. This car covers 67.9 units at 14 a second and the other about
        // 72.9 at 15, so both take close to 4.9 seconds and stop with their centres 4.2 units
        // apart, nose to nose. Change a start or a speed on one side and the other has to follow.
        var a = s.Put(CutSceneModels.Car(w, "Car 0", 0x2b5fa8), s.At(-1.7f, 0, -70), s.At(-1.7f, 0, 0));
        var b = s.Put(CutSceneModels.Car(w, "Car 1", 0xe0b020), s.At(1.2f, 0, 75), s.At(0, 0, 0));
        a.Add(new Animator { Controller = "car" });
        b.Add(new Animator { Controller = "car" });
        // The pose has to be on the car before the cue on the next line, which looks it up with
        // Get and binds to it.
        Stage.Path(a, 14f, false, s.At(-0.9f, 0, -2.1f)).Object.Add(new CarCrashPose { Shell = a.Find("Car")!, Slew = -20f });
        a.Add(new PathCue { Waypoint = 0, Call = new Binding(a.Get<CarCrashPose>()!, nameof(CarCrashPose.Crash)) });
        Stage.Path(b, 15f, false, s.At(0f, 0, 2.1f)).Object.Add(new CarCrashPose { Shell = b.Find("Car")! });
        b.Add(new PathCue { Waypoint = 0, Call = new Binding(b.Get<CarCrashPose>()!, nameof(CarCrashPose.Crash)) });
        scene.Cars = new() { a, b };
        scene.Cameras = new()
        {
            s.Cam("Camera 0", s.At(s.Px * 0.5f, 10, -22), s.Near(0, 0, 0), active: true),
            s.Cam("Camera 1", s.At(2.5f, 2.2f, -20), s.At(-1.7f, 0.8f, -60)),
            s.Cam("Camera 2", s.At(-2.5f, 2.2f, 18), s.At(1.2f, 0.8f, 60)),
            s.Cam("Camera 3", s.At(s.Px * 0.5f - 4, 3.5f, -9), s.At(0, 0.6f, 0)),
            s.Cam("Camera 4", s.At(4f, 1.6f, 6), s.At(-0.5f, 0.8f, 0)),
            s.Cam("Camera 5", s.At(0, 14, -6), s.At(0, 0, 1)),
            s.Cam("Camera 6", s.At(s.Px * 0.5f, 2.5f, 16), s.Near(0, 1, 6)),
        };
        // Both runners are hidden and already have their paths. They start beside the crash and
        // run about 20 units away from it, towards the spot that Camera 6 watches.
        var c1 = s.Figure("Civilian 1", FigureModel.Civilian(1), s.Near(0.8f, 0, 1), s.Near(1.5f, 0, 20), active: false);
        var c2 = s.Figure("Civilian 2", FigureModel.Civilian(2), s.Near(-0.6f, 0, 2), s.Near(-1f, 0, 22), active: false);
        Stage.Path(c1, 4.5f, false, s.Near(1.5f, 0, 20));
        Stage.Path(c2, 4.8f, false, s.Near(-1f, 0, 22));
        scene.Civilian = new() { waiting, c1, c2 };
        scene.FadeinPannel = Fade(s.Root);
        (scene.PoliceMan, scene.DoctorMan) = Crew(s);
        var attend = s.Root.Add(new AttendCall2());
        scene.CallButton = Call(s, record, attend, out attend.First, out attend.Second);
    }

    // ---- a car loses a tyre and a passenger ----
    static void Tyre(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var scene = s.Root.Add(new CutScene3());
        // The car comes down the road and is level with the incident as the tyre comes off (25 s in).
        // It keeps to the street and pulls over towards the incident; the wheel and the passenger go that way too.
        const float lane = 0f;
        // Mirrors the wheel, the passenger and two of the cameras according to the sign of Px.
        // Zero counts as positive, so the factor is never zero.
        float side = s.Px >= 0 ? 1f : -1f;
        var car = s.Put(CutSceneModels.Car(w, "TyreCar", 0x2f8f4e), s.At(lane, 0, -60), s.At(lane, 0, 0));
        var mover = Stage.Path(car, 10f, true, s.At(lane, 0, 0), s.At(s.Px * 0.4f, 0, 9));
        // The car waits at z -60 until the cue at 19 seconds. The 60 units to the incident then
        // take 6 seconds at speed 10, which gives the 25 seconds named above.
        mover.Pause();
        car.Add(new ClipCue { Seconds = 19f, Call = new Binding(mover, nameof(WaypointMover.Resume)) });
        var tyre = CutSceneModels.Tyre(w, "Tyre");
        tyre.SetParent(car, false);
        tyre.LocalPosition = new Vector3(0.95f * side, 0, 1.35f);
        // Multiplies the roll's own value instead of replacing it, so only its direction changes
        // with the side.
        tyre.Get<TyreRoll>()!.Sideways *= side;
        // The position and facing given here are throwaway values; the real pose is set just below
        // in the car's own space, so that he travels with it until he falls out.
        var passenger = s.Figure("Passenger", FigureModel.Civilian(3), Vector3.Zero, Vector3.UnitZ, active: false);
        passenger.SetParent(car, false);
        passenger.LocalPosition = new Vector3(1.6f * side, 0, -0.2f);
        passenger.LocalEulerAngles = new Vector3(0, 90 * side, 0);
        // The cue belongs to the passenger, who is hidden at first, so the tenth of a second is
        // meant to pass after he appears.
        passenger.Add(new ClipCue { Seconds = 0.1f, Call = new Binding(passenger.Get<FigurePose>()!, nameof(FigurePose.Collapse)) });
        scene.Tyres = new() { tyre };
        scene.Passangers = new() { passenger };
        var triangle = s.Put(w.Create("Objects 0"), s.At(0.5f, 0.35f, -14), s.At(0.5f, 0, -20));
        triangle.Add(new MeshRenderer(Shape.Cone, new Material("warning", Color.Rgb(0xe02020)))).Object.LocalScale = new Vector3(0.6f, 0.7f, 0.1f);
        triangle.SetActive(false);
        var hazard = s.Put(w.Create("Objects 1"), s.At(2.6f, 1.2f, 10), s.At(0, 0, 0));
        hazard.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xffb020), Intensity = 3f, Range = 8f });
        hazard.Add(new LightOnOff());
        // The same cone at the same place as Objects 0, but as a child of the flashing light. The
        // triangle therefore stays in view when entry 1 of the list is shown without entry 0.
        // Change both cones together.
        var held = s.Put(w.Create("Triangle"), s.At(0.5f, 0.35f, -14), s.At(0.5f, 0, -20), hazard);
        held.Add(new MeshRenderer(Shape.Cone, new Material("warning", Color.Rgb(0xe02020)))).Object.LocalScale = new Vector3(0.6f, 0.7f, 0.1f);
        hazard.SetActive(false);
        scene.Objects = new() { triangle, hazard };
        // None of these is asked to start active, so until the scene switches one on the picture
        // comes from the camera that Crew makes.
        scene.Cameras = new()
        {
            s.Cam("Camera 0", s.At(lane - 4f, 9, -20), s.Near(0, 0, 0)),
            s.Cam("Camera 1", s.At(lane - 3f, 1.6f, -30), s.At(lane, 0.8f, -60)),
            s.Cam("Camera 2", s.At(side * 8f, 2.5f, 14), s.At(side * 1.5f, 0.3f, 3)),
            s.Cam("Camera 3", s.At(lane + 3f, 2.2f, -25), s.At(lane, 0.8f, -58)),
            s.Cam("Camera 4", s.At(s.Px * 0.4f + side * 6f, 3, 3), s.At(s.Px * 0.4f, 0.3f, 9)),
        };
        (scene.PoliceMan, scene.DoctorMan) = Crew(s, -8f);
        var attend = s.Root.Add(new AttendCall3());
        scene.CallButton = Call(s, record, attend, out attend.First, out attend.Second);
        Swap(s, record.Patient);
    }

    // ---- a crash; the car that crashes is wrecked ----
    static void Crash(Stage s, AmbulanceLevels record, MissionSite site)
    {
        var w = s.W;
        var scene = s.Root.Add(new CutScene4());
        // Both lists are needed: the first prop says where the crash happens, and the first
        // mission object is the one hidden by Swap at the end. If either is empty, a cart is built
        // to be hit instead.
        bool prop = site.Props.Length > 0 && record.Objects.Count > 0;
        // The prop's height is cleared so that the car, its path and the cameras are all measured
        // from ground level.
        var hit = prop ? site.Props[0].Position with { Y = 0 } : s.Near(0, 0, 2.5f);
        var dir = prop ? site.Props[0].Forward : s.F;
        if (!prop)
        {
            var cart = s.Put(w.Create("Cart"), hit + dir * 2.6f, hit + dir * 6f);
            var wood = new Material("cart", Color.Rgb(0x8a5a2e));
            PartOf(cart, "Bed", Shape.Box, wood, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 0.2f, 2.4f));
            PartOf(cart, "WheelL", Shape.Cylinder, wood, new Vector3(-0.9f, 0.5f, 0), new Vector3(1f, 0.1f, 1f), new Vector3(0, 0, 90));
            // The parent reached here is the cart, so the 8 degrees tip the whole cart and not
            // just the wheel.
            PartOf(cart, "WheelR", Shape.Cylinder, wood, new Vector3(0.9f, 0.5f, 0), new Vector3(1f, 0.1f, 1f), new Vector3(0, 0, 90)).Parent!.LocalEulerAngles = new Vector3(0, 0, 8);
        }
        // Starts 41 units before the hit point. The driver and Cameras 2 and 3 use the same
        // distance through start further down, so the two must agree.
        var car = s.Put(CutSceneModels.Car(w, "CrashCar", 0xc8202a, CrashCarPaint), hit - dir * 41f, hit);
        car.Tag = Tags.DrivingCar;
        // Kinematic and without gravity: the path alone moves the car, and a collision does not
        // push it off its line.
        car.Add(new Body { IsKinematic = true, UseGravity = false });
        car.Add(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.3f), Center = new Vector3(0, 0.7f, 0) });
        car.Add(new Animator { Controller = "crashcar" });
        car.Add(new CarCrashPose { Shell = car.Find("Car")! });
        // The first waypoint lies only 5 units ahead and is there for the cue below. The remaining
        // 35.7 units take about 3 seconds at speed 12, so PlayCrashSound is called that long
        // before the car arrives. Moving the waypoint shifts the sound against the impact.
        Stage.Path(car, 12f, false, hit - dir * 36f, hit - dir * 0.3f);
        car.Add(new PathCue { Waypoint = 0, Call = new Binding(scene, nameof(CutScene4.PlayCrashSound)) });
        // Hidden only once the path and cue are in place; the scene has it as the last entry of
        // cars.
        car.SetActive(false);
        var trigger = w.Create("Hitcar", s.Root);
        trigger.Position = hit + new Vector3(0, 0.8f, 0);
        // Reaches 1.5 units each way from the hit point, and the car's box reaches 2.15 ahead of
        // its centre. On a straight approach along an axis they meet with about 3.65 units to go,
        // a little before the path ends.
        trigger.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 2f, 3f) });
        trigger.Add(new Hitcar());
        var parked0 = s.Put(CutSceneModels.Car(w, "Parked 0", 0x505860), s.At(-s.Px - 0.5f, 0, 14), s.At(-s.Px - 0.5f, 0, 30));
        var parked1 = s.Put(CutSceneModels.Car(w, "Parked 1", 0xe8e8e0), s.At(-s.Px - 0.5f, 0, -16), s.At(-s.Px - 0.5f, 0, 0));
        scene.cars = new() { parked0, parked1, car };
        var start = hit - dir * 41f;
        var driver = s.Figure("Driver 0", FigureModel.Civilian(4), start + s.R * 1.8f, start);
        var thrown = s.Figure("Driver 1", FigureModel.Civilian(2), hit + s.R * 2.2f + dir * 1.5f, hit, active: false);
        thrown.Get<Animator>()!.SetInteger("Call", 3); // waving for help
        scene.Drivers = new() { driver, thrown };
        scene.crashSound = s.Root.Add(new AudioSource { Clip = "crash" });
        // This is the shared static paint, so a texture set on it outlasts the run. The scene is
        // given the normal texture as well as the wrecked one so that it can put the paint back.
        // The parked cars are made without this material and keep their look.
        scene.carMat = CrashCarPaint;
        scene.normalTexture = CutSceneModels.PaintTexture;
        scene.breakTexture = CutSceneModels.WreckTexture;
        // Changes sides with the sign of Px and carries Cameras 1, 3 and 4 along, so one set of
        // offsets serves incidents on either side.
        var side = s.R * (s.Px >= 0 ? -1f : 1f);
        scene.Cameras = new()
        {
            s.Cam("Camera 0", s.At(s.Px * 0.5f, 11, -24), hit),
            s.Cam("Camera 1", hit + side * 9f + new Vector3(0, 2.5f, 0) + dir * 5f, hit),
            s.Cam("Camera 2", start + s.R * 5f + dir * 4f + new Vector3(0, 1.7f, 0), start + s.R * 1.5f + new Vector3(0, 1, 0)),
            s.Cam("Camera 3", start + dir * 9f + new Vector3(0, 1.8f, 0) + side * 3f, start + new Vector3(0, 0.8f, 0)),
            s.Cam("Camera 4", hit + dir * 9f + side * 6f + new Vector3(0, 3.5f, 0), hit - dir * 6f),
        };
        (scene.PoliceMan, scene.DoctorMan) = Crew(s, -9f);
        var attend = s.Root.Add(new AttendCall4());
        scene.CallButton = Call(s, record, attend, out attend.First, out attend.Second);
        // Only a real prop has a mission object to hide. With the cart, the patient alone is
        // swapped, and the object list may be empty.
        if (prop) Swap(s, record.Objects[0], record.Patient);
        else Swap(s, record.Patient);
    }

    /// <summary>
    /// Position, scale and angles are local to the parent. An angle left out, or given as zero, is
    /// not applied at all. The cart's wheels use it to lay a flat cylinder on its side.
    /// </summary>
    static SceneObject PartOf(SceneObject parent, string name, Shape shape, Material m, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = scale;
        if (euler != default) o.LocalEulerAngles = euler;
        o.Add(new MeshRenderer(shape, m));
        return o;
    }

    // ---- a heart attack; two bystanders check ----
    static void HeartAttack(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var scene = s.Root.Add(new CutScene5());
        // The walk is worked out backwards from its length: 1.2 times 28 puts the start 33.6 units
        // away, so the victim reaches the spot after 28 seconds. A new speed moves the start and
        // leaves the timing alone; a new number of seconds changes when the heart attack comes.
        const float walk = 1.2f, seconds = 28f;
        var from = s.Near(0, 0, -walk * seconds);
        var victim = s.Figure("Victim", FigureModel.Civilian(4), from, s.P);
        Stage.Path(victim, walk, true, s.P);
        // Arrival triggers the attack, not a clock, so the collapse happens at the right place
        // even if the walk is altered.
        victim.Add(new PathCue { Waypoint = 0, Call = new Binding(scene, nameof(CutScene5.HeartAttack)) });
        var left = s.Figure("Bystander 1", FigureModel.Civilian(1), s.Near(1.1f, 0, 1.6f), s.P);
        var right = s.Figure("Bystander 2", FigureModel.Civilian(2), s.Near(-1.2f, 0, 1.3f), s.P);
        scene.Characters = new() { victim, left, right };
        // Halfway along the walk, 16.8 units from the end. Camera 0 films the start, Camera 1 this
        // point and the last two the place of the collapse.
        var mid = s.Near(0, 0, -walk * seconds * 0.5f);
        scene.Cameras = new()
        {
            s.Cam("Camera 0", from + s.F * 6f + s.R * 3f + new Vector3(0, 2f, 0), from + new Vector3(0, 1.2f, 0)),
            s.Cam("Camera 1", mid + s.F * 10f - s.R * 3f + new Vector3(0, 3f, 0), mid + new Vector3(0, 1f, 0)),
            s.Cam("Camera 2", s.Near(2.5f, 1.8f, 5f), s.Near(0, 1.1f, -1f)),
            s.Cam("Camera 3", s.Near(-3.5f, 2.6f, -6f), s.Near(0, 0.6f, 1.5f)),
        };
        // Placed by hand and not through Crew, so that the doctor and the policeman stand close to
        // the victim. Both look at one shared point.
        var doctor = s.Figure("DoctorMan", FigureModel.Doctor, s.Near(-1.4f, 0, -2.2f), s.Near(-3.5f, 0, -6f), active: false);
        var police = s.Figure("PoliceMan", FigureModel.Police, s.Near(-2.4f, 0, -1.6f), s.Near(-3.5f, 0, -6f), active: false);
        FigureModel.AddPhone(doctor);
        FigureModel.AddPhone(police);
        scene.DoctorMan = doctor;
        scene.PoliceMan = police;
        var attend = s.Root.Add(new AttendCall5());
        scene.CallButton = Call(s, record, attend, out attend.First, out attend.Second);
        Swap(s, record.Patient);
    }

    // ---- the instruction only ----
    static void Instruction(Stage s, SceneObject skipButton)
    {
        // No call and no swap here: the mission's own scene stays visible, and the record keeps
        // the hidden placeholder from Build as its button.
        s.Root.Add(new CutScene6 { skipBt = skipButton });
        s.Cam("Camera", s.Near(-4f, 5f, -9f), s.Near(0, 0.5f, 0), active: true);
    }

    // ---- a gunman, a fleeing car, the police ----
    static void Shooting(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var gunman = s.Figure("Gunman", FigureModel.Gunman, s.Near(6.5f, 0, 9f), s.P);
        var stand = s.Point("shootPosition", s.Near(3.2f, 0, 4.2f), s.Near(0, 0, 0));
        // Replaces the facing that Point gave. The height is cleared so that the gunman aims level
        // at the attendant.
        stand.Rotation = MathX.LookRotation((s.P - stand.Position) with { Y = 0 });
        // The path must match the joint names that FigureModel builds, since the result is used
        // without a check.
        var hand = gunman.Find("Body/Hips/Torso/ArmR/Hand")!;
        var pistol = w.Create("Pistol", hand);
        pistol.LocalPosition = new Vector3(0, 0, 0.9f);
        pistol.LocalScale = new Vector3(0.7f, 1.4f, 2.4f);
        pistol.Add(new MeshRenderer(Shape.Box, new Material("pistol", Color.Rgb(0x101010))));
        // Fixed to the gunman's root and not to his hand, so the shot's origin stays steady while
        // the arm is animated. If the pistol is moved, this offset has to be adjusted by hand.
        var gun = w.Create("bulletPoint", gunman);
        gun.LocalPosition = new Vector3(0.27f, 1.45f, 0.75f);
        var muzzleAt = w.Create("Muzzle", gun);
        muzzleAt.LocalEulerAngles = new Vector3(90, 0, 0);
        var muzzle = Kit.Emitter(muzzleAt, 40, 0.12f, 0, 4f, 0.25f, 0xfff0a0, 255, 0xff8020, Vector3.Zero, 0.5f);
        // Silent until it is told to play. A burst then gives about 32 particles, 400 a second for
        // 0.08 seconds.
        muzzle.PlayOnEnable = false;
        muzzle.Duration = 0.08f;
        muzzle.Rate = 400f;
        var victim = s.Figure("Attendant", FigureModel.Civilian(3), s.P, stand.Position);
        // The attendant falls on his own clock, so this time has to be kept in step with the
        // gunman's shot if that is changed.
        victim.Add(new ClipCue { Seconds = 8.1f, Call = new Binding(victim.Get<FigurePose>()!, nameof(FigurePose.Collapse)) });
        var car = s.Put(CutSceneModels.Car(w, "GetawayCar", 0x303438), s.Near(8f, 0, 13f), s.At(1.6f, 0, 30));
        // First to the street, then 96 units along it, nearly 7 seconds at speed 14. This is the
        // only path here that follows the ground, as the car leaves the staged area far behind.
        Stage.Path(car, 14f, false, s.At(1.6f, 0, 24), s.At(1.6f, 0, 120)).FollowGround = true;
        var police = s.Put(CutSceneModels.PoliceCar(w, "PoliceCar"), s.At(-1.6f, 0, -60), s.At(-1.6f, 0, 0));
        Stage.Path(police, 12f, true, s.At(-1.6f, 0, -4));
        // Hidden with its path ready. Once under way it needs about 4.7 seconds for its 56 units
        // at speed 12.
        police.SetActive(false);
        var effect = s.Cam("EffectCamera", s.At(s.Px * 0.4f - 3f, 6f, -26f), gunman.Position, active: true);
        var (policeMan, doctorMan) = Crew(s, -8f);
        // Added after its cast, unlike most of the other scene behaviours, since no cue here binds
        // to it and it can take everything at once.
        var scene = s.Root.Add(new Shooting
        {
            shooter = gunman, bullet = CutSceneModels.Bullet, bulletPoint = gun, shootPosition = stand, muzzle = muzzle,
            anim = gunman.Get<Animator>()!, car = car, policeCar = police, policeMan = policeMan, doctorMan = doctorMan, effectCam = effect,
        });
        effect.Add(new CameraEffect { targets = new() { gunman, stand, victim, car, police } });
        var attend = s.Root.Add(new AttendCall6());
        scene.callButton = Call(s, record, attend, out attend.First, out attend.Second);
        Swap(s, record.Patient);
    }

    // ---- missiles on the barn ----
    static void Missiles(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var targets = new List<SceneObject>();
        // Four points in a zigzag: X runs -3, -1, 1, 3 while the depth alternates between 3 and 5,
        // so the hits do not fall in one line.
        for (int i = 0; i < 4; i++)
            targets.Add(s.Point($"ExplosionPoint {i}", s.Near(-3f + i * 2f, 0.5f, 3f + (i % 2) * 2f), s.Near(0, 0, -10)));
        var launcher = s.Put(w.Create("Launcher"), s.At(0, 0, -82), s.At(0, 0, 0));
        var olive = new Material("launcher", Color.Rgb(0x56603a));
        PartOf(launcher, "Truck", Shape.Box, olive, new Vector3(0, 1.1f, 0), new Vector3(2.4f, 1.6f, 6f));
        PartOf(launcher, "Rack", Shape.Box, new Material("rack", Color.Rgb(0x3a4028)), new Vector3(0, 2.4f, -0.5f), new Vector3(2f, 0.9f, 3.2f), new Vector3(-18, 0, 0));
        // The two launch points aim at the first and last of the targets, so the missiles fan out
        // over the whole width.
        var p1 = s.Point("misilePoint1", s.At(-0.6f, 3.2f, -81), targets[0].Position);
        var p2 = s.Point("misilePoint2", s.At(0.6f, 3.2f, -81), targets[3].Position);
        var cam1 = s.Cam("cam1", s.At(s.Px * 0.5f - 6f, 14f, -36f), s.Near(0, 2, 0), active: true);
        var rig = w.Create("BombRig", s.Root);
        var mount = w.Create("Mount", rig);
        var cam2 = s.Cam("cam2", s.At(-5f, 6f, -40f), launcher.Position, active: true, depth: 4, parent: mount);
        var barn = s.Point("Barn", s.Near(0, 2f, 3f), s.Near(0, 0, 0));
        var cb = cam2.Add(new CameraBomb { targets = new() { launcher, p2, barn } });
        var scene = s.Root.Add(new BombAttackScene
        {
            misile = CutSceneModels.Missile, explosion = CutSceneModels.Explosion, cam1 = cam1, cam2 = cam2,
            misilePoint1 = p1, misilePoint2 = p2, explosionPoints = targets, cb = cb,
        });
        // The cue follows the scene because it binds to it. Launch comes at 8 seconds, and the
        // barn's fire below appears at 16, which leaves 8 seconds for flight and explosions;
        // change the two together.
        launcher.Add(new ClipCue { Seconds = 8f, Call = new Binding(scene, nameof(BombAttackScene.ShootMisile)) });
        var fire = s.Put(PropModels.Fire(w, 2.2f), s.Near(0.5f, 0, 4f), s.Near(0, 0, 0));
        fire.SetActive(false);
        // Sits on the root, as the fire is inactive and could not wait for its own moment. This
        // opening makes no call, so the placeholder button stays in the record.
        s.Root.Add(new ShowLater { Objects = new() { fire }, Seconds = 16f });
        s.Root.Add(new AudioSource { Clip = "explosion" });
    }

    // ---- a worker thrown from the power mast ----
    static void TowerShock(Stage s, AmbulanceLevels record)
    {
        var w = s.W;
        var steel = new Material("mast", Color.Rgb(0x6a7078));
        // A plain world offset. The worker's facing and the aim of the close-up are written the
        // same way, so move them along with the mast.
        var mastAt = s.P + new Vector3(0, 0, 3.6f);
        var mast = w.Create("PowerMast", s.Root);
        mast.Position = mastAt;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            PartOf(mast, "Leg", Shape.Box, steel, new Vector3(x * 0.9f, 5f, z * 0.9f), new Vector3(0.2f, 10f, 0.2f));
        // Centred at 5.1 and 0.12 thick, so its top is at 5.16, exactly the height at which the
        // worker is placed below. Raise one and the other must follow, or he floats or sinks.
        PartOf(mast, "Platform", Shape.Box, steel, new Vector3(0, 5.1f, -0.6f), new Vector3(2.4f, 0.12f, 2.2f));
        PartOf(mast, "Arm", Shape.Box, steel, new Vector3(0, 9.5f, 0), new Vector3(6f, 0.3f, 0.3f));
        var sparks = new List<SceneObject>();
        foreach (float x in new[] { -0.5f, 0.6f })
        {
            var spark = CutSceneModels.Sparks(w, "Spark", 1.2f);
            spark.SetParent(mast, false);
            spark.LocalPosition = new Vector3(x, 6.6f, -0.9f);
            spark.SetActive(false);
            sparks.Add(spark);
        }
        var worker = s.Figure("Worker", FigureModel.Worker, mastAt + new Vector3(0, 5.16f, -0.4f), s.P + new Vector3(0, 0, 10f));
        worker.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var fallen = PatientModel.Build(w, 7, lying: true);
        fallen.Name = "FallenWorker";
        fallen.SetParent(s.Root, false);
        // Copies the place and rotation of the mission's patient, who is hidden by the swap below.
        // When the opening ends and the real patient returns, he lies just where the fallen worker
        // lay.
        fallen.Position = record.Patient.Position;
        fallen.Rotation = record.Patient.Rotation;
        fallen.SetActive(false);
        var cam = s.Cam("Camera", s.Near(-6f, 3f, -8f), mastAt + new Vector3(0, 4.5f, 0), active: true);
        var closeUp = s.Point("CloseUp", s.Near(4.5f, 4.5f, -3.5f), s.P + new Vector3(0, 3f, 1.5f));
        // There is only one camera: the close-up is a bare point that holds this behaviour and a
        // reference to that camera. The cue at 8.6 seconds calls it, so keep that time close to
        // the worker's fall.
        var snap = closeUp.Add(new CameraAnimation { ThisCamera = cam });
        closeUp.Add(new ClipCue { Seconds = 8.6f, Call = new Binding(snap, nameof(CameraAnimation.CameraAnim)) });
        s.Root.Add(new TowerShockScene { workerAnim = worker.Get<Animator>()!, sparkParticles = sparks, worker1 = worker, worker2 = fallen });
        // No call follows here, so the record keeps the placeholder button from Build.
        Swap(s, record.Patient);
    }
}
