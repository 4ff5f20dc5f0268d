using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// A ground slab lies under roads, pavements and buildings that stand on it. Its top is drawn only where nothing
/// covers it: every covered pixel would otherwise be rasterised twice and turned away by the depth test, which a
/// software renderer pays for per sample.
/// </summary>
public static class GroundCover
{
    /// <summary>Boxes with a smaller footprint (square metres) are not worth cutting round.</summary>
    public const float MinCoverArea = 1f;
    const float Level = 0.02f;     // how close to the slab's top a cover's base must be
    const int MaxCovers = 2000;    // beyond this, the grid of cut lines grows too big for a load

    /// <summary>A box without rotation, or turned by a multiple of 90°, as its world-space bounds.</summary>
    public static bool AxisAligned(in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        const float e = 1e-4f;
        bool upright = MathF.Abs(m.M12) < e && MathF.Abs(m.M32) < e && MathF.Abs(m.M21) < e && MathF.Abs(m.M23) < e;
        bool square = (MathF.Abs(m.M13) < e && MathF.Abs(m.M31) < e) || (MathF.Abs(m.M11) < e && MathF.Abs(m.M33) < e);
        if (!upright || !square) return false;
        var half = new Vector3(MathF.Abs(m.M11) + MathF.Abs(m.M31), MathF.Abs(m.M22), MathF.Abs(m.M13) + MathF.Abs(m.M33)) * 0.5f;
        var c = m.Translation;
        (min, max) = (c - half, c + half);
        return true;
    }

    /// <summary>Whether a box with these bounds covers the top of a slab at height <paramref name="top"/>.</summary>
    public static bool Covers(Vector3 min, Vector3 max, float top) =>
        min.Y <= top + Level && max.Y >= top - 1e-3f && (max.X - min.X) * (max.Z - min.Z) >= MinCoverArea;

    /// <summary>The parts of the rectangle [min, max] (in X and Z) that none of the covers hide, as rectangles.</summary>
    public static List<(float x0, float z0, float x1, float z1)> Uncovered(Vector2 min, Vector2 max, IReadOnlyList<(Vector2 min, Vector2 max)> covers)
    {
        var result = new List<(float, float, float, float)>();
        if (covers.Count == 0 || covers.Count > MaxCovers) { result.Add((min.X, min.Y, max.X, max.Y)); return result; }
        var xs = new List<float> { min.X, max.X };
        var zs = new List<float> { min.Y, max.Y };
        foreach (var (a, b) in covers)
        {
            xs.Add(Math.Clamp(a.X, min.X, max.X)); xs.Add(Math.Clamp(b.X, min.X, max.X));
            zs.Add(Math.Clamp(a.Y, min.Y, max.Y)); zs.Add(Math.Clamp(b.Y, min.Y, max.Y));
        }
        xs = xs.Distinct().OrderBy(v => v).ToList();
        zs = zs.Distinct().OrderBy(v => v).ToList();
        int nx = xs.Count - 1, nz = zs.Count - 1;
        var covered = new bool[nx * nz];
        foreach (var (a, b) in covers)
        {
            int i0 = xs.BinarySearch(Math.Clamp(a.X, min.X, max.X)), i1 = xs.BinarySearch(Math.Clamp(b.X, min.X, max.X));
            int j0 = zs.BinarySearch(Math.Clamp(a.Y, min.Y, max.Y)), j1 = zs.BinarySearch(Math.Clamp(b.Y, min.Y, max.Y));
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++) covered[j * nx + i] = true;
        }
        // Runs of open cells row by row, each grown down over the rows that have the same run.
        var open = new Dictionary<(int, int), int>(); // run -> first row
        for (int j = 0; j <= nz; j++)
        {
            var runs = new HashSet<(int, int)>();
            if (j < nz)
                for (int i = 0; i < nx; i++)
                {
                    if (covered[j * nx + i]) continue;
                    int s = i;
                    while (i + 1 < nx && !covered[j * nx + i + 1]) i++;
                    runs.Add((s, i + 1));
                }
            foreach (var (run, first) in open.ToList())
                if (!runs.Contains(run))
                {
                    result.Add((xs[run.Item1], zs[first], xs[run.Item2], zs[j]));
                    open.Remove(run);
                }
            foreach (var run in runs) open.TryAdd(run, j);
        }
        return result;
    }

    /// <summary>The slab as a mesh: its sides and bottom whole, its top only where uncovered.</summary>
    public static MeshData Mesh(Vector3 min, Vector3 max, Color color, IReadOnlyList<(Vector2 min, Vector2 max)> covers)
    {
        var m = new MeshData();
        float y = max.Y;
        foreach (var (x0, z0, x1, z1) in Uncovered(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), covers))
            m.AddQuad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY, color);
        var (a, b) = (min, max);
        m.AddQuad(new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, a.Y, b.Z), new(a.X, a.Y, b.Z), -Vector3.UnitY, color);
        m.AddQuad(new(a.X, a.Y, a.Z), new(a.X, a.Y, b.Z), new(a.X, b.Y, b.Z), new(a.X, b.Y, a.Z), -Vector3.UnitX, color);
        m.AddQuad(new(b.X, a.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(b.X, a.Y, b.Z), Vector3.UnitX, color);
        m.AddQuad(new(a.X, a.Y, a.Z), new(a.X, b.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, a.Y, a.Z), -Vector3.UnitZ, color);
        m.AddQuad(new(a.X, a.Y, b.Z), new(b.X, a.Y, b.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z), Vector3.UnitZ, color);
        return m;
    }
}
