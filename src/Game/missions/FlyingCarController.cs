/*
 * Switches an ambulance between driving and flying by keeping two scene objects and activating one
 * of them. FlyControlsHandler and GroundControlsHandler are the two ways across: each sets isFly,
 * swaps the control sets and buttons, moves the object taking over to where the other stood and
 * points the minimap at it. Coming down from the air also goes through Land. While the flyer is
 * active, Update turns the ismoving flag, set by move_forward, into its forward speed.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Swaps the ground and the flying ambulance at the same place, with their control sets and buttons.</summary>
public sealed class FlyingCarController : Behaviour
{
    public SceneObject? MianGroundAmbulance;
    public SceneObject? MianFlyingAmbulance;
    public List<SceneObject> ambulance = new();
    public List<SceneObject> GroundControls = new();
    public List<SceneObject> FlyingAmbulance = new();
    public List<SceneObject> FlyControls = new();
    public SceneObject? FlyButton, GroundButton;
    public bool isFly;
    public float flyingspeed = 18f;
    public bool ismoving;
    /// <summary>Puts the landed ambulance on the road, as "Back on the road" does.</summary>
    public VehicleRecovery? roadRecovery;

    protected override void OnEnable() => isFly = false;

    public void FlyControlsHandler()
    {
        isFly = true;
        Show(ambulance, false); Show(GroundControls, false); Show(FlyingAmbulance, false); Show(FlyControls, true);
        FlyButton?.SetActive(false);
        GroundButton?.SetActive(true);
        MianGroundAmbulance?.SetActive(false);
        if (MianFlyingAmbulance != null)
        {
            MianFlyingAmbulance.SetActive(true);
            if (MianGroundAmbulance != null) MianFlyingAmbulance.MoveTo(MianGroundAmbulance);
        }
        // The vehicle index picks which flying model to show. Without a GameManager it falls back
        // to 0, and an index outside the list shows none.
        int k = GameManager.instance?.VehicleCount ?? 0;
        if (k >= 0 && k < FlyingAmbulance.Count) FlyingAmbulance[k].SetActive(true);
        Follow(MianFlyingAmbulance);
    }

    public void GroundControlsHandler()
    {
        isFly = false;
        Show(FlyingAmbulance, false); Show(ambulance, false); Show(GroundControls, true); Show(FlyControls, false);
        FlyButton?.SetActive(true);
        GroundButton?.SetActive(false);
        // Read before the flyer is switched off below, because only a real landing should run
        // Land; a call made while already on the ground skips it.
        bool flying = MianFlyingAmbulance != null && MianFlyingAmbulance.ActiveSelf;
        if (MianGroundAmbulance != null)
        {
            MianGroundAmbulance.SetActive(true);
            if (MianFlyingAmbulance != null) MianGroundAmbulance.MoveTo(MianFlyingAmbulance);
        }
        MianFlyingAmbulance?.SetActive(false);
        if (flying && MianGroundAmbulance != null) Land(MianGroundAmbulance);
        Follow(MianGroundAmbulance);
    }

    /// <summary>
    /// Where the flyer was is in the air and banked: the ground ambulance comes down on the nearest road,
    /// upright and facing the way on, or at least upright on the ground below when no roads are known.
    /// </summary>
    void Land(SceneObject car)
    {
        if (roadRecovery != null) { roadRecovery.PutOnRoad(car); return; }
        var at = car.Position;
        // Without known roads only the height is changed; when no ground is found the car keeps
        // its height and is still set upright.
        if (World.Physics.GroundHeight(at, out float ground, 1f, 500f, car)) car.Position = at with { Y = ground };
        var controller = car.Get<CarController>();
        if (controller != null) controller.ResetUpright();
        else car.Rotation = MathX.Euler(0f, car.EulerAngles.Y, 0f);
    }

    public void DisableAllControls()
    {
        Show(FlyingAmbulance, false); Show(ambulance, false); Show(GroundControls, false); Show(FlyControls, false);
    }

    /// <summary>
    /// Goes through GroundControlsHandler first, so a flying ambulance lands before both control
    /// sets are hidden; FlyButton stays shown.
    /// </summary>
    public void DisableAllFlyControls()
    {
        GroundControlsHandler();
        Show(GroundControls, false); Show(FlyControls, false);
    }

    public void move_forward(bool move) => ismoving = move;

    protected override void Update()
    {
        if (MianFlyingAmbulance == null || !MianFlyingAmbulance.ActiveInHierarchy) return;
        var flight = MianFlyingAmbulance.Get<FlightController>();
        // Written on every update, so clearing ismoving brings the forward speed to 0 at the next
        // one.
        if (flight != null) flight.ForwardSpeed = ismoving ? flyingspeed : 0f;
    }

    static void Show(List<SceneObject> objects, bool on) { foreach (var o in objects) o.SetActive(on); }

    static void Follow(SceneObject? target)
    {
        var map = GameManager.instance?.VehicleMinimap?.Get<Minimap>();
        if (map != null) map.Followed = target;
    }
}
