using Lifeline.Engine;

namespace Lifeline;

/// <summary>The ambulance's contacts: the pick-up trigger parks it and lets the robot out; the drop trigger ends the level.</summary>
public sealed class AmbulanceController : Behaviour
{
    public SceneObject PlayerPoint;
    public List<SceneObject> DoorPosition = new();
    public SceneObject Straitcher;
    public List<SceneObject> Patients = new();
    public List<SceneObject> AmbulanceObjects = new();
    public SceneObject Arrow;
    public SceneObject lights;
    public List<Animator> doors = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        switch (o.Tag)
        {
            case Tags.PickCollider:
                o.Tag = SceneObject.Untagged;
                if (Object.Get<FlightController>() != null) GameManager.instance!.flyController.GroundControlsHandler();
                DoSomething();
                break;
            case Tags.DropCollider:
                // Driven in, it brakes into the bay before the level is complete; flown in, it is complete at once.
                if (Object.Get<CarController>() is { Enabled: true } && Object.Get<FlightController>() == null)
                {
                    if (Object.Get<BayStop>() is null)
                    {
                        Object.Add(new BayStop { Point = o.Position });
                        // The drive is over: no wheel to hold, and the banner says so while it brakes in.
                        if (GameManager.instance is { } gm)
                        {
                            gm.VehicleCanvas.SetActive(false);
                            Arrow.SetActive(false);
                            gm.WorkingText.Content = Scenes.MissionTexts.PullingIn(gm.WorkingText.Content);
                        }
                    }
                }
                else Complete(World);
                break;
            default:
                return;
        }
        World.Destroy(o);
    }

    public static void Complete(World world)
    {
        foreach (var sounds in world.FindObjectsOfType<AllAudioSources>()) sounds.source?.SetActive(false);
        Ui_Handler.instance!.GameCompleted();
    }

    public void DoSomething()
    {
        var gm = GameManager.instance!;
        var record = gm.Record;
        var ambulance = gm.Ambulance!;
        ambulance.MoveTo(record.vehiclePickPoint);
        var body = ambulance.Get<Body>();
        if (body != null) { body.IsKinematic = true; body.Velocity = default; }
        var car = ambulance.Get<CarController>();
        if (car != null) car.PlayerControl = false;
        gm.VehicleCamera.SetActive(false);
        gm.VehicleCanvas.SetActive(false);
        var parts = ambulance.Get<AmbulanceController>()!;
        gm.Player.SetActive(true);
        gm.Player.MoveTo(parts.PlayerPoint);
        // Out at the driver's door, facing away from the ambulance: the view looks back at the robot from the open
        // street side, as the ambulance would stand between a view from behind it and the robot.
        if (gm.PlayerCamera.Get<OrbitCamera>() is { } orbit)
        {
            var f = gm.Player.Forward;
            orbit.HorizontalAngle = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg + 180f;
            orbit.VerticalAngle = -18f;
        }
        gm.PlayerCamera.SetActive(true);
        gm.TouchPad.SetActive(true);
        gm.Workingpannel.SetActive(true);
        gm.InstructionText.Content = record.WorkingText[gm.WorkingCount];
        gm.VehicleMinimap.SetActive(false);
        record.WayToPick.SetActive(false);
        parts.Arrow.SetActive(false);
    }

    public void OpenDoors() { foreach (var d in doors) d.SetBool("Open", true); }
    public void CloseDoors() { foreach (var d in doors) d.SetBool("Open", false); }
}
