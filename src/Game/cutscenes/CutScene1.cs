using Lifeline.Engine;

namespace Lifeline;

/// <summary>Sparks, a blast and fire, then the police cars; the second half starts when they have come.</summary>
public sealed class CutScene1 : Behaviour
{
    public static CutScene1? instance;
    public List<SceneObject> CutSceneCameras = new();
    public SceneObject SparkParticle, BlastParticle, fireparticle, PoliceCars, FadeInPannel, Police, PoliceMan, DoctorMan, CallButton;

    // A scene that is gone must not be kept alive by its opening, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 2f;
        instance = this;
        Working();
    }

    protected override void OnDisable()
    {
        CutSceneSteps.HideCallHolder(CallButton);
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void Working() { CutSceneCameras[0].SetActive(true); Schedule(nameof(OnCamera), 10); }
    public void OnCamera() { CutSceneSteps.Cut(CutSceneCameras, 0, 1); Schedule(nameof(OnParticles), 2); }
    public void OnParticles() { SparkParticle.SetActive(true); Schedule(nameof(OffParticles), 7); }
    public void OffParticles() { SparkParticle.SetActive(false); Schedule(nameof(OnParticlesAgain), 1); }
    public void OnParticlesAgain() { SparkParticle.SetActive(true); Schedule(nameof(CutSceneCam), 3); }
    public void CutSceneCam() { CutSceneSteps.Cut(CutSceneCameras, 1, 2); Schedule(nameof(CutSceneCam2), 5); }
    public void CutSceneCam2() { CutSceneSteps.Cut(CutSceneCameras, 2, 3); Schedule(nameof(OnBlastParticles), 8); }
    public void OnBlastParticles() { BlastParticle.SetActive(true); Schedule(nameof(OnFireParticles), 2); }

    public void OnFireParticles()
    {
        fireparticle.SetActive(true);
        BlastParticle.SetActive(false);
        Schedule(nameof(OnPoliceCars), 2);
    }

    /// <summary>The chain rests here until the police cars' path calls <see cref="PlayerOn"/>.</summary>
    public void OnPoliceCars()
    {
        CutSceneCameras[3].SetActive(false);
        PoliceCars.SetActive(true);
    }

    public void PlayerOn()
    {
        FadeInPannel.SetActive(true);
        CutSceneCameras[4].SetActive(false);
        Police.SetActive(true);
        Schedule(nameof(OnDoctor), 10);
    }

    public void OnDoctor() { DoctorMan.SetActive(true); CutSceneSteps.Ring(World); Schedule(nameof(OnCallBt), 10); }
    public void OnCallBt() => CallButton.SetActive(true);
}
