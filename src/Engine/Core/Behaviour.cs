/*
 * Takes a script through waking, switching on, starting, switching off and destruction, with flags
 * that make a repeated step do nothing. Attach has to come first, since the rest reaches the world
 * through Object. Wake, or a hierarchy change, goes through EnsureAwake to TurnOn, which queues
 * the behaviour until RunStart puts it in the world's hook lists; a later TurnOn lists it
 * directly. HookMask finds by reflection which per-frame hooks a type overrides, and those lists
 * take it only for these.
 */
using System.Reflection;

namespace Lifeline.Engine;

/// <summary>A script attached to a scene object. The world calls its hooks; see World.Frame for the order.</summary>
public abstract class Behaviour
{
    bool _enabled = true;
    bool _awoken, _on, _started;
    /// <summary>
    /// While this is set, changes to Enabled or to the hierarchy just alter flags; Wake clears it
    /// and acts on the state it finds then.
    /// </summary>
    internal bool PendingWake;
    /// <summary>
    /// This behaviour's index in the update, fixed and late lists, in that order; -1 means it is
    /// not listed. HookList keeps the values.
    /// </summary>
    internal readonly int[] HookSlots = { -1, -1, -1 };
    internal HookMask Hooks;

    public SceneObject Object { get; private set; } = null!;
    public World World => Object.World;
    public GameTime Time => Object.World.Time;
    public bool IsDestroyed { get; private set; }
    internal bool IsOn => _on;
    internal bool Started => _started;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (PendingWake || IsDestroyed) return;
            // Enabling under an inactive object only stores the flag, and OnHierarchyActiveChanged
            // turns the behaviour on later.
            if (value && Object.ActiveInHierarchy) TurnOn();
            else if (!value) TurnOff();
        }
    }

    public bool IsActiveAndEnabled => _on;

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }

    // ---- lifecycle, driven by the object and the world ----

    internal void Attach(SceneObject owner)
    {
        if (Object != null) throw new InvalidOperationException("A behaviour belongs to one object.");
        Object = owner;
        Hooks = HookMask.Of(GetType());
    }

    internal void Wake()
    {
        PendingWake = false;
        // On an inactive object Awake is put off until the object first becomes active.
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        EnsureAwake();
        // Awake may have disabled, deactivated or destroyed this behaviour, so everything is
        // tested again.
        if (_enabled && Object.ActiveInHierarchy && !IsDestroyed) TurnOn();
    }

    internal void EnsureAwake()
    {
        if (_awoken || IsDestroyed) return;
        // Set before the call, so an Awake that toggles its own object does not run twice.
        _awoken = true;
        Awake();
    }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (PendingWake || IsDestroyed) return;
        if (active)
        {
            EnsureAwake();
            if (_enabled && Object.ActiveInHierarchy && !IsDestroyed) TurnOn();
        }
        else
        {
            TurnOff();
            // Deactivating an object stops its routines; its timed calls stay pending.
            World.Routines.StopAll(this);
        }
    }

    void TurnOn()
    {
        if (_on) return;
        _on = true;
        Object.TouchTree();
        // The first time goes through the start queue, so no per-frame hook runs before Start.
        if (_started) World.Hooks.Register(this);
        else World.QueueStart(this);
        // Comes last, so an OnEnable that disables the behaviour has a complete registration for
        // TurnOff to undo.
        OnEnable();
    }

    void TurnOff()
    {
        if (!_on) return;
        _on = false;
        Object.TouchTree();
        World.Hooks.Unregister(this);
        OnDisable();
    }

    internal void RunStart()
    {
        // Turning off leaves the queued start in place, so it is checked here; off and on again
        // before starting queues twice, and _started lets one through.
        if (_started || !_on || IsDestroyed) return;
        _started = true;
        // Registered ahead of Start, so a Start that disables itself is taken off the lists again.
        World.Hooks.Register(this);
        Start();
    }

    internal void DestroyFromObject(bool wasActive)
    {
        if (IsDestroyed) return;
        if (_on) { _on = false; Object.TouchTree(); World.Hooks.Unregister(this); OnDisable(); }
        // A behaviour that never woke gets no OnDestroy.
        if (_awoken) OnDestroy();
        IsDestroyed = true;
        // Done after the hooks, so routines and calls they began are ended too.
        World.Routines.StopAll(this);
        World.TimedCalls.CancelAll(this);
    }

    /// <summary>Remove just this behaviour from its object.</summary>
    public void DestroyBehaviour()
    {
        if (IsDestroyed) return;
        DestroyFromObject(Object.ActiveInHierarchy);
        Object.RemoveBehaviour(this);
    }

    // ---- timed calls: operations found by their exact name ----

    public void Schedule(string operation, float delay) => World.TimedCalls.Add(this, operation, delay, -1f);
    public void ScheduleRepeating(string operation, float delay, float interval) => World.TimedCalls.Add(this, operation, delay, interval);
    public void CancelTimedCalls() => World.TimedCalls.CancelAll(this);
    public void CancelTimedCall(string operation) => World.TimedCalls.Cancel(this, operation);
    public bool IsScheduled(string operation) => World.TimedCalls.IsPending(this, operation);
    public bool IsScheduled() => World.TimedCalls.IsPending(this, null);

    // ---- step routines ----

    public StepRoutine StartRoutine(IEnumerable<Wait> steps) => World.Routines.Start(this, steps);
    public void StopAllRoutines() => World.Routines.StopAll(this);
    public void StopRoutine(StepRoutine routine) => World.Routines.Stop(routine);

    // ---- conveniences ----
    public T? Get<T>() where T : class => Object.Get<T>();
    public static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop only visits those.</summary>
internal readonly struct HookMask
{
    public readonly bool Update, Fixed, Late;
    HookMask(bool u, bool f, bool l) { Update = u; Fixed = f; Late = l; }

    static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type t)
    {
        // The cache is shared by all worlds, and a Dictionary cannot take concurrent writes.
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = new HookMask(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.FixedUpdate)), Overrides(t, nameof(Behaviour.LateUpdate)));
            Cache[t] = m;
            return m;
        }
    }

    /// <summary>
    /// Reflection returns the most derived version: if A overrides Update and B extends A, B's is
    /// declared by A, so it counts. The empty parameter list keeps overloads such as Update(int)
    /// from matching.
    /// </summary>
    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
