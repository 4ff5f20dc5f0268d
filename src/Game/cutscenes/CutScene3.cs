/*
 * Plays the accident as a chain of timed calls: each step does its part and schedules the next by
 * method name, from StartGame to OnDoctor, 46 seconds in all. Dropping one Schedule call therefore
 * stops everything after it. Start sets the chain going as soon as the scene runs, and OnDisable
 * breaks it wherever it stands.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A car loses a tyre and its passenger on the road.</summary>
public sealed class CutScene3 : Behaviour
{
    public static CutScene3? instance;
    public List<SceneObject> Cameras = new(), Passangers = new();
    public SceneObject PoliceMan, DoctorMan;
    public List<SceneObject> Tyres = new(), Objects = new();
    public SceneObject CallButton;

    // A scene that is gone must not be kept alive by its opening, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 2f;
        instance = this;
        StartGame();
    }

    protected override void OnDisable()
    {
        // OnTyre and OnPassengers detach these two from their parents, so hiding the scene's own
        // objects would no longer hide them; they are switched off by hand.
        Passangers[0].SetActive(false);
        Tyres[0].SetActive(false);
        CutSceneSteps.HideCallHolder(CallButton);
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void StartGame() { Cameras[0].SetActive(true); Schedule(nameof(OnCamera), 5); }
    public void OnCamera() { CutSceneSteps.Cut(Cameras, 0, 1); Schedule(nameof(OnNextCamera), 10); }
    /// <summary>
    /// The shots do not follow list order: the cameras run 0, 1, 3, 2, 4. Each Cut must name the
    /// camera the step before left on, or two stay active.
    /// </summary>
    public void OnNextCamera() { CutSceneSteps.Cut(Cameras, 1, 3); Schedule(nameof(NextToNextCam), 8); }
    public void NextToNextCam() { CutSceneSteps.Cut(Cameras, 3, 2); Schedule(nameof(OnTyre), 2); }

    public void OnTyre()
    {
        Tyres[0].SetParent(null, true);
        Tyres[0].Get<Animator>()?.SetBool("TyreOut", true);
        Schedule(nameof(OnPassengers), 4);
    }

    public void OnPassengers()
    {
        Passangers[0].SetActive(true);
        Passangers[0].SetParent(null, true);
        Schedule(nameof(OnCutSceneCam), 3);
    }

    public void OnCutSceneCam() { CutSceneSteps.Cut(Cameras, 2, 4); Schedule(nameof(OnObj), 3); }
    public void OnObj() { Objects[0].SetActive(true); Schedule(nameof(OnObj2), 2); }
    public void OnObj2() { Objects[0].SetActive(false); Objects[1].SetActive(true); Schedule(nameof(OnPolice), 5); }
    public void OnPolice() { Cameras[4].SetActive(false); PoliceMan.SetActive(true); Schedule(nameof(OnDoctor), 4); }

    public void OnDoctor()
    {
        DoctorMan.SetActive(true);
        CutSceneSteps.Ring(World);
        CallButton.SetActive(true);
        Passangers[0].SetActive(false);
    }
}
