using Lifeline.Engine;

namespace Lifeline;

/// <summary>The bear hit on the road: the cut after 3 s; the panel 2 s after the hit, when there is a mission to hand to.</summary>
public sealed class BearAccidentScene : Behaviour
{
    public SceneObject cam1, cam2;

    protected override void Start() => Schedule(nameof(OnCamera), 3f);

    public void OnCamera() { cam1.SetActive(false); cam2.SetActive(true); }

    public void Complete() { if (Object.ActiveInHierarchy) Schedule(nameof(OnPanel), 2f); }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() { cam2.SetActive(false); StopAllRoutines(); CancelTimedCalls(); }
}
