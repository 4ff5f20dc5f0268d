using Lifeline.Engine;

namespace Lifeline;

/// <summary>The dog hit on the road: the second view after 4.5 s, the panel 2 s after the dog lies still.</summary>
public sealed class DogAccidentScene : Behaviour
{
    public SceneObject cam1, cam2;

    protected override void Start() => Schedule(nameof(OnCamera), 4.5f);

    public void OnCamera() { cam1.SetActive(false); cam2.SetActive(true); }

    public void Complete() { if (Object.ActiveInHierarchy) Schedule(nameof(OnPanel), 2f); }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() { cam2.SetActive(false); StopAllRoutines(); CancelTimedCalls(); }
}
