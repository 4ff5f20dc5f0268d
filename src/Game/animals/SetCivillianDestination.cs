using Lifeline.Engine;

namespace Lifeline;

/// <summary>A bystander: after 7.8 s runs for safety, or, if marked "Dead", lies where he fell and bleeds.</summary>
public sealed class SetCivillianDestination : Behaviour
{
    public SceneObject dest;

    protected override void Start() => Schedule(nameof(Check), 7.8f);

    public void Check()
    {
        var anim = Get<Animator>();
        if (Object.Tag == Tags.Dead)
        {
            anim?.SetBool("Death", true);
            Object.Find("blood")?.SetActive(true);
            return;
        }
        var agent = Get<NavAgent>();
        if (agent != null)
        {
            agent.Enabled = true;
            agent.SetDestination(dest.Position);
        }
        anim?.SetBool("Run", true);
    }

    protected override void OnDisable() => CancelTimedCalls();
}
