/*
 * Invokes parameterless methods of behaviours, found by name through reflection, once or
 * repeatedly when the world's scaled clock reaches their due time. Add resolves the method and
 * queues an entry; World.Frame calls RunDue after the Update hooks and before routine steps.
 * Cancelling flags an entry as well as removing it, because a run in progress walks its own
 * snapshot and can only see the flag.
 */
using System.Reflection;

namespace Lifeline.Engine;

/// <summary>Operations of behaviours run by name after a delay in game seconds.</summary>
public sealed class TimedCallQueue
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double Due;
        public float Interval;
        public long Seq;
        public long FrameScheduled;
        public bool Cancelled;
    }

    readonly World _world;
    readonly List<Entry> _entries = new();
    long _seq;
    /// <summary>
    /// Static, so worlds share it; hence the lock in Resolve.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo> Methods = new();

    internal TimedCallQueue(World world) { _world = world; }

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string operation, float delay, float interval)
    {
        // Resolving first makes an unknown name throw here, with nothing queued.
        var method = Resolve(owner.GetType(), operation);
        _entries.Add(new Entry
        {
            Owner = owner, Operation = operation, Method = method,
            Due = _world.Time.TimeSinceStart + Math.Max(0f, delay), Interval = interval,
            Seq = _seq++, FrameScheduled = _world.Time.FrameCount,
        });
    }

    static MethodInfo Resolve(Type type, string operation)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, operation), out var m)) return m;
            // Private methods declared on a base class are not found through a derived type.
            m = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.Name, operation);
            Methods[(type, operation)] = m;
            return m;
        }
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void Cancel(Behaviour owner, string operation)
    {
        foreach (var e in _entries) if (e.Owner == owner && e.Operation == operation) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Behaviour owner, string? operation)
    {
        // A one-shot call is already flagged while its method runs, so it does not count as
        // pending then.
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (operation == null || e.Operation == operation)) return true;
        return false;
    }

    readonly List<Entry> _due = new();

    /// <summary>Runs every call that is due. A call scheduled this frame waits for the next one even at delay 0.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _world.Time.TimeSinceStart;
        long frame = _world.Time.FrameCount;
        _due.Clear();
        foreach (var e in _entries) if (!e.Cancelled && e.Due <= now + 1e-9 && e.FrameScheduled < frame) _due.Add(e);
        if (_due.Count == 0) return;
        // List.Sort is unstable, so Seq keeps calls with equal due times in scheduling order.
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            // Rescheduling precedes the call so the method can cancel its own repeat. With
            // interval 1 and due 5, now 5.3 gives 6, but now 7.5 gives 8.5: missed repeats are
            // dropped.
            if (e.Interval > 0f) { e.Due += e.Interval; if (e.Due <= now) e.Due = now + e.Interval; e.FrameScheduled = frame; }
            else e.Cancelled = true;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Rethrows with the original stack trace and ends this run; calls not yet reached
                // stay due for the next frame.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void Clear() => _entries.Clear();
}
