/*
 * Finds the static colliders that may lie near a box without testing the whole list. Build chooses
 * a cell size from the spread of the shapes and packs the colliders into one flat array by
 * counting sort; Query then walks the cells under a box and filters by bounds. Build reads each
 * collider's Shape, so shapes must be refreshed before it. Queries mark colliders through their
 * Stamp field, and a stamp reused from an earlier query would hide colliders already marked.
 */
using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Static colliders bucketed on a uniform grid over the ground plane (X, Z). Built in one go from the list of
/// statics; very large colliders (ground slabs) go in a short list that every query visits.
/// </summary>
internal sealed class StaticGrid
{
    const int MaxCellsPerAxis = 256;
    const int MaxCellsPerItem = 64;

    float _minX, _minZ, _invCell;
    int _nx, _nz;
    /// <summary>
    /// Cell k owns _items from _start[k] up to, but not including, _start[k + 1], so there is one
    /// more entry than there are cells.
    /// </summary>
    int[] _start = new int[1];
    Collider[] _items = Array.Empty<Collider>();
    readonly List<Collider> _big = new();

    public void Build(List<Collider> statics)
    {
        _big.Clear();
        int n = statics.Count;
        if (n == 0) { _nx = _nz = 0; _start = new int[1]; _items = Array.Empty<Collider>(); return; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in statics)
        {
            minX = MathF.Min(minX, c.Shape.Min.X); minZ = MathF.Min(minZ, c.Shape.Min.Z);
            maxX = MathF.Max(maxX, c.Shape.Max.X); maxZ = MathF.Max(maxZ, c.Shape.Max.Z);
        }
        float w = MathF.Max(1f, maxX - minX), d = MathF.Max(1f, maxZ - minZ);
        // Aims at about one static per cell: 100 statics over 200 by 200 units give sqrt(40000 /
        // 100) = 20.
        float cell = Math.Clamp(MathF.Sqrt(w * d / n), 4f, 64f);
        cell = MathF.Max(cell, MathF.Max(w, d) / MaxCellsPerAxis);
        _minX = minX; _minZ = minZ; _invCell = 1f / cell;
        _nx = Math.Max(1, (int)MathF.Ceiling(w * _invCell)); _nz = Math.Max(1, (int)MathF.Ceiling(d * _invCell));
        // Counts go one slot late, so the running sum below turns them into start offsets.
        var counts = new int[_nx * _nz + 1];
        foreach (var c in statics)
        {
            Range(c.Shape.Min, c.Shape.Max, out int x0, out int z0, out int x1, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem) { _big.Add(c); continue; }
            for (int z = z0; z <= z1; z++) for (int x = x0; x <= x1; x++) counts[z * _nx + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _items = new Collider[counts[^1]];
        var fill = (int[])counts.Clone();
        foreach (var c in statics)
        {
            Range(c.Shape.Min, c.Shape.Max, out int x0, out int z0, out int x1, out int z1);
            // Must match the test in the counting pass, or items would spill into another cell's
            // range.
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem) continue;
            for (int z = z0; z <= z1; z++) for (int x = x0; x <= x1; x++) _items[fill[z * _nx + x]++] = c;
        }
        _start = counts;
    }

    /// <summary>
    /// Clamping sends anything outside the grid to its edge cells, so Query still needs its bounds
    /// test. Needs at least one cell per axis, hence Query's early return when _nx is 0.
    /// </summary>
    void Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) * _invCell), 0, _nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) * _invCell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - _minZ) * _invCell), 0, _nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - _minZ) * _invCell), 0, _nz - 1);
    }

    /// <summary>Appends each static (skipping those already marked with this query's stamp) whose bounds may meet the box (each once), to be tested exactly by the caller.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        foreach (var c in _big)
            if (c.Stamp != stamp) { c.Stamp = stamp; into.Add(c); }
        if (_nx == 0) return;
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int i = _start[cell], e = _start[cell + 1]; i < e; i++)
                {
                    var c = _items[i];
                    // A collider spanning several cells is handled at the first one, even if its
                    // bounds then fail.
                    if (c.Stamp == stamp) continue;
                    c.Stamp = stamp;
                    if (c.Shape.Min.X <= max.X && c.Shape.Max.X >= min.X && c.Shape.Min.Z <= max.Z && c.Shape.Max.Z >= min.Z
                        && c.Shape.Min.Y <= max.Y && c.Shape.Max.Y >= min.Y)
                        into.Add(c);
                }
            }
    }

    public float CellSize => 1f / _invCell;
}
