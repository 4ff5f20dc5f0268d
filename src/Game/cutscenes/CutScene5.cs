using Lifeline.Engine;

namespace Lifeline;

/// <summary>A man collapses with a heart attack; two bystanders check him.</summary>
public sealed class CutScene5 : Behaviour
{
    public static CutScene5? instance;
    public List<SceneObject> Characters = new(), Cameras = new();
    public SceneObject DoctorMan, PoliceMan, CallButton;

    // A scene that is gone must not be kept alive by its opening, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 2f;
        Working();
        instance = this;
    }

    protected override void OnDisable()
    {
        CutSceneSteps.HideCallHolder(CallButton);
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void Working() { Cameras[0].SetActive(true); Schedule(nameof(OnCamera), 13); }
    public void OnCamera() { CutSceneSteps.Cut(Cameras, 0, 1); Schedule(nameof(NextCamera), 13); }
    /// <summary>The chain rests here until the victim's walk calls <see cref="HeartAttack"/>.</summary>
    public void NextCamera() => CutSceneSteps.Cut(Cameras, 1, 2);

    public void HeartAttack()
    {
        Characters[0].Get<Animator>()?.SetBool("HeartAttack", true);
        Characters[1].Get<Animator>()?.SetInteger("Checking", 1);
        Characters[2].Get<Animator>()?.SetInteger("Checking", 1);
        Schedule(nameof(OnHeartCamera), 3);
    }

    public void OnHeartCamera() { CutSceneSteps.Cut(Cameras, 2, 3); Schedule(nameof(SetCharacterAnim), 3); }
    public void SetCharacterAnim() { Characters[1].Get<Animator>()?.SetInteger("Checking", 2); Schedule(nameof(OnDoctor), 7); }
    public void OnDoctor() { DoctorMan.SetActive(true); CutSceneSteps.Ring(World); Schedule(nameof(OnCallBt), 3); }
    public void OnCallBt() => CallButton.SetActive(true);
}
