using Lifeline.Engine;

namespace Lifeline;

/// <summary>An animal that walks a few steps and collapses; 1.7 s later the panel opens.</summary>
public sealed class GoToDestination2 : MarkFollower
{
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
}
