/*
 * Attack pauses the path mover for the strike clip, and a timed call to PlayRun 1.9 s later
 * resumes it.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The charging elephant: it stops to strike, then charges on.</summary>
public sealed class ElephantAttack : Behaviour
{
    public WaypointMover sm;
    public ClipPlayer anim;

    protected override void Awake()
    {
        sm ??= Get<WaypointMover>()!;
        anim ??= Get<ClipPlayer>()!;
    }

    public void Attack() { sm.Pause(); anim.Play("Attack"); Schedule(nameof(PlayRun), 1.9f); }

    public void PlayRun() { sm.Resume(); anim.Play("Run"); }

    /// <summary>
    /// Drops a pending PlayRun, so it cannot fire once this is disabled.
    /// </summary>
    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
