using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The robot at the wheel of a ground ambulance: a seat, a dashboard, a steering wheel that turns with the
/// steering, and a seated robot whose hands hold the wheel by hand IK. It shows while the ambulance is driven.
/// </summary>
public static class CabDriver
{
    /// <summary>
    /// Seat at the top of the lower cab under the driver's hips; headroom from there to the roof; screenZ where
    /// the windscreen meets the bonnet (all in the body's space).
    /// </summary>
    public static void Seat(SceneObject root, SceneObject body, Vector3 seat, float headroom, float screenZ, bool flying = false)
    {
        var p = new Palette();
        var cab = Pivot(body, "DriverSeat", seat);
        Box(cab, "Cushion", p[0x2a2c30], V(0, 0.02f, -0.04f), V(0.5f, 0.1f, 0.5f));
        Box(cab, "Backrest", p[0x2a2c30], V(0, 0.42f, -0.3f), V(0.5f, 0.75f, 0.1f), V(-8, 0, 0));
        float dash = screenZ - seat.Z - 0.3f; // just inside the windscreen
        Box(cab, "Dashboard", p[0x202226], V(-seat.X, 0.1f, dash), V(1.7f, 0.2f, 0.3f));

        // A seated robot stands about 1.07 m above its hips (antenna tip); it is scaled to clear the roof.
        float scale = MathF.Min(0.85f, (headroom - 0.1f) / 1.07f);
        var driver = RobotModel.BuildDisplay(root.World, 0);
        driver.Name = "Driver";
        driver.SetParent(cab, false);
        driver.LocalScale = new Vector3(scale);
        driver.LocalPosition = V(0, 0.05f - 0.94f * scale, 0);
        var animator = driver.Get<Animator>()!;
        animator.SetBool("Sit", true);

        var wheel = Pivot(cab, "SteeringWheel", V(0, 0.05f + 0.44f * scale, 0.44f * scale), V(-60, 0, 0));
        Part(wheel, "Column", Shape.Cylinder, p[0x2a2c30], V(0, -0.2f, 0), V(0.05f, 0.4f, 0.05f));
        var rim = Pivot(wheel, "Rim", V(0, 0, 0));
        float r = 0.2f * scale / 0.85f;
        Ring(rim, p[0x18181a], r, 14, 0f, 0.035f);
        Box(rim, "Spoke", p[0x3a3d42], V(0, 0, 0), V(r * 2f, 0.03f, 0.05f));
        Part(rim, "Hub", Shape.Cylinder, p[0xd42020], V(0, 0.01f, 0), V(0.08f, 0.03f, 0.08f));
        // The wrists sit just behind the rim at a quarter to three, so the hands close on it.
        var gripL = Pivot(rim, "GripL", V(-r, 0.07f, 0));
        var gripR = Pivot(rim, "GripR", V(r, 0.07f, 0));
        root.Add(new SteeringTurn { Rim = rim });

        driver.Add(new IKHandler { animator = animator, leftHand = gripL, rightHand = gripR });
        var hands = Pivot(driver, "HandsOnWheel", V(0, 0, 0));
        hands.Add(new EnableIK());
        root.Add(new DriverSeat { Driver = driver, Flying = flying });
        driver.SetActive(false);
    }

    /// <summary>The camera of the short look in at the driver's window, hidden until the robot takes a wheel.</summary>
    public static SceneObject ShotCamera(World w)
    {
        var cam = w.Create("DriverShotCamera");
        cam.Add(new Camera { Depth = 2, FieldOfView = 50f });
        cam.Add(new OffThis { time = 1.2f });
        cam.SetActive(false);
        return cam;
    }

    /// <summary>
    /// When the robot gets back in to take the patient away, the shot camera goes to this ambulance's window and
    /// looks in for a moment before the chase camera takes over: the player sees who is driving.
    /// </summary>
    public static void LookIn(SceneObject ambulance, SceneObject shotCamera)
    {
        var seat = ambulance.FindDeep("DriverSeat");
        var driver = seat?.Find("Driver");
        if (seat == null || driver == null) return;
        var eye = Pivot(ambulance, "WindowView", V(-3.2f, 2.1f, seat.LocalPosition.Z + 2.6f));
        eye.LocalRotation = MathX.LookRotation(seat.LocalPosition + V(0, 0.7f, 0) - eye.LocalPosition);
        var shot = Pivot(driver, "GetInShot", V(0, 0, 0));
        shot.Add(new VehicleCamPos { cam = shotCamera, camPos = eye });
        shot.Add(new LookInShot { Camera = shotCamera, Eye = eye, Seat = ambulance.Get<DriverSeat>() });
    }

