using Lifeline.Engine;

namespace Lifeline;

/// <summary>A sheep on its path: it stops to eat, and runs (on the spot, once stuck) when it is pushed.</summary>
public sealed class SheepThings : Behaviour
{
    public WaypointMover sm;
    public ClipPlayer anim;

    protected override void Awake()
    {
        sm ??= Get<WaypointMover>()!;
        anim ??= Get<ClipPlayer>()!;
    }

    public void Drinking() { sm.Pause(); anim.Play("Eat"); }

    public void PlayRun() => anim.Play("Run");
}
