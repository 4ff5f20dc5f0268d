using Lifeline.Engine;

namespace Lifeline;

/// <summary>The main menu: the new-features panel until it is acknowledged, the dancing robot, play and quit.</summary>
public sealed class MainMenuHandler : Behaviour
{
    public SceneObject updateobject;
    public SceneObject robot;
    /// <summary>Controller names; the robot's Animator takes them in turn: [1], [2], [3], [0], [1], …</summary>
    public List<string> jumpani = new();
    /// <summary>Shown while play waits for the next scene, so the press is seen to be taken.</summary>
    public SceneObject? loading;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        if (ProgressStore.Of(World).GetInt(ProgressKeys.FeaturesSeen) == 0) updateobject?.SetActive(true);
        if (jumpani.Count > 0) StartRoutine(RobotDances());
    }

    IEnumerable<Wait> RobotDances()
    {
        var animator = robot?.Get<Animator>();
        for (int next = 1; ; next++)
        {
            yield return Wait.Seconds(2f);
            animator?.SetController(jumpani[next % jumpani.Count]);
        }
    }

    public void play()
    {
        if (IsScheduled(nameof(MenuPlayBt))) return;
        loading?.SetActive(true);
        Schedule(nameof(MenuPlayBt), 3f);
    }

    public void MenuPlayBt() => World.LoadScene(SceneName.LevelSelection);

    public void Quit() => World.Quit();
}
