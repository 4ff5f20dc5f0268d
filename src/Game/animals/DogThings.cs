using Lifeline.Engine;

namespace Lifeline;

/// <summary>The attacking dog on its navigation path: it speeds up, leaps at its victim, stands a moment and runs on.</summary>
public sealed class DogThings : Behaviour
{
    public WaypointMover sm;
    public ClipPlayer anim;

    protected override void Awake()
    {
        sm ??= Get<WaypointMover>()!;
        anim ??= Get<ClipPlayer>()!;
    }

    protected override void Start() => anim.SetSpeed("Run", 1f);

    public void IncreaseSpeed()
    {
        var agent = sm.Agent ?? Get<NavAgent>();
        if (agent != null) agent.Speed += 0.72f;
    }

    public void Attack() => Schedule(nameof(Jump), 2.5f);

    public void Jump() { anim.Play("JumpLow"); Schedule(nameof(PauseIt), 0.4f); }

    public void PauseIt() { sm.Pause(); Schedule(nameof(ResumeIt), 1.7f); }

    public void ResumeIt() { sm.Resume(); anim.Play("Run"); }

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
