/*
 * Drives one clip player and one path mover from two sides: a chain of timed calls begun in Start,
 * each step scheduling the next, and public methods that cut in with moves of their own. The
 * static TigerLionFight.secondTurn decides whether PlayAnimFirst or PlayAnimSecond acts, and
 * TrueDont sets it.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The tiger of the fight: a fixed round of lunges from its start, and the moves its path's events add.</summary>
public sealed class TigerFight : Behaviour
{
    public ClipPlayer anim;
    WaypointMover _sm = null!;

    protected override void Awake() => _sm = Get<WaypointMover>()!;

    protected override void Start()
    {
        anim ??= Object.GetInChildren<ClipPlayer>(true)!;
        Schedule(nameof(PauseIt), 1f);
    }

    public void PauseIt() { _sm.Pause(); anim.Play("Attack"); Schedule(nameof(Resume2), 1.2f); }
    public void Resume2() { _sm.Resume(); anim.Play("Walk"); Schedule(nameof(Attack2), 3f); }
    /// <summary>
    /// Unlike PauseIt, this lunge does not pause the mover.
    /// </summary>
    public void Attack2() { anim.Play("Attack"); Schedule(nameof(PlayWalk), 1.3f); }
    public void PlayWalk() { anim.Play("Walk"); Schedule(nameof(Attack3), 3f); }
    public void Attack3() { anim.Play("Attack"); Schedule(nameof(PlayWalk2), 1.3f); }
    /// <summary>
    /// Ends the chain 10.8 s after Start: 1 + 1.2 + 3 + 1.3 + 3 + 1.3.
    /// </summary>
    public void PlayWalk2() => anim.Play("Walk");

    public void PlayAnimFirst(string s)
    {
        if (TigerLionFight.secondTurn) return;
        _sm.Pause();
        anim.Play(s);
        Schedule(nameof(ResumeIt), 1.7f);
    }

    public void PlayAnimSecond(string s)
    {
        if (!TigerLionFight.secondTurn) return;
        _sm.SetLoopNone();
        _sm.Pause();
        anim.Play(s);
        Schedule(nameof(ResumeIt), 1.7f);
    }

    public void AttackNow() => Attack();

    /// <summary>
    /// Schedules no resume, so the path stays paused until ResumeIt or Resume2 runs.
    /// </summary>
    public void Attack() { _sm.Pause(); anim.Play("Attack"); Schedule(nameof(SecondAttack), 1.2f); }
    public void SecondAttack() => anim.Play("Attack Paw");

    public void TrueDont() => TigerLionFight.secondTurn = true;

    public void ResumeIt() { _sm.Resume(); anim.Play("Walk"); }

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
