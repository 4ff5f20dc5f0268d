/*
 * Plays the crash as a chain of timed calls, each step scheduling the next, from StartGame to
 * OnCallBt 38 seconds later. The impact itself is not on that clock: Hitcar reacts to the car
 * entering its trigger and reaches Drivers, carMat and breakTexture here through the static
 * instance. PlayCrashSound is a separate timed call beside the chain, and OnDisable cancels both.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A crash: the car that hits is wrecked by <see cref="Hitcar"/>, and whole again on the next run.</summary>
public sealed class CutScene4 : Behaviour
{
    public static CutScene4? instance;
    public List<SceneObject> Drivers = new(), cars = new(), Cameras = new();
    public SceneObject DoctorMan, PoliceMan, CallButton;
    public AudioSource crashSound;
    public Material carMat;
    public string normalTexture, breakTexture;

    // A scene that is gone must not be kept alive by its opening, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 2f;
        instance = this;
        StartGame();
        // Hitcar puts breakTexture on this same material, so each start sets the normal one again,
        // or a car wrecked in an earlier run could begin dented.
        carMat.SetTexture("_MainTex", normalTexture);
    }

    protected override void OnDisable()
    {
        CutSceneSteps.HideCallHolder(CallButton);
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void StartGame() { Cameras[0].SetActive(true); Schedule(nameof(NextCamera), 5); }
    public void NextCamera() { CutSceneSteps.Cut(Cameras, 0, 1); Schedule(nameof(NextToNextCam), 3); }
    public void NextToNextCam() { CutSceneSteps.Cut(Cameras, 1, 2); Schedule(nameof(OnDrivers), 5); }

    public void OnDrivers()
    {
        // The pattern fails for null as well as for a destroyed driver; either way the camera cut
        // and the rest of the chain go on.
        if (Drivers[0] is { Destroyed: false } driver) driver.SetActive(false);
        CutSceneSteps.Cut(Cameras, 2, 3);
        Schedule(nameof(OnCar), 5);
    }

    public void OnCar()
    {
        Cameras[3].SetActive(false);
        cars[2].SetActive(true);
        var mover = cars[2].Get<WaypointMover>();
        if (mover != null) { mover.Enabled = true; mover.Resume(); }
        Cameras[4].SetActive(true);
        Schedule(nameof(OnPolice), 10);
    }

    public void OnPolice() { Cameras[4].SetActive(false); PoliceMan.SetActive(true); Schedule(nameof(OnDoctor), 7); }
    public void OnDoctor() { DoctorMan.SetActive(true); CutSceneSteps.Ring(World); Schedule(nameof(OnCallBt), 3); }
    public void OnCallBt() => CallButton.SetActive(true);

    public void PlayCrashSound() => Schedule(nameof(PlayCrash), 3);
    public void PlayCrash() => crashSound.Play();
}
