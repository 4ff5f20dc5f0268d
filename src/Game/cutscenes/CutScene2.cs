/*
 * Plays a timed street sequence that waits to be called: Start only sets the time scale and
 * publishes the instance, and SartMoving launches the routine. The routine passes the picture
 * through Cameras 0 to 6 in order and starts cars and civilians as their shots come up. Its waits
 * add up to 62 seconds before the call button shows. Lists are read by fixed index, so it needs at
 * least seven cameras, two cars and three civilians.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Two cars and running civilians: one routine, started by the scene's event.</summary>
public sealed class CutScene2 : Behaviour
{
    public static CutScene2? instance;
    public SceneObject FadeinPannel;
    public List<SceneObject> Cars = new(), Cameras = new(), Civilian = new();
    public SceneObject DoctorMan, PoliceMan, CallButton;

    // A scene that is gone must not be kept alive by its opening, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 2f;
        instance = this;
    }

    public void SartMoving()
    {
        FadeinPannel.SetActive(true);
        Civilian[0].SetActive(false);
        CutSceneSteps.Cut(Cameras, 0, 1);
        StartRoutine(Movingstart());
    }

    /// <summary>
    /// An object without a WaypointMover is skipped quietly, so the routine keeps its timing even
    /// when something cannot drive.
    /// </summary>
    static void Drive(SceneObject car)
    {
        var mover = car.Get<WaypointMover>();
        if (mover == null) return;
        mover.Enabled = true;
        mover.Resume();
    }

    IEnumerable<Wait> Movingstart()
    {
        yield return Wait.Seconds(3);
        Drive(Cars[0]);
        yield return Wait.Seconds(10);
        CutSceneSteps.Cut(Cameras, 1, 2);
        Drive(Cars[1]);
        yield return Wait.Seconds(4);
        CutSceneSteps.Cut(Cameras, 2, 3);
        yield return Wait.Seconds(18);
        CutSceneSteps.Cut(Cameras, 3, 4);
        yield return Wait.Seconds(7);
        CutSceneSteps.Cut(Cameras, 4, 5);
        yield return Wait.Seconds(5);
        CutSceneSteps.Cut(Cameras, 5, 6);
        for (int i = 1; i <= 2; i++)
        {
            Civilian[i].SetActive(true);
            Drive(Civilian[i]);
            Civilian[i].Get<Animator>()?.Play("Running");
        }
        yield return Wait.Seconds(7);
        // The panel has been active since SartMoving, so it must go off first for switching it on
        // to be a fresh activation.
        FadeinPannel.SetActive(false);
        FadeinPannel.SetActive(true);
        Cameras[6].SetActive(false);
        Civilian[2].SetActive(false);
        PoliceMan.SetActive(true);
        yield return Wait.Seconds(5);
        DoctorMan.SetActive(true);
        yield return Wait.Seconds(3);
        CallButton.SetActive(true);
    }
}
