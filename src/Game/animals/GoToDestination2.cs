using Lifeline.Engine;

namespace Lifeline;

/// <summary>An animal that walks a few steps and collapses; 1.7 s later the panel opens.</summary>
public sealed class GoToDestination2 : Behaviour
{
    public List<SceneObject> destinationPoints = new();
    public int count;
    public NavAgent nm;
    public ClipPlayer anim;

    protected override void Awake()
    {
        nm ??= Get<NavAgent>()!;
        anim ??= Get<ClipPlayer>()!;
    }

    protected override void Start()
    {
        count = 0;
        StartRoutine(Collapse());
    }

    IEnumerable<Wait> Collapse()
    {
        yield return Wait.Seconds(2.5f);
        anim.Play("Death");
        nm.Enabled = false;
        yield return Wait.Seconds(1.7f);
        MissionPanel.ShowWithInstruction(World);
    }

    protected override void Update()
    {
        if (nm.IsActiveAndEnabled && destinationPoints.Count > 0)
            nm.SetDestination(destinationPoints[Math.Clamp(count, 0, destinationPoints.Count - 1)].Position);
    }
}
