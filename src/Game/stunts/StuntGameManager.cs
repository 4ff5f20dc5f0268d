/*
 * Start hides the controls, reads the level and the stored car, loads the course and then shows
 * the dive or calls StartGame directly; after a dive, Landing calls it. StartGame places robot,
 * car and finish, and gives control to the robot or, through TransformIntoCar, to the car. Other
 * behaviours reach the manager through the static instance, which Awake sets. Later calls act on
 * whichever car mainCar holds, and RespawnVehicle puts it at respawnPosition.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Builds and runs one stunt course: the opening, the robot, the car it becomes, the control sets and the buttons.</summary>
public sealed class StuntGameManager : Behaviour
{
    public static StuntGameManager? instance;

    public List<SceneObject> cars = new();
    public SceneObject? mainCar;
    public SceneObject? drivingCar2, drivingCar3;
    public SceneObject robot;
    public SceneObject endPoint;
    public SceneObject landing;
    public SceneObject diving;
    public SceneObject dummyCar1, dummyCar2, dummyCar3;
    public SceneObject pickCarText;
    public SceneObject blockCollider;
    public List<SceneObject> roboControlles = new(), carControlles = new(), otherBts = new();
    /// <summary>
    /// roboPos uses only its first entry; carPos and endPointPos are indexed by level, and carPos
    /// also needs entry 10 for an offered car's stand.
    /// </summary>
    public List<SceneObject> roboPos = new(), carPos = new(), endPointPos = new();
    public List<SceneObject> sounds = new();
    public int currentLevel;
    public int soundCounter;
    public SceneObject? car2Pos, car3Pos;
    public SceneObject? respawnPosition;
    public SceneObject? lvl;
    public SceneObject? soundoff;

    // A manager of a scene that is gone must not keep that scene alive, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Awake()
    {
        instance = this;
        soundoff?.SetActive(false);
    }

    protected override void Start()
    {
        HideControlles();
        Time.TimeScale = 1f;
        var store = ProgressStore.Of(World);
        var played = PlayedLevel.From(store);
        if (played.StuntCourse) currentLevel = played.StuntLevel;
        // The upper bound follows the size of the list, so a stored number beyond the last car is
        // not used as an index. The list needs at least one car.
        mainCar = cars[store.GetIntInRange(ProgressKeys.CurrentStuntCar, 0, Math.Max(0, cars.Count - 1))];
        // The first respawn point is the level's own car stand, until a checkpoint or
        // TransformIntoCar replaces it.
        respawnPosition = carPos[currentLevel];
        var course = World.Resources.Load("Level" + currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without a course resource lvl stays null, which TransformIntoCar allows for.
        if (course != null) lvl = World.Instantiate(course);
        soundCounter = currentLevel;
        sounds[currentLevel].SetActive(true);
        robot.LocalScale = System.Numerics.Vector3.One;
        // These levels wait for the dive: StartGame runs only when Landing reports the touchdown.
        if (currentLevel is 0 or 3 or 6 or 7) diving.SetActive(true);
        else StartGame();
    }

    public void StartGame()
    {
        landing.SetActive(false);
        robot.MoveTo(roboPos[0]);
        mainCar!.MoveTo(carPos[currentLevel]);
        endPoint.MoveTo(endPointPos[currentLevel]);
        switch (currentLevel)
        {
            case 2:
            case 5:
            case 9:
                TransformIntoCar();
                return;
            case 1:
            case 4:
            case 8:
                dummyCar1.SetActive(false); dummyCar2.SetActive(false); dummyCar3.SetActive(false);
                // a and b are the cars to offer, and p is the stand of the second. Level 1 offers
                // cars 1 and 2, the second at carPos[4].
                var (a, b, p) = currentLevel switch { 1 => (1, 2, 4), 4 => (3, 4, 1), _ => (5, 6, 4) };
                // The player's own car is never offered as well. On level 1 with cars[1] as
                // mainCar the offers are cars[0] and cars[2]; with cars[2] they are cars[1] and
                // cars[3]. On level 8 the substitute can be cars[7], so the list must reach that
                // far.
                drivingCar2 = cars[a] == mainCar ? cars[0] : cars[a];
                car2Pos = carPos[10];
                drivingCar3 = cars[b] == mainCar ? cars[b + 1] : cars[b];
                car3Pos = carPos[p];
                Offer(drivingCar2, car2Pos);
                Offer(drivingCar3, car3Pos);
                blockCollider.SetActive(true);
                pickCarText.SetActive(true);
                mainCar.SetActive(true);
                robot.SetActive(true);
                OnRoboControlles();
                break;
            default:
                // The car waits parked at its stand, so the player sees what the run to the ring is for.
                mainCar.SetActive(true);
                robot.SetActive(true);
                OnRoboControlles();
                break;
        }
    }

    static void Offer(SceneObject car, SceneObject stand)
    {
        car.MoveTo(stand);
        car.SetActive(true);
    }

    public void TransformIntoCar()
    {
        lvl?.Get<OffParticles>()?.OffThem();
        blockCollider.SetActive(false);
        pickCarText.SetActive(false);
        var car = mainCar!;
        // Only the car the robot became answers the driving controls.
        foreach (var other in cars) { var c = other.Get<CarController>(); if (c != null) c.PlayerControl = false; }
        var controller = car.Get<CarController>();
        if (controller != null) controller.PlayerControl = true;
        // StartGame picks offers that differ from mainCar, so these match only once mainCar has
        // been set to an offered car. Respawning then uses the stand where that car was found.
        if (car == drivingCar2) respawnPosition = car2Pos;
        else if (car == drivingCar3) respawnPosition = car3Pos;
        robot.SetActive(false);
        car.SetActive(true);
        OnCarControlles();
    }

    public void OnRoboControlles()
    {
        Show(roboControlles, true);
        // Hiding runs second, so an object listed in both sets ends up hidden.
        Show(carControlles, false);
        ShowControlles();
    }

    public void OnCarControlles()
    {
        Show(carControlles, true);
        Show(roboControlles, false);
        ShowControlles();
        // The camera is looked for among inactive children too, and is aimed again on each call
        // because mainCar may have changed.
        var follow = carControlles[0].GetInChildren<VehicleCamera>(includeInactive: true);
        if (follow != null) follow.Target = mainCar;
    }

    public void HideControlles()
    {
        Show(otherBts, false);
        Show(roboControlles, false);
        Show(carControlles, false);
    }

    public void ShowControlles() => Show(otherBts, true);

    /// <summary>Hides the control sets' buttons and pads but keeps their cameras: the view stays while nothing can be steered.</summary>
    public void HideControlButtons()
    {
        foreach (var o in otherBts.Concat(roboControlles).Concat(carControlles))
            if (o.Get<Camera>() == null) o.SetActive(false);
    }

    public void ReverseCamera()
    {
        var controller = mainCar?.Get<CarController>();
        // A second press looks ahead again: a latched rear view leaves the player driving blind.
        if (controller != null) controller.ReverseCamera = !controller.ReverseCamera;
    }

    public void RespawnVehicle()
    {
        var car = mainCar!;
        var body = car.Get<Body>();
        // The body is kinematic while it is moved and halted, so physics does not act on the car
        // between the two steps.
        if (body != null) body.IsKinematic = true;
        car.MoveTo(respawnPosition!);
        car.Get<CarController>()?.Halt();
        if (body != null) body.IsKinematic = false;
    }

    public void ShuffleSound()
    {
        sounds[soundCounter].SetActive(false);
        soundCounter += 1;
        // Wraps to the first sound: with three sounds, index 2 is followed by 0.
        if (soundCounter >= sounds.Count) soundCounter = 0;
        sounds[soundCounter].SetActive(true);
    }

    static void Show(List<SceneObject> objects, bool on) { foreach (var o in objects) o.SetActive(on); }
}
