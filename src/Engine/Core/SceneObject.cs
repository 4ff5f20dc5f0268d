using System.Numerics;

namespace Lifeline.Engine;

/// <summary>An object placed in a scene: name, tag, active flag, a transform and its behaviours.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> _children = new();
    readonly List<Behaviour> _behaviours = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Scenery that never moves; the renderer may merge it into batches.</summary>
    public bool IsStatic { get => _isStatic; set { if (_isStatic == value) return; _isStatic = value; TouchTree(); } }
    bool _isStatic;
    public bool KeepAcrossLoads { get; private set; }
    /// <summary>The template this object was placed from, so it can be copied.</summary>
    public Template? SourceTemplate { get; internal set; }
    public bool Destroyed { get; private set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    /// <summary>Bumped whenever this object's transform changes, so caches can tell when to rebuild.</summary>
    public int TransformVersion { get; private set; }

    internal SceneObject(World world, string name, SceneObject? parent)
    {
        World = world;
        Name = name;
        if (parent != null) { Parent = parent; parent._children.Add(this); parent.TouchTree(); }
        else world.AddRoot(this);
        _activeInHierarchy = parent?._activeInHierarchy ?? true;
    }

    public override string ToString() => Path;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !Destroyed;

    public void SetActive(bool value)
    {
        if (Destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
        TouchTree();
    }

    void RefreshActive()
    {
        bool now = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Children see the change before or after us the way an engine does: enable top-down, disable top-down.
        foreach (var b in _behaviours.ToArray()) b.OnHierarchyActiveChanged(now);
        foreach (var c in _children.ToArray()) c.RefreshActive();
    }

    // ---- behaviours ----

    /// <summary>Attach a configured behaviour. Its hooks run now, or at the end of the build batch.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        TouchTree();
        World.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) yield return t;
    }

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) into.Add(t);
        foreach (var c in _children) c.GetAllInChildren(into, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    internal void RemoveBehaviour(Behaviour b) { _behaviours.Remove(b); TouchTree(); }

    // ---- hierarchy ----

    public SceneObject Child(int index) => _children[index];

    /// <summary>Find a descendant by name or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children) if (c.Name == part && !c.Destroyed) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of the whole subtree for the first object of this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Destroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == Parent || Destroyed) return;
        for (var p = parent; p != null; p = p.Parent) if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var worldPos = Position; var worldRot = Rotation; var lossy = LossyScale;
        TouchTree();
        if (Parent != null) Parent._children.Remove(this); else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else World.AddRoot(this);
        if (keepWorldTransform)
        {
            Position = worldPos; Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(lossy.X / NonZero(ps.X), lossy.Y / NonZero(ps.Y), lossy.Z / NonZero(ps.Z));
        }
        MarkMoved();
        RefreshActive();
        TouchTree();
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;

    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        root.KeepAcrossLoads = true;
    }

    internal void MarkDestroyed()
    {
        if (Destroyed) return;
        foreach (var c in _children.ToArray()) c.MarkDestroyed();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        foreach (var b in _behaviours.ToArray()) b.DestroyFromObject(wasActive);
        Destroyed = true;
        TouchTree();
    }

    internal void Detach()
    {
        TouchTree();
        if (Parent != null) Parent._children.Remove(this); else World.RemoveRoot(this);
    }

    // ---- what a walk of the tree finds ----

    /// <summary>On a root: changes below it that a walk of its tree would see (activity, parents, behaviours on or
    /// off, meshes shown or hidden, scenery moved), so a walk of a tree that did not change can be kept.</summary>
    internal int TreeChanges;
    /// <summary>On a root: what the renderer's last walk of its tree found.</summary>
    internal object? TreeWalk;

    internal void TouchTree()
    {
        var r = this;
        while (r.Parent != null) r = r.Parent;
        r.TreeChanges++;
    }

    // ---- transform ----

    void MarkMoved()
    {
        TransformVersion++;
        if (_isStatic) TouchTree();
        foreach (var c in _children) c.MarkMoved();
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkMoved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkMoved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkMoved(); } }
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set { LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value); }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set { LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value; }
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(d.X / NonZero(s.X), d.Y / NonZero(s.Y), d.Z / NonZero(s.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Scale, then rotation, then translation, in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Kept until this object or a parent moves: every moving part of a deep model asks each frame.
            var known = _world;
            if (known != null && known.Version == TransformVersion) return known.Matrix;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var m = Parent == null ? local : local * Parent.LocalToWorld;
            if (known == null) _world = new WorldMatrix { Matrix = m, Version = TransformVersion };
            else { known.Matrix = m; known.Version = TransformVersion; }
            return m;
        }
    }

    // Held apart, so objects whose place is never asked for stay small for the walks over the whole scene.
    sealed class WorldMatrix { public Matrix4x4 Matrix; public int Version; }
    WorldMatrix? _world;

    /// <summary>Give this object another object's position and rotation.</summary>
    public void MoveTo(SceneObject placement)
    {
        Position = placement.Position;
        Rotation = placement.Rotation;
    }

    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-10f) Rotation = MathX.LookRotation(d);
    }
}
