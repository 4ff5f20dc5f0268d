using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Render;

/// <summary>
/// The opaque pieces of some scenery as solids, to find the triangles of other pieces that lie inside one: a trunk's
/// top in its crown, a roof box's underside on its building. Every unit shape is convex, so a triangle whose corners
/// are all within a solid's faces cannot be seen from outside it, unless it lies on one of them facing the same way.
/// </summary>
sealed class SolidPieces
{
    const float Grid = 4f, Touch = 1e-4f;
    readonly IReadOnlyList<MeshRenderer> _pieces;
    readonly Matrix4x4[] _places;
    readonly Dictionary<(int, int), List<int>> _grid = new();
    readonly (Vector3 min, Vector3 max)[] _bounds;
    readonly Vector4[]?[] _nearPlanes, _farPlanes;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once a load, over every piece: see MeshData.Append
    public SolidPieces(IReadOnlyList<MeshRenderer> pieces, Matrix4x4[] places, Color[] colors)
    {
        (_pieces, _places) = (pieces, places);
        _bounds = new (Vector3, Vector3)[pieces.Count];
        (_nearPlanes, _farPlanes) = (new Vector4[]?[pieces.Count], new Vector4[]?[pieces.Count]);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (colors[i].A < 255 || pieces[i].Shape == Shape.Plane) continue;
            var (min, max) = Bounds(MeshData.Unit(pieces[i].Shape), places[i]);
            _bounds[i] = (min, max);
            // Ground slabs and long roads would fill the grid: what lies inside them lies under the ground anyway.
            if (max.X - min.X > 64f || max.Z - min.Z > 64f) continue;
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
                {
                    if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    // Worked out on first use: most solids are nobody's neighbour, and a round one has a plane a triangle.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector4[] PlanesOf(int j, bool far)
    {
        bool coarse = far && IsCoarseFar(j);
        var cache = coarse ? _farPlanes : _nearPlanes;
        if (cache[j] is { } known) return known;
        Interlocked.CompareExchange(ref cache[j], Planes(j, coarse), null); // two threads may both work it out: same result
        return cache[j]!;
    }

    bool IsCoarseFar(int j) => _pieces[j].Shape != Shape.Box;

    static int Cell(float v) => (int)MathF.Floor(v / Grid);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (Vector3, Vector3) Bounds(MeshData unit, in Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in CollectionsMarshal.AsSpan(unit.Positions)) { var w = Vector3.Transform(p, m); min = Vector3.Min(min, w); max = Vector3.Max(max, w); }
        return (min, max);
    }

    /// <summary>Which triangles of piece <paramref name="piece"/> (this unit mesh moved by m) lie inside another
    /// solid piece, in the near or the far version of the scenery; null when none does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once a load, over every triangle: see MeshData.Append
    public bool[]? Hidden(int piece, MeshData unit, in Matrix4x4 m, bool far)
    {
        var (min, max) = Bounds(unit, m);
        var near = new List<int>();
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
            for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
                if (_grid.TryGetValue((x, z), out var list))
                    foreach (int j in list)
                        if (j != piece && !near.Contains(j) && Overlaps(_bounds[j], min, max)) near.Add(j);
        if (near.Count == 0) return null;
        bool[]? hidden = null;
        var ix = CollectionsMarshal.AsSpan(unit.Indices);
        var at = CollectionsMarshal.AsSpan(unit.Positions);
        bool flip = m.GetDeterminant() < 0f;
        for (int t = 0; t < ix.Length; t += 3)
        {
            var a = Vector3.Transform(at[ix[t]], m);
            var b = Vector3.Transform(at[ix[t + 1]], m);
            var c = Vector3.Transform(at[ix[t + 2]], m);
            var n = Vector3.Cross(b - a, c - a);
            if (flip) n = -n;
            var tmin = Vector3.Min(a, Vector3.Min(b, c)); var tmax = Vector3.Max(a, Vector3.Max(b, c));
            foreach (int j in near)
                if (Overlaps(_bounds[j], tmin, tmax) && Inside(PlanesOf(j, far), a, b, c, n))
                {
                    (hidden ??= new bool[ix.Length / 3])[t / 3] = true;
                    break;
                }
        }
        return hidden;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps((Vector3 min, Vector3 max) box, Vector3 min, Vector3 max) =>
        box.min.X <= max.X + Touch && box.max.X >= min.X - Touch && box.min.Y <= max.Y + Touch && box.max.Y >= min.Y - Touch &&
        box.min.Z <= max.Z + Touch && box.max.Z >= min.Z - Touch;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Inside(Vector4[] planes, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float da = Vector3.Dot(n, a) + p.W, db = Vector3.Dot(n, b) + p.W, dc = Vector3.Dot(n, c) + p.W;
            if (da > Touch || db > Touch || dc > Touch) return false;
            // Lying on the solid's face and facing the same way, it would show where that face shows.
            if (da > -Touch && db > -Touch && dc > -Touch && Vector3.Dot(n, normal) > 0f) return false;
        }
        return true;
    }

    /// <summary>The outward face planes of piece j as merged in that version (n·p + d, n of unit length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector4[] Planes(int j, bool far)
    {
        var shape = _pieces[j].Shape;
        var unit = far ? MeshData.UnitCoarse(shape) : MeshData.Unit(shape);
        var m = _places[j];
        bool flip = m.GetDeterminant() < 0f;
        var list = new List<Vector4>();
        var ix = CollectionsMarshal.AsSpan(unit.Indices);
        var at = CollectionsMarshal.AsSpan(unit.Positions);
        for (int t = 0; t < ix.Length; t += 3)
        {
            var a = Vector3.Transform(at[ix[t]], m);
            var n = Vector3.Cross(Vector3.Transform(at[ix[t + 1]], m) - a, Vector3.Transform(at[ix[t + 2]], m) - a);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n = (flip ? -n : n) / len;
            var plane = new Vector4(n, -Vector3.Dot(n, a));
            if (list.Count == 0 || Vector4.DistanceSquared(list[^1], plane) > 1e-10f) list.Add(plane); // a quad's two halves
        }
        return list.ToArray();
    }
}
