using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Render;

/// <summary>
/// What a drawn frame needs of the active scene: the camera, the sun, the moving renderers and the emitters, plus a
/// fingerprint of the static renderers so batches rebuild only when that set changes. Each root's tree is walked
/// again only after something in it changed.
/// </summary>
public sealed class SceneCollector
{
    public Camera? Camera { get; private set; }
    public Light? Sun { get; private set; }
    public readonly List<MeshRenderer> Dynamic = new();
    public readonly List<MeshRenderer> Static = new();
    public readonly List<ParticleEmitter> Emitters = new();
    /// <summary>Rooms of moving models found in the walk, and for each of <see cref="Dynamic"/> the innermost one it
    /// stands under (-1 for none), until the parts no camera can see are dropped.</summary>
    readonly List<Enclosure> _enclosures = new();
    readonly List<int> _enclosedBy = new();
    readonly List<(bool hides, Matrix4x4 toRoom)> _rooms = new();
    /// <summary>Moving parts left out last walk because they were shut in a room the camera is outside of.</summary>
    public int Enclosed { get; private set; }
    /// <summary>Changes when a static renderer appears, disappears, moves, or changes shape or material.</summary>
    public long StaticSignature { get; private set; }

    /// <summary>Trees walked afresh last time; the others were kept from an earlier walk.</summary>
    public int TreesWalked { get; private set; }

    public void Collect(World world)
    {
        Camera = null; Sun = null;
        Dynamic.Clear(); Static.Clear(); Emitters.Clear();
        _enclosures.Clear(); _enclosedBy.Clear();
        long signature = 0;
        TreesWalked = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            // Most of a scene is scenery that never changes: its walk is kept until something in its tree does.
            if (root.TreeWalk is not TreeWalk walk || walk.Changes != root.TreeChanges)
            {
                walk = root.TreeWalk as TreeWalk ?? new TreeWalk();
                root.TreeWalk = walk;
                walk.Clear();
                _walk = walk;
                Walk(root, -1);
                walk.Changes = root.TreeChanges;
                TreesWalked++;
            }
            signature += walk.Signature;
            Add(walk);
        }
        StaticSignature = signature ^ ((long)Static.Count << 40);
        DropEnclosed(Camera != null ? Camera.Object.Position : ViewPoint.Default.Position);
    }

    void Add(TreeWalk walk)
    {
        int rooms = _enclosures.Count;
        Dynamic.AddRange(walk.Dynamic);
        foreach (int room in walk.EnclosedBy) _enclosedBy.Add(room < 0 ? -1 : room + rooms);
        _enclosures.AddRange(walk.Enclosures);
        Static.AddRange(walk.Static);
        Emitters.AddRange(walk.Emitters);
        // Chosen now, not in the walk: a camera's depth and a light's kind may change without the tree changing.
        foreach (var c in walk.Cameras)
            if (Camera == null || c.Depth > Camera.Depth) Camera = c;
        foreach (var l in walk.Lights)
            if (Sun == null && l.Kind == LightKind.Directional) Sun = l;
    }

    /// <summary>What a walk of one root's tree found, in walk order.</summary>
    sealed class TreeWalk
    {
        public int Changes;
        public long Signature;
        public readonly List<MeshRenderer> Dynamic = new(), Static = new();
        public readonly List<int> EnclosedBy = new();
        public readonly List<Enclosure> Enclosures = new();
        public readonly List<ParticleEmitter> Emitters = new();
        public readonly List<Camera> Cameras = new();
        public readonly List<Light> Lights = new();

        public void Clear()
        {
            Signature = 0;
            Dynamic.Clear(); Static.Clear(); EnclosedBy.Clear(); Enclosures.Clear();
            Emitters.Clear(); Cameras.Clear(); Lights.Clear();
        }
    }

    TreeWalk _walk = null!;

    void DropEnclosed(Vector3 eye)
    {
        Enclosed = 0;
        if (_enclosures.Count == 0) return;
        _rooms.Clear();
        bool any = false;
        foreach (var e in _enclosures)
        {
            bool hides = e.SeenFrom(eye, out var toRoom);
            _rooms.Add((hides, toRoom));
            any |= hides;
        }
        if (!any) return;
        int kept = 0;
        for (int i = 0; i < Dynamic.Count; i++)
        {
            var r = Dynamic[i];
            int room = _enclosedBy[i];
            if (room >= 0 && _rooms[room].hides && _enclosures[room].Hides(r.Shape, r.Object.LocalToWorld * _rooms[room].toRoom)) continue;
            Dynamic[kept++] = r;
        }
        Enclosed = Dynamic.Count - kept;
        Dynamic.RemoveRange(kept, Dynamic.Count - kept);
    }

    void Walk(SceneObject o, int room)
    {
        if (!o.ActiveInHierarchy) return;
        // As spans: the walk visits every object every frame, and the lists' interfaces cost a call per element.
        var bs = Items(o.Behaviours);
        for (int i = 0; i < bs.Length; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case MeshRenderer r:
                    if (!r.Visible) break;
                    if (o.IsStatic)
                    {
                        _walk.Static.Add(r);
                        long h = RuntimeHelpers.GetHashCode(r) * 31L + RuntimeHelpers.GetHashCode(r.Material);
                        h = h * 31L + (int)r.Shape;
                        h = h * 31L + o.TransformVersion;
                        _walk.Signature += unchecked(h * (long)0x9E3779B97F4A7C15UL) >> 7;
                    }
                    else { _walk.Dynamic.Add(r); _walk.EnclosedBy.Add(room); }
                    break;
                case Enclosure e:
                    room = _walk.Enclosures.Count;
                    _walk.Enclosures.Add(e);
                    break;
                case ParticleEmitter e: _walk.Emitters.Add(e); break;
                case Camera c: _walk.Cameras.Add(c); break;
                case Light l: _walk.Lights.Add(l); break;
            }
        }
        var ch = Items(o.Children);
        for (int i = 0; i < ch.Length; i++) Walk(ch[i], room);
    }

    static ReadOnlySpan<T> Items<T>(IReadOnlyList<T> list) => list is List<T> l ? CollectionsMarshal.AsSpan(l) : list.ToArray();
}
