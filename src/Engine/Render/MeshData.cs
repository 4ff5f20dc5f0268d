using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Render;

/// <summary>
/// Triangles on the CPU: positions, normals, colours and 16-bit indices. The unit primitives are built here
/// so batching and tests need no GPU. Triangles wind counter-clockwise seen from outside, in world axes.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<ushort> Indices = new();
    /// <summary>For merged scenery, one point a triangle: the centre of the piece it came from, or NaN for a
    /// triangle placed on its own. Null when no piece gave one.</summary>
    public List<Vector3>? Anchors;

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear() { Positions.Clear(); Normals.Clear(); Colors.Clear(); Indices.Clear(); Anchors = null; }

    int AddVertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p); Normals.Add(n); Colors.Add(Color.White);
        return Positions.Count - 1;
    }

    void Tri(int a, int b, int c) { Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c); }

    // Scenery is merged once a load, thousands of pieces, before the first frame: compile it optimised at once, and
    // write through spans, as the lists' own methods would run unoptimised that early.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>Appends another mesh moved by a row-vector matrix, painted one colour, leaving out the triangles
    /// <paramref name="skip"/> marks (by triangle).</summary>
    public void Append(MeshData src, Matrix4x4 transform, Color color, Vector3? anchor = null, bool[]? skip = null)
    {
        if (anchor != null && Anchors == null)
        {
            Anchors = new List<Vector3>(TriangleCount + src.TriangleCount);
            CollectionsMarshal.SetCount(Anchors, TriangleCount);
            CollectionsMarshal.AsSpan(Anchors).Fill(new Vector3(float.NaN));
        }
        int baseIndex = Positions.Count, count = src.Positions.Count;
        if (baseIndex + src.VertexCount > MaxVertices) throw new InvalidOperationException("Mesh would exceed 65535 vertices.");
        // Normals go through the inverse transpose so squashed boxes keep square-on shading.
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0f;
        var fromPositions = CollectionsMarshal.AsSpan(src.Positions);
        var fromNormals = CollectionsMarshal.AsSpan(src.Normals);
        var positions = Grow(Positions, count); var normals = Grow(Normals, count);
        Grow(Colors, count).Fill(color);
        for (int i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(fromPositions[i], transform);
            var n = Vector3.TransformNormal(fromNormals[i], normalMatrix);
            float len = n.Length();
            normals[i] = len > 1e-8f ? n / len : Vector3.UnitY;
        }
        var from = CollectionsMarshal.AsSpan(src.Indices);
        int kept = from.Length;
        if (skip != null) { kept = 0; foreach (bool s in skip) if (!s) kept += 3; }
        var to = Grow(Indices, kept);
        int k = 0;
        for (int i = 0; i < from.Length; i += 3)
        {
            if (skip != null && skip[i / 3]) continue;
            int a = from[i] + baseIndex, b = from[i + 1] + baseIndex, c = from[i + 2] + baseIndex;
            to[k] = (ushort)a; to[k + 1] = (ushort)(flip ? c : b); to[k + 2] = (ushort)(flip ? b : c);
            k += 3;
        }
        if (Anchors != null) Grow(Anchors, kept / 3).Fill(anchor ?? new Vector3(float.NaN));
    }

    /// <summary>Lengthens a list by n and returns the new stretch to fill.</summary>
    static Span<T> Grow<T>(List<T> list, int n)
    {
        int at = list.Count;
        if (list.Capacity < at + n) list.Capacity = Math.Max(at + n, list.Capacity * 2);
        CollectionsMarshal.SetCount(list, at + n);
        return CollectionsMarshal.AsSpan(list).Slice(at, n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in CollectionsMarshal.AsSpan(Positions)) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    // ---- unit primitives ----

    static readonly Dictionary<Shape, MeshData> Units = new();
    // Read without the lock: the scenery merge asks for them from every core, piece by piece.
    static readonly MeshData?[] KnownUnits = new MeshData?[8], KnownCoarse = new MeshData?[8];

    static MeshData? Known(MeshData?[] known, Shape shape) => (uint)shape < (uint)known.Length ? Volatile.Read(ref known[(int)shape]) : null;

    static MeshData Keep(MeshData?[] known, Shape shape, MeshData m)
    {
        if ((uint)shape < (uint)known.Length) Volatile.Write(ref known[(int)shape], m);
        return m;
    }

    /// <summary>The shared unit mesh of a shape (box 1×1×1, sphere diameter 1, cylinder and cone height 1 radius 0.5,
    /// capsule height 2 radius 0.5, plane 1×1 in XZ), all centred on the origin.</summary>
    public static MeshData Unit(Shape shape) => Known(KnownUnits, shape) ?? MakeUnit(shape);

    static MeshData MakeUnit(Shape shape)
    {
        lock (Units)
        {
            if (Units.TryGetValue(shape, out var m)) return Keep(KnownUnits, shape, m);
            m = new MeshData();
            switch (shape)
            {
                case Shape.Box: m.AddBox(); break;
                // Slices a multiple of four and even stacks keep the extents exact.
                case Shape.Sphere: m.AddSphere(0.5f, 12, 6); break;
                case Shape.Cylinder: m.AddCylinder(0.5f, 0.5f, 1f, 12); break;
                case Shape.Cone: m.AddCylinder(0f, 0.5f, 1f, 12); break; // apex up, like a traffic cone
                case Shape.Capsule: m.AddCapsule(0.5f, 2f, 12, 3); break;
                case Shape.Plane: m.AddPlane(); break;
            }
            Units[shape] = m;
            return Keep(KnownUnits, shape, m);
        }
    }

    static readonly Dictionary<Shape, MeshData> Coarse = new();

    /// <summary>The same unit shape with few facets, for parts a few pixels across (software renderers pay per triangle).</summary>
    public static MeshData UnitCoarse(Shape shape) =>
        shape == Shape.Box || shape == Shape.Plane ? Unit(shape) : Known(KnownCoarse, shape) ?? MakeCoarse(shape);

    static MeshData MakeCoarse(Shape shape)
    {
        lock (Units)
        {
            if (Coarse.TryGetValue(shape, out var m)) return Keep(KnownCoarse, shape, m);
            m = new MeshData();
            switch (shape)
            {
                case Shape.Sphere: m.AddSphere(0.5f, 8, 4); break;
                case Shape.Cylinder: m.AddCylinder(0.5f, 0.5f, 1f, 8); break;
                case Shape.Cone: m.AddCylinder(0f, 0.5f, 1f, 8); break;
                case Shape.Capsule: m.AddCapsule(0.5f, 2f, 8, 2); break;
            }
            Coarse[shape] = m;
            return Keep(KnownCoarse, shape, m);
        }
    }

    /// <summary>
    /// A unit box of 8 shared corners for baked scenery: each face is split along a diagonal through a corner of
    /// its own, and that corner comes last in both of its triangles, so with flat shading (last vertex decides) it
    /// carries the face's normal and colour. A third of the vertices of a box with split faces.
    /// </summary>
    public static MeshData FlatBox() => Volatile.Read(ref _flatBox) ?? MakeFlatBox();

    static MeshData MakeFlatBox()
    {
        lock (Units)
        {
            if (_flatBox != null) return _flatBox;
            var m = new MeshData();
            for (int i = 0; i < 8; i++) m.AddVertex(Corner(i), Vector3.UnitY);
            var faces = new List<(int[] quad, Vector3 normal)>();
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var n = Vector3.Zero; SetAxis(ref n, axis, sign);
                    var u = Vector3.Zero; var v = Vector3.Zero;
                    SetAxis(ref u, (axis + 1) % 3, 1); SetAxis(ref v, (axis + 2) % 3, 1);
                    if (sign < 0) (u, v) = (v, u);
                    var c = n * 0.5f;
                    faces.Add((new[] { CornerOf(c - u * 0.5f - v * 0.5f), CornerOf(c + u * 0.5f - v * 0.5f),
                                       CornerOf(c + u * 0.5f + v * 0.5f), CornerOf(c - u * 0.5f + v * 0.5f) }, n));
                }
            var owner = new int[6];
            if (!Assign(faces, owner, 0, new bool[8])) throw new InvalidOperationException("No corner for every face.");
            for (int f = 0; f < 6; f++)
            {
                var (q, n) = faces[f];
                int k = Array.IndexOf(q, owner[f]);
                int p0 = q[k], p1 = q[(k + 1) % 4], p2 = q[(k + 2) % 4], p3 = q[(k + 3) % 4];
                m.Normals[p0] = n;
                m.Tri(p1, p2, p0); m.Tri(p2, p3, p0);
            }
            Volatile.Write(ref _flatBox, m);
            return m;
        }
    }

    static MeshData? _flatBox;

    static Vector3 Corner(int i) => new((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
    static int CornerOf(Vector3 p) => (p.X > 0 ? 1 : 0) | (p.Y > 0 ? 2 : 0) | (p.Z > 0 ? 4 : 0);

    // Distinct corners for the six faces, by backtracking (each face has four to choose from).
    static bool Assign(List<(int[] quad, Vector3 normal)> faces, int[] owner, int f, bool[] used)
    {
        if (f == faces.Count) return true;
        foreach (var c in faces[f].quad)
        {
            if (used[c]) continue;
            used[c] = true; owner[f] = c;
            if (Assign(faces, owner, f + 1, used)) return true;
            used[c] = false;
        }
        return false;
    }

    /// <summary>A sphere of diameter 1 at any tessellation (the sky dome wants a finer one).</summary>
    public static MeshData Sphere(int slices, int stacks)
    {
        var m = new MeshData();
        m.AddSphere(0.5f, slices, stacks);
        return m;
    }

    // Quad a-b-c-d counter-clockwise seen from the side the normal points to (right-handed cross product).
    /// <summary>Appends a flat quad a-b-c-d (counter-clockwise seen from the side <paramref name="n"/> points to).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color)
    {
        if (Positions.Count + 4 > MaxVertices) throw new InvalidOperationException("Mesh would exceed 65535 vertices.");
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, d) = (d, b);
        Quad(a, b, c, d, n);
        for (int i = Colors.Count - 4; i < Colors.Count; i++) Colors[i] = color;
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i0 = AddVertex(a, n), i1 = AddVertex(b, n), i2 = AddVertex(c, n), i3 = AddVertex(d, n);
        Tri(i0, i1, i2); Tri(i0, i2, i3);
    }

    void AddBox()
    {
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero; SetAxis(ref n, axis, sign);
                // u, v span the face so that u × v = n.
                var u = Vector3.Zero; var v = Vector3.Zero;
                SetAxis(ref u, (axis + 1) % 3, 1); SetAxis(ref v, (axis + 2) % 3, 1);
                if (sign < 0) (u, v) = (v, u);
                var c = n * h;
                Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
            }
    }

    static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    void AddPlane()
    {
        const float h = 0.5f;
        Quad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h), Vector3.UnitY);
    }

    void AddSphere(float r, int slices, int stacks) => AddLathe(slices, stacks, t =>
    {
        float phi = MathF.PI * t; // 0 at the top
        return (r * MathF.Sin(phi), r * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi)));
    });

    void AddCapsule(float r, float height, int slices, int capStacks)
    {
        float half = height * 0.5f - r;
        // Profile: top cap, straight side, bottom cap; one ring shared at each seam.
        int rings = capStacks * 2 + 1;
        AddLathe(slices, rings, t =>
        {
            float k = t * rings;
            if (k <= capStacks)
            {
                float phi = MathF.PI * 0.5f * k / capStacks;
                return (r * MathF.Sin(phi), half + r * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi)));
            }
            if (k >= capStacks + 1)
            {
                float phi = MathF.PI * 0.5f * (1f + (k - capStacks - 1) / capStacks);
                return (r * MathF.Sin(phi), -half + r * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi)));
            }
            float s = k - capStacks;
            return (r, MathX.Lerp(half, -half, s), new Vector2(1, 0));
        });
    }

    /// <summary>A surface of revolution about Y from a profile t∈[0,1] → (radius, y, normal in the radius/y plane), top to bottom.</summary>
    void AddLathe(int slices, int stacks, Func<float, (float radius, float y, Vector2 normal)> profile)
    {
        int start = Positions.Count;
        Span<bool> point = stackalloc bool[stacks + 1];
        for (int i = 0; i <= stacks; i++)
        {
            var (rad, y, n2) = profile((float)i / stacks);
            point[i] = rad < 1e-6f;
            for (int j = 0; j <= slices; j++)
            {
                float a = 2f * MathF.PI * j / slices;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                AddVertex(new Vector3(rad * cx, y, rad * sz), Vector3.Normalize(new Vector3(n2.X * cx, n2.Y, n2.X * sz)));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * row + j, b = a + 1, c = a + row, d = c + 1;
                // Going down the profile and around +angle (X towards Z): (a, b, d) faces outward. Next to a pole
                // one of the two has no area: it would only cost the rasteriser a setup.
                if (!point[i]) Tri(a, b, d);
                if (!point[i + 1]) Tri(a, d, c);
            }
    }

    void AddCylinder(float rTop, float rBottom, float height, int slices)
    {
        float h = height * 0.5f;
        float slope = (rBottom - rTop) / height;
        var side = Vector2.Normalize(new Vector2(1f, slope));
        int start = Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float a = 2f * MathF.PI * j / slices;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(side.X * cx, side.Y, side.X * sz));
            AddVertex(new Vector3(rTop * cx, h, rTop * sz), n);
            AddVertex(new Vector3(rBottom * cx, -h, rBottom * sz), n);
        }
        for (int j = 0; j < slices; j++)
        {
            int a = start + j * 2, c = a + 1, b = a + 2, d = a + 3;
            if (rTop > 0f) Tri(a, b, d);
            if (rBottom > 0f) Tri(a, d, c);
        }
        if (rTop > 0f) Cap(h, rTop, slices, 1f);
        Cap(-h, rBottom, slices, -1f);
    }

    void Cap(float y, float r, int slices, float up)
    {
        var n = new Vector3(0, up, 0);
        int centre = AddVertex(new Vector3(0, y, 0), n);
        int first = Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float a = 2f * MathF.PI * j / slices;
            AddVertex(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)), n);
        }
        for (int j = 0; j < slices; j++)
        {
            if (up > 0) Tri(centre, first + j + 1, first + j);
            else Tri(centre, first + j, first + j + 1);
        }
    }
}
