using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Bodies, colliders and contacts. Static colliders live in a grid rebuilt only when one is added, removed or
/// found moved (or after <see cref="MarkStaticsDirty"/>); moving colliders are few and are checked every step.
/// Each step: bodies move and are pushed out of statics, then trigger contacts are found and reported.
/// </summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    // Solid scenery and static triggers are kept apart: triggers come and go during play (pickups, mission
    // markers) and rebuilding their small grid must not mean rebuilding the city's.
    readonly StaticSet _solids = new(false), _triggers = new(true);
    int _stamp;
    readonly List<Collider> _dynamics = new();
    readonly List<Body> _bodies = new();
    int _nextId = 1;

    // Contact bookkeeping: pairs found this step in discovery order, and the keys of last step's pairs.
    readonly List<Pair> _pairs = new(), _pairsBefore = new();
    HashSet<long> _keys = new(), _keysBefore = new();
    readonly List<Collider> _candidates = new();
    readonly List<Collider> _scratch = new();

    readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly long Key;
        public Pair(Collider a, Collider b, long key) { A = a; B = b; Key = key; }
    }

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>An endless floor at <see cref="GroundPlaneHeight"/> under everything, for ground queries and bodies.</summary>
    public bool GroundPlane = true;
    public float GroundPlaneHeight;

    internal PhysicsWorld(World world) { _world = world; }

    public int StaticColliderCount => _solids.List.Count + _triggers.List.Count;
    /// <summary>The solid static colliders (scenery), for baking walkable ground.</summary>
    internal IReadOnlyList<Collider> StaticSolids => _solids.List;
    public int MovingColliderCount => _dynamics.Count;

    /// <summary>
    /// Re-sort every collider into static or moving and rebuild the static grids before the next query. Call after
    /// resizing static colliders, switching their IsTrigger, or moving one far in a single jump (a static that moves
    /// is otherwise noticed only when something queries near where it was; then it is also re-sorted, so a collider
    /// put under a body or a kit starts moving with it).
    /// </summary>
    public void MarkStaticsDirty()
    {
        _scratch.Clear();
        _scratch.AddRange(_solids.List); _scratch.AddRange(_triggers.List); _scratch.AddRange(_dynamics);
        foreach (var c in _scratch) Classify(c);
        _scratch.Clear();
        _solids.Dirty = _triggers.Dirty = true;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = _nextId++;
        c.ListIndex = -1;
        Place(c, FindMoverRoot(c.Object));
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        Remove(c);
        c.Registered = false;
    }

    void Place(Collider c, SceneObject? root)
    {
        c.IsDynamic = root != null;
        c.Root = root ?? c.Object;
        if (c.IsDynamic)
        {
            c.ListIndex = _dynamics.Count; _dynamics.Add(c);
            var body = root!.Get<Body>();
            if (body != null && !body.IsDestroyed) body.Colliders.Add(c);
        }
        else
        {
            var set = c.IsTrigger ? _triggers : _solids;
            c.InTriggerSet = c.IsTrigger;
            c.ListIndex = set.List.Count; set.List.Add(c);
            set.Dirty = true;
        }
        c.RefreshShape();
    }

    void Remove(Collider c)
    {
        var set = c.InTriggerSet ? _triggers : _solids;
        var list = c.IsDynamic ? _dynamics : set.List;
        int i = c.ListIndex, last = list.Count - 1;
        if (i >= 0 && i <= last && list[i] == c)
        {
            list[i] = list[last]; list[i].ListIndex = i;
            list.RemoveAt(last);
        }
        c.ListIndex = -1;
        if (c.IsDynamic) c.Root.Get<Body>()?.Colliders.Remove(c);
        else set.Removed();
    }

    void Classify(Collider c)
    {
        if (!c.Registered) return;
        var root = FindMoverRoot(c.Object);
        if ((root != null) == c.IsDynamic && (root ?? c.Object) == c.Root && (c.IsDynamic || c.InTriggerSet == c.IsTrigger))
        {
            // The body may have arrived after a kit had already made this collider a moving one.
            var body = c.IsDynamic ? c.Root.Get<Body>() : null;
            if (body != null && !body.Colliders.Contains(c)) body.Colliders.Add(c);
            return;
        }
        Remove(c);
        Place(c, root);
    }

    static SceneObject? FindMoverRoot(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var list = p.Behaviours;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPhysicsMover m && !list[i].IsDestroyed && !m.LeavingPhysics) return p;
        }
        return null;
    }

    /// <summary>A body or movement kit came or went on this object: its colliders may change from static to moving.</summary>
    internal void MoverChanged(SceneObject o)
    {
        _scratch.Clear();
        o.GetAllInChildren(_scratch, includeInactive: true);
        // Colliders of an object being destroyed are about to leave anyway; moving them would only dirty a grid.
        foreach (var c in _scratch) if (c.Object.ActiveInHierarchy) Classify(c);
        _scratch.Clear();
    }

    internal void AddBody(Body b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
        MoverChanged(b.Object);
    }

    internal void RemoveBody(Body b) => _bodies.Remove(b);

    void EnsureGrid()
    {
        _solids.Ensure();
        _triggers.Ensure();
    }

    /// <summary>Statics near a box (solid ones, triggers or both), with their shapes checked for moves since the grid was built.</summary>
    void QueryStatics(Vector3 min, Vector3 max, List<Collider> into, bool solids = true, bool triggers = false)
    {
        int stamp = ++_stamp;
        _moved.Clear();
        if (solids) _solids.Query(min, max, into, stamp, _moved);
        if (triggers) _triggers.Query(min, max, into, stamp, _moved);
        // A static that moved may have been put under a body or a kit (picked up, carried): it moves with it now.
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            Classify(c);
            if (c.IsDynamic) into.Remove(c);
        }
    }

    readonly List<Collider> _moved = new();

    sealed class StaticSet
    {
        public readonly List<Collider> List = new();
        readonly StaticGrid _grid = new();
        public bool Dirty;
        readonly bool _triggers;
        int _stale;

        public StaticSet(bool triggers) { _triggers = triggers; }

        public void Removed()
        {
            // Removal leaves a stale entry that queries skip; rebuild once many have piled up, and always
            // once the set is empty, so the grid never keeps colliders (and through them a whole old scene) alive.
            ++_stale;
            if (List.Count == 0 || (_stale > 32 && _stale * 2 > List.Count)) Dirty = true;
        }

        public void Ensure()
        {
            if (!Dirty) return;
            Dirty = false;
            _stale = 0;
            foreach (var c in List) c.RefreshShape();
            _grid.Build(List);
        }

        public float CellSize { get { Ensure(); return _grid.CellSize; } }

        public void Query(Vector3 min, Vector3 max, List<Collider> into, int stamp, List<Collider> moved)
        {
            Ensure();
            int from = into.Count;
            _grid.Query(min, max, into, stamp);
            for (int i = into.Count - 1; i >= from; i--)
            {
                var c = into[i];
                if (!c.Registered || c.IsDynamic || c.InTriggerSet != _triggers) { into.RemoveAt(i); continue; }
                if (c.ShapeVersion != c.Object.TransformVersion) { c.RefreshShape(); Dirty = true; moved.Add(c); }
            }
        }
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        EnsureGrid();
        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);
        foreach (var c in _dynamics) c.RefreshShape();
        FindContacts();
        DispatchContacts();
    }

    void Integrate(Body b, float dt)
    {
        if (!b.IsActiveAndEnabled || b.IsKinematic || b.DrivenByKit) return;
        var o = b.Object;
        var v = b.Velocity + b.TakePendingAcceleration() * dt;
        if (b.UseGravity) v += Gravity * dt;
        if (b.Drag > 0f) v *= 1f / (1f + b.Drag * dt);
        var pos = o.Position + v * dt;
        if (b.AngularVelocity.LengthSquared() > 1e-12f)
        {
            var w = b.AngularVelocity;
            float angle = w.Length() * dt;
            o.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * o.Rotation);
            if (b.AngularDrag > 0f) b.AngularVelocity *= 1f / (1f + b.AngularDrag * dt);
        }
        o.Position = pos;

        (b.TouchedBefore, b.TouchedNow) = (b.TouchedNow, b.TouchedBefore);
        b.TouchedNow.Clear();
        var offset = Vector3.Zero;
        for (int ci = 0; ci < b.Colliders.Count; ci++)
        {
            var c = b.Colliders[ci];
            if (c.IsTrigger || !c.Live) continue;
            var shape = c.ComputeShape();
            shape.Translate(offset);
            _candidates.Clear();
            QueryStatics(shape.Min, shape.Max, _candidates);
            foreach (var s in _candidates)
            {
                if (s.IsTrigger || !s.Live) continue;
                if (!Geometry.Separation(shape, s.Shape, out var n, out var depth)) continue;
                var push = n * depth;
                shape.Translate(push); offset += push;
                float vn = Vector3.Dot(v, n);
                if (vn < 0f) v -= n * vn;
                if (!b.TouchedNow.Contains(s)) b.TouchedNow.Add(s);
            }
            if (GroundPlane && shape.Min.Y < GroundPlaneHeight)
            {
                float up = GroundPlaneHeight - shape.Min.Y;
                shape.Translate(new Vector3(0f, up, 0f)); offset.Y += up;
                if (v.Y < 0f) v.Y = 0f;
            }
        }
        if (offset != Vector3.Zero) o.Position = pos + offset;
        b.Velocity = v;

        foreach (var s in b.TouchedNow)
        {
            if (b.TouchedBefore.Contains(s)) continue;
            Collider? mine = null;
            foreach (var c in b.Colliders) if (!c.IsTrigger && c.Live) { mine = c; break; }
            if (mine == null || !s.Live) continue;
            Send(o, s, Hook.Collision);
            if (s.Live && mine.Live) Send(s.Object, mine, Hook.Collision);
        }
    }

    void FindContacts()
    {
        (_keys, _keysBefore) = (_keysBefore, _keys);
        _pairsBefore.Clear(); _pairsBefore.AddRange(_pairs);
        _pairs.Clear(); _keys.Clear();
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            if (!d.Live) continue;
            _candidates.Clear();
            QueryStatics(d.Shape.Min, d.Shape.Max, _candidates, solids: d.IsTrigger, triggers: true);
            foreach (var s in _candidates)
            {
                if (!s.Live) continue;
                if (Geometry.Overlap(d.Shape, s.Shape)) AddPair(d, s);
            }
            // Moving against moving: each pair once, and never two colliders of the same object tree.
            for (int j = i + 1; j < _dynamics.Count; j++)
            {
                var e = _dynamics[j];
                if (!(d.IsTrigger || e.IsTrigger) || e.Root == d.Root || !e.Live) continue;
                if (Geometry.Overlap(d.Shape, e.Shape)) AddPair(d, e);
            }
        }
    }

    void AddPair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_keys.Add(key)) _pairs.Add(new Pair(a, b, key));
    }

    enum Hook { Enter, Stay, Exit, Collision }

    void DispatchContacts()
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            DispatchPair(p.A, p.B, _keysBefore.Contains(p.Key) ? Hook.Stay : Hook.Enter);
        }
        for (int i = 0; i < _pairsBefore.Count; i++)
        {
            var p = _pairsBefore[i];
            // A collider that is gone or switched off gets no exit, as engines do.
            if (!_keys.Contains(p.Key)) DispatchPair(p.A, p.B, Hook.Exit);
        }
    }

    /// <summary>Both colliders' objects hear of the contact, and so do the moving roots they belong to.</summary>
    void DispatchPair(Collider a, Collider b, Hook hook)
    {
        if (!a.Live || !b.Live) return;
        Send(a.Object, b, hook);
        if (a.Root != a.Object && a.Live && b.Live) Send(a.Root, b, hook);
        if (!a.Live || !b.Live) return;
        Send(b.Object, a, hook);
        if (b.Root != b.Object && a.Live && b.Live) Send(b.Root, a, hook);
    }

    static void Send(SceneObject o, Collider other, Hook hook)
    {
        var list = o.Behaviours;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || !other.Live || !o.ActiveInHierarchy) continue;
            switch (hook)
            {
                case Hook.Enter: b.OnTriggerEnter(other); break;
                case Hook.Stay: b.OnTriggerStay(other); break;
                case Hook.Exit: b.OnTriggerExit(other); break;
                case Hook.Collision: b.OnCollisionEnter(other); break;
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest collider along a ray (dir need not be unit length). Rays starting inside a collider pass out of it.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(origin, dir, maxDistance, out hit, includeTriggers, null, false);

    /// <summary>As above, skipping the colliders of <paramref name="ignore"/>'s moving object, and optionally everything that moves.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, bool includeTriggers, SceneObject? ignore, bool staticOnly = false)
    {
        hit = default;
        float len = dir.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        dir /= len;
        float best = maxDistance; Collider? bestC = null; Vector3 bestN = default;
        var ignoreRoot = ignore == null ? null : FindMoverRoot(ignore) ?? ignore;

        if (!staticOnly)
            foreach (var c in _dynamics)
            {
                if ((c.IsTrigger && !includeTriggers) || !c.Live || c.Root == ignoreRoot) continue;
                if (c.ShapeVersion != c.Object.TransformVersion) c.RefreshShape();
                if (Geometry.Ray(c.Shape, origin, dir, best, out float t, out var n) && t < best) { best = t; bestC = c; bestN = n; }
            }

        // Walk the ray in chunks a few cells long, so a long ray does not gather half the city.
        EnsureGrid();
        float chunk = MathF.Max(8f, _solids.CellSize * 2f);
        for (float start = 0f; start < best; start += chunk)
        {
            float end = MathF.Min(best, start + chunk);
            var p0 = origin + dir * start; var p1 = origin + dir * end;
            _candidates.Clear();
            QueryStatics(Vector3.Min(p0, p1), Vector3.Max(p0, p1), _candidates, solids: true, triggers: includeTriggers);
            foreach (var c in _candidates)
            {
                if ((c.IsTrigger && !includeTriggers) || !c.Live || c.Root == ignoreRoot) continue;
                if (Geometry.Ray(c.Shape, origin, dir, best, out float t, out var n) && t < best) { best = t; bestC = c; bestN = n; }
            }
            if (bestC != null && best <= end) break;
        }
        if (bestC == null) return false;
        hit = new RaycastHit { Point = origin + dir * best, Normal = bestN, Distance = best, Collider = bestC };
        return true;
    }

    /// <summary>
    /// Height of the ground under a point: the first solid surface found looking down from <paramref name="probeUp"/>
    /// above it, else the ground plane. False when there is neither.
    /// </summary>
    public bool GroundHeight(Vector3 position, out float height, float probeUp = 0.5f, float probeDown = 200f, SceneObject? ignore = null) =>
        GroundHeight(position, out height, out _, probeUp, probeDown, ignore);

    /// <summary>As above, with the surface's normal (straight up on the ground plane).</summary>
    public bool GroundHeight(Vector3 position, out float height, out Vector3 normal, float probeUp = 0.5f, float probeDown = 200f, SceneObject? ignore = null)
    {
        var origin = position + new Vector3(0f, probeUp, 0f);
        normal = Vector3.UnitY;
        if (Raycast(origin, -Vector3.UnitY, probeUp + probeDown, out var hit, false, ignore))
        {
            height = hit.Point.Y;
            normal = hit.Normal;
            if (!GroundPlane || height >= GroundPlaneHeight || origin.Y < GroundPlaneHeight) return true;
            normal = Vector3.UnitY;
        }
        if (GroundPlane && origin.Y >= GroundPlaneHeight) { height = GroundPlaneHeight; return true; }
        height = float.NegativeInfinity;
        return false;
    }

    /// <summary>Colliders overlapping a sphere, appended to <paramref name="into"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> into, bool includeTriggers = false)
    {
        var probe = WorldShape.Round(center, center, radius);
        int before = into.Count;
        foreach (var c in _dynamics)
        {
            if ((c.IsTrigger && !includeTriggers) || !c.Live) continue;
            if (c.ShapeVersion != c.Object.TransformVersion) c.RefreshShape();
            if (Geometry.Overlap(probe, c.Shape)) into.Add(c);
        }
        _candidates.Clear();
        QueryStatics(probe.Min, probe.Max, _candidates, solids: true, triggers: includeTriggers);
        foreach (var c in _candidates)
            if ((!c.IsTrigger || includeTriggers) && c.Live && Geometry.Overlap(probe, c.Shape)) into.Add(c);
        return into.Count - before;
    }

    // ---- helpers for the movement kits ----

    /// <summary>
    /// Pushes an upright capsule (feet at <paramref name="feet"/>) sideways out of solid static colliders and
    /// returns the total push. Surfaces lower than <paramref name="stepHeight"/> above the feet are left to ground following.
    /// </summary>
    public Vector3 PushOutCapsule(Vector3 feet, float radius, float height, float stepHeight)
    {
        float bottom = feet.Y + stepHeight + radius, top = MathF.Max(bottom, feet.Y + height - radius);
        var shape = WorldShape.Round(new Vector3(feet.X, bottom, feet.Z), new Vector3(feet.X, top, feet.Z), radius);
        return PushOut(ref shape, horizontalOnly: true, maxNormalY: 2f);
    }

    /// <summary>
    /// Pushes an oriented box sideways out of solid static colliders whose contact is wall-like (normal at most
    /// <paramref name="maxNormalY"/> upward), returning the push and the strongest wall normal.
    /// </summary>
    public Vector3 PushOutBox(Vector3 center, Quaternion rotation, Vector3 halfSize, float maxNormalY, out Vector3 wallNormal)
    {
        var shape = WorldShape.Box(center, rotation, halfSize);
        var total = PushOut(ref shape, horizontalOnly: true, maxNormalY);
        wallNormal = _lastWallNormal;
        return total;
    }

    Vector3 _lastWallNormal;
    readonly List<Collider> _pushedBy = new();

    /// <summary>The colliders that pushed in the last PushOutCapsule or PushOutBox call.</summary>
    public IReadOnlyList<Collider> LastPushContacts => _pushedBy;

    /// <summary>
    /// Sends collision-enter, both ways, for each collider in <paramref name="now"/> that is not in
    /// <paramref name="before"/>: how the movement kits, which move outside the physics step, report walls.
    /// </summary>
    internal void ReportNewContacts(SceneObject mover, List<Collider> before, List<Collider> now)
    {
        for (int i = 0; i < now.Count; i++)
        {
            var s = now[i];
            if (before.Contains(s) || !s.Live || !mover.ActiveInHierarchy) continue;
            Collider? mine = null;
            foreach (var c in _dynamics) if (c.Root == mover && !c.IsTrigger && c.Live) { mine = c; break; }
            Send(mover, s, Hook.Collision);
            if (mine != null && mine.Live && s.Live) Send(s.Object, mine, Hook.Collision);
        }
    }

    Vector3 PushOut(ref WorldShape shape, bool horizontalOnly, float maxNormalY)
    {
        var total = Vector3.Zero;
        _lastWallNormal = Vector3.Zero;
        _pushedBy.Clear();
        float strongest = 0f;
        for (int iter = 0; iter < 3; iter++)
        {
            bool moved = false;
            _candidates.Clear();
            QueryStatics(shape.Min, shape.Max, _candidates);
            foreach (var s in _candidates)
            {
                if (s.IsTrigger || !s.Live) continue;
                if (!Geometry.Separation(shape, s.Shape, out var n, out var depth)) continue;
                if (n.Y > maxNormalY) continue;
                if (horizontalOnly)
                {
                    var h = new Vector3(n.X, 0f, n.Z);
                    float hl = h.Length();
                    if (hl < 0.2f) continue;
                    n = h / hl;
                    depth = MathF.Min(depth / hl, depth * 4f);
                }
                var push = n * depth;
                shape.Translate(push);
                total += push;
                moved = true;
                if (!_pushedBy.Contains(s)) _pushedBy.Add(s);
                if (depth > strongest) { strongest = depth; _lastWallNormal = n; }
            }
            if (!moved) break;
        }
        return total;
    }
}
