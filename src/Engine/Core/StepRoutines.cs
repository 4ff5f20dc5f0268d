/*
 * Spreads a behaviour's work over frames. Start runs the first step, and each RunDue call moves a
 * routine on by at most one more once its time or condition has come. Advance copies the yielded
 * Wait into the StepRoutine, where RunDue tests it. Stopping only sets Finished; RunDue drops such
 * routines after its pass.
 */
namespace Lifeline.Engine;

/// <summary>What a step routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal readonly float Seconds_;
    internal readonly bool Real;
    internal readonly Func<bool>? Condition;

    Wait(float seconds, bool real, Func<bool>? condition) { Seconds_ = seconds; Real = real; Condition = condition; }

    /// <summary>Game seconds, which scale with the time scale.</summary>
    public static Wait Seconds(float s) => new(s, false, null);
    /// <summary>Unscaled seconds.</summary>
    public static Wait RealSeconds(float s) => new(s, true, null);
    public static Wait Until(Func<bool> condition) => new(0f, false, condition);
    /// <summary>
    /// Has no delay of its own; the frame check in RunDue holds it back.
    /// </summary>
    public static Wait NextFrame => new(0f, false, null);
}

public sealed class StepRoutine
{
    internal Behaviour Owner = null!;
    internal IEnumerator<Wait> Steps = null!;
    /// <summary>
    /// A time on the unscaled clock if RealTime is set, otherwise on the game clock.
    /// </summary>
    internal double ResumeAt;
    internal bool RealTime;
    internal Func<bool>? Condition;
    internal long Frame;
    public bool Finished { get; internal set; }
}

/// <summary>Runs C# iterators one step at a time; each yielded Wait says when the next step comes.</summary>
public sealed class StepRoutineRunner
{
    readonly World _world;
    readonly List<StepRoutine> _running = new();
    internal StepRoutineRunner(World world) { _world = world; }

    public int Count => _running.Count;

    internal StepRoutine Start(Behaviour owner, IEnumerable<Wait> steps)
    {
        var r = new StepRoutine { Owner = owner, Steps = steps.GetEnumerator() };
        // An inactive or destroyed owner gets a finished routine, with no step run.
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed) { r.Finished = true; return r; }
        // The first step runs at once, like a call.
        Advance(r);
        if (!r.Finished) _running.Add(r);
        return r;
    }

    void Advance(StepRoutine r)
    {
        if (!r.Steps.MoveNext()) { r.Finished = true; return; }
        var w = r.Steps.Current;
        r.RealTime = w.Real;
        r.Condition = w.Condition;
        r.ResumeAt = (w.Real ? _world.Time.UnscaledTime : _world.Time.TimeSinceStart) + w.Seconds_;
        r.Frame = _world.Time.FrameCount;
    }

    internal void StopAll(Behaviour owner)
    {
        // Marks without removing, so a step may call this during RunDue; Count includes the
        // routine until the pass ends.
        foreach (var r in _running) if (r.Owner == owner) r.Finished = true;
    }

    internal void Stop(StepRoutine r) => r.Finished = true;

    readonly List<StepRoutine> _snapshot = new();

    internal void RunDue()
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        // Steps can start routines, and adding to the list being walked would throw.
        _snapshot.AddRange(_running);
        long frame = _world.Time.FrameCount;
        foreach (var r in _snapshot)
        {
            // Finished is read here because an earlier step in this pass may have stopped this
            // one.
            if (r.Finished || r.Frame >= frame) continue;
            // The small margin absorbs rounding: Seconds(0.5) yielded at 2.0 resumes in the first
            // later frame whose clock reaches 2.5.
            if (r.Condition != null) { if (!r.Condition()) continue; }
            else if ((r.RealTime ? _world.Time.UnscaledTime : _world.Time.TimeSinceStart) + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        _running.RemoveAll(r => r.Finished);
    }

    internal void Clear() { foreach (var r in _running) r.Finished = true; _running.Clear(); }
}
