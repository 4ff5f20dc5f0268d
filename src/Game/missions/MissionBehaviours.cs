/*
 * Holds the object links and flags through which mission code steers the robot, the ambulance and
 * their arrows.
 */
using Lifeline.Engine;

namespace Lifeline;

// Field surfaces of the mission behaviours; their logic lands with the mission script.

public sealed class RobotController : Behaviour
{
    public static RobotController? instance;
    public List<SceneObject> Instruments = new();
    public List<SceneObject> patient = new();
    public SceneObject Arrow;
    protected override void Awake() => instance = this;
}

public sealed class AmbulanceController : Behaviour
{
    public SceneObject PlayerPoint;
    public List<SceneObject> DoorPosition = new();
    public SceneObject Straitcher;
    public List<SceneObject> Patients = new();
    public List<SceneObject> AmbulanceObjects = new();
    /// <summary>
    /// GameManager takes the AmbulanceArrow from this object and sets its target.
    /// </summary>
    public SceneObject Arrow;
    public SceneObject lights;
    public List<Animator> doors = new();
}

public sealed class AmbulanceArrow : Behaviour
{
    public SceneObject? target;
}

public sealed class WorkingCheck : Behaviour
{
    /// <summary>
    /// Raised at the robot's first contact, so that coming back into the trigger does not start the
    /// work again.
    /// </summary>
    public bool once;
}
