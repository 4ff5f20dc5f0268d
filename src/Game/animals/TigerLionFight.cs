using Lifeline.Engine;

namespace Lifeline;

/// <summary>The tiger and the lion fight at normal speed: the close view at 13 s, the panel at 18.8 s.</summary>
public sealed class TigerLionFight : Behaviour
{
    public SceneObject cam1, cam2, cam3;
    /// <summary>The tiger's path is in its second lap (set by the tiger's own event).</summary>
    public static bool secondTurn;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        secondTurn = false;
        Schedule(nameof(OnCamera), 13f);
    }

    public void OnCamera()
    {
        cam1.SetActive(false);
        cam2.SetActive(false);
        cam3.SetActive(true);
        Schedule(nameof(OnPanel), 5.8f);
    }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
