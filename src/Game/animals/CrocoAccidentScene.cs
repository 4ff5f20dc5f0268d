using Lifeline.Engine;

namespace Lifeline;

/// <summary>The crocodile hit on the road, played at normal speed: the cut after 4 s, the panel 2 s after the hit.</summary>
public sealed class CrocoAccidentScene : Behaviour
{
    public SceneObject cam1, cam2;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Schedule(nameof(OnCamera), 4f);
    }

    public void OnCamera() { cam1.SetActive(false); cam2.SetActive(true); }

    public void Complete() { if (Object.ActiveInHierarchy) Schedule(nameof(OnPanel), 2f); }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() { cam2.SetActive(false); StopAllRoutines(); CancelTimedCalls(); }
}
