using Lifeline.Engine;

namespace Lifeline;

/// <summary>The lion of the fight: a fixed round of roars and lunges, the moves its path's events add, and its fall.</summary>
public sealed class LionFight : Behaviour
{
    public ClipPlayer anim;
    /// <summary>Set: the next move leaves the lion standing where it is.</summary>
    public bool dont;
    WaypointMover _sm = null!;

    protected override void Awake() => _sm = Get<WaypointMover>()!;

    protected override void Start()
    {
        anim ??= Object.GetInChildren<ClipPlayer>(true)!;
        Schedule(nameof(PlayRoar), 1f);
    }

    public void PlayRoar() { _sm.Pause(); anim.Play("Roar"); Schedule(nameof(PlayWalk), 1.2f); }
    public void PlayWalk() { _sm.Resume(); anim.Play("Walk"); Schedule(nameof(PlayAttack), 3f); }
    public void PlayAttack() { anim.Play("Attack"); Schedule(nameof(PlayWalk2), 1.3f); }
    public void PlayWalk2() { anim.Play("Walk"); Schedule(nameof(PlayAttack2), 3f); }
    public void PlayAttack2() { anim.Play("Attack"); Schedule(nameof(PlayWalk3), 1.3f); }
    public void PlayWalk3() => anim.Play("Walk");

    public void PlayAnim(string s)
    {
        _sm.Pause();
        anim.Play(s);
        if (!dont) Schedule(nameof(ResumeIt), 1.7f);
    }

    public void ResumeIt() { _sm.Resume(); anim.Play("Walk"); }

    public void Death() { anim.Play("Attack"); Schedule(nameof(Dead), 1.4f); }
    public void Dead() => anim.Play("Death");

    public void TrueDont() => dont = true;

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
