using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// The running game: scene objects, the clock and the frame loop. One frame, in order: a scene change
/// asked for earlier; first-frame hooks; physics steps; UI input and every-frame hooks; due timed calls
/// and routine steps; late hooks; end-of-frame work. Rendering is the host's, after the frame.
/// </summary>
public sealed class World
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneObject> _all = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _wakeQueue = new();
    int _batchDepth;
    int _destroyedSinceCompact;
    (int? index, string? name)? _pendingLoad;

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public ResourceTable Resources { get; } = new();
    public SceneTable Scenes { get; }
    public TimedCallQueue TimedCalls { get; }
    public StepRoutineRunner Routines { get; }
    internal HookLists Hooks { get; } = new();
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public Services Services { get; set; } = new();
    public RenderSettings RenderSettings { get; } = new();
    public DisplaySettings Display { get; } = new();

    public int SceneIndex { get; private set; } = -1;
    public string SceneName { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public bool ScreenNeverSleeps { get; set; }

    /// <summary>Work to do after every frame (the progress store flushes here).</summary>
    public event Action? FrameEnded;
    public event Action? SceneLoaded;
    /// <summary>A scene change begins: the old scene is still there.</summary>
    public event Action? SceneLoading;

    public World(SceneTable? scenes = null, int seed = 0, IAudioBackend? audio = null)
    {
        Scenes = scenes ?? new SceneTable();
        Random = new GameRandom(seed);
        TimedCalls = new TimedCallQueue(this);
        Routines = new StepRoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(audio ?? new SilentAudioBackend());
    }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- creation and destruction ----

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, parent);
        _all.Add(o);
        ObjectsCreated++;
        return o;
    }

    /// <summary>Objects created so far: a finder that waits for something to be placed can skip its search while this stands still.</summary>
    public long ObjectsCreated { get; private set; }

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.LocalPosition = position;
        return o;
    }

    /// <summary>While a batch is open, behaviours wake (created, enabled) only when it closes, so builders can wire fields first.</summary>
    public BuildBatch Batch() { _batchDepth++; return new BuildBatch(this); }

    public readonly struct BuildBatch : IDisposable
    {
        readonly World _w;
        internal BuildBatch(World w) { _w = w; }
        public void Dispose() => _w.EndBatch();
    }

    void EndBatch()
    {
        if (--_batchDepth > 0) return;
        while (_wakeQueue.Count > 0)
        {
            var queued = _wakeQueue.ToArray();
            _wakeQueue.Clear();
            foreach (var b in queued) { b.PendingWake = false; if (b.Object.ActiveInHierarchy) b.EnsureAwake(); }
            foreach (var b in queued) b.Wake();
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (_batchDepth > 0) { b.PendingWake = true; _wakeQueue.Add(b); }
        else b.Wake();
    }

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        using (Batch())
        {
            var root = template.Build(this);
            root.SourceTemplate = template;
            if (parent != null) root.SetParent(parent, false);
            root.Position = position;
            root.Rotation = rotation;
            return root;
        }
    }

    /// <summary>Places a copy of an object that was itself placed from a template.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Instantiate(original.SourceTemplate ?? throw new InvalidOperationException($"{original.Path} was not placed from a template and cannot be copied."), position, rotation);

    public SceneObject Instantiate(Template template, SceneObject placement) =>
        Instantiate(template, placement.Position, placement.Rotation);

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Destroys at once: hooks run now and the object no longer takes part in anything.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Destroyed) return;
        obj.MarkDestroyed();
        obj.Detach();
        _destroyedSinceCompact++;
    }

    // ---- finding ----

    public IEnumerable<SceneObject> AllObjects
    {
        get { foreach (var o in _all) if (!o.Destroyed) yield return o; }
    }

    /// <summary>The first active object with this tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _all) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _all) if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var o in _all) if (o.Tag == tag && o.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/Panel/Start").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath[..nameOrPath.IndexOf('/')];
            foreach (var r in _roots)
                if (r.Name == first && r.ActiveInHierarchy)
                {
                    var o = r.Find(nameOrPath[(first.Length + 1)..]);
                    if (o != null && o.ActiveInHierarchy) return o;
                }
            return null;
        }
        foreach (var o in _all) if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Any object by name, shown or hidden.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in _all) if (o.Name == name && !o.Destroyed) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _all)
        {
            if (o.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var t = o.Get<T>();
            if (t != null && (includeInactive || (t is not Behaviour b) || b.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _all)
        {
            if (o.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var t in o.GetAll<T>()) list.Add(t);
        }
        return list;
    }

    // ---- scenes ----

    public void LoadScene(int index)
    {
        if (Scenes.ByIndex(index) == null) throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        _pendingLoad = (index, null);
    }

    public void LoadScene(string name)
    {
        if (Scenes.ByName(name) == null) throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        _pendingLoad = (null, name);
    }

    public bool SceneChangePending => _pendingLoad != null;

    /// <summary>When the last scene change began, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long SceneLoadStartedAt { get; private set; }

    void ApplySceneChange()
    {
        SceneLoadStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneLoading?.Invoke();
        var (index, name) = _pendingLoad!.Value;
        _pendingLoad = null;
        var entry = index is int i ? Scenes.ByIndex(i)! : Scenes.ByName(name!)!;
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossLoads) Destroy(root);
        CompactObjects();
        SceneIndex = entry.Index;
        SceneName = entry.Name;
        using (Batch()) entry.Build(this);
        SceneLoaded?.Invoke();
    }

    void CompactObjects()
    {
        _all.RemoveAll(o => o.Destroyed);
        _destroyedSinceCompact = 0;
    }

    public void Quit() => QuitRequested = true;

    // ---- the frame ----

    /// <summary>Advance one frame by the given real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;

        if (_pendingLoad != null) ApplySceneChange();
        RunStarts();

        float scaled = unscaledDelta * Time.TimeScale;
        if (scaled > 0f)
        {
            _physicsAccumulator += scaled;
            int steps = 0;
            while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InPhysicsStep = true;
                Hooks.Fixed.Run(static b => b.FixedUpdate());
                Physics.Step(Time.FixedDeltaTime);
                Time.InPhysicsStep = false;
            }
            if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;
        }
        Time.TimeSinceStart += scaled;

        Input.ClearVirtualAxes();
        Ui.ProcessInput();
        Hooks.Update.Run(static b => b.Update());
        TimedCalls.RunDue();
        Routines.RunDue();
        Hooks.Late.Run(static b => b.LateUpdate());
        Input.EndFrame();
        Audio.Update();
        if (_destroyedSinceCompact > 256) CompactObjects();
        FrameEnded?.Invoke();
    }

    double _physicsAccumulator;
    public const int MaxPhysicsStepsPerFrame = 8;

    void RunStarts()
    {
        // Behaviours enabled by a Start hook start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++) _startQueue[i].RunStart();
        _startQueue.Clear();
    }
}