    /// <summary>Dresses the driver of a built ambulance as the player's robot: its shared skin materials and accessory.</summary>
    public static void Dress(SceneObject ambulance, SceneObject robot, int skin)
    {
        var driver = ambulance.FindDeep("Driver");
        if (driver == null) return;
        foreach (var slot in new[] { RobotModel.BodySlot, RobotModel.HeadSlot, RobotModel.CapeSlot })
            if (RobotModel.MaterialOf(robot, slot) is { } m) RobotModel.ShareMaterial(driver, m);
        RobotModel.ShowSkinParts(RobotModel.SkinParts(driver), skin);
    }
}

/// <summary>
/// The look in at the driver's window each time the robot gets back in, riding with the ambulance so it stays in
/// view if the player drives off at once. Not at the level's start: the first view of a level is the chase camera,
/// already behind the ambulance, with nothing to swing in from.
/// </summary>
public sealed class LookInShot : Behaviour
{
    public SceneObject Camera = null!, Eye = null!;
    public DriverSeat? Seat;

    protected override void OnEnable()
    {
        // Before the first step of the rescue the robot has not been out yet: this is the level's start.
        if (GameManager.instance is not { } gm || gm.World != World || gm.WorkingCount == 0) return;
        // Come down from the air, nobody got in: straight on with the chase camera.
        if (Seat is { GotIn: false }) return;
        // Parked against a wall, the window view would be inside it: the chase camera shows the robot getting in.
        var from = Object.Position + new Vector3(0, 0.7f, 0);
        var to = Eye.Position - from;
        if (World.Physics.Raycast(from, to, to.Length(), out _, false, null, staticOnly: true)) return;
        Camera.SetActive(true);
    }

    protected override void LateUpdate() { if (Camera.ActiveSelf) Camera.MoveTo(Eye); }

    protected override void OnDisable() => Camera.SetActive(false);
}

/// <summary>
/// Shows the robot at the wheel while the player drives the ambulance (a flying body: while it flies) and the
/// robot is not out on foot.
/// </summary>
public sealed class DriverSeat : Behaviour
{
    public SceneObject Driver = null!;
    public bool Flying;
    /// <summary>Whether the driver last shown is the robot that walked up and got in (not a landing).</summary>
    public bool GotIn { get; private set; }
    CarController? _car;
    bool _robotOut;

    // Hidden for a flight, or new to the level: nobody has walked up to it since.
    protected override void OnEnable() => _robotOut = false;
    protected override void OnDisable() => GotIn = false;

    protected override void LateUpdate()
    {
        _car ??= Get<CarController>();
        // Only a robot of this world counts: a robot not yet woken leaves the last scene's one in the static.
        var robot = RobotController.instance;
        bool onFoot = robot != null && robot.World == World && robot.Object.ActiveInHierarchy;
        bool on = (Flying || _car is { PlayerControl: true }) && !onFoot;
        _robotOut |= onFoot;
        if (Driver.ActiveSelf == on) return;
        GotIn = on && _robotOut;
        if (on) _robotOut = false;
        Driver.SetActive(on);
    }
}

/// <summary>Turns the steering wheel's rim with the car's steering, eased like a hand would turn it.</summary>
public sealed class SteeringTurn : Behaviour
{
    public SceneObject Rim = null!;
    public float LockDegrees = 60f;
    float _angle;
    CarController? _car;

    // Before the late pass, so the hands' IK finds the rim where it is drawn this frame.
    protected override void Update()
    {
        _car ??= Get<CarController>();
        float want = -(_car?.Steer ?? 0f) * LockDegrees;
        float next = _angle + (want - _angle) * (1f - MathF.Exp(-8f * Time.DeltaTime));
        if (MathF.Abs(next - _angle) < 0.01f) return;
        _angle = next;
        Rim.LocalEulerAngles = new Vector3(0, _angle, 0);
    }
}
