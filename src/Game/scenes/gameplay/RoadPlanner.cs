using System.Numerics;
using System.Runtime.CompilerServices;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Finds a way for a car along the streets of the city and the village: a search over a coarse grid of the
/// ground where asphalt is cheap, open ground a car can cross (grass, a square) is dear and anything that stands
/// in the way, the river and the land beyond the map are closed. A player who has left the level's own route is
/// sent back to the target this way.
/// </summary>
public sealed class RoadPlanner
{
    public const float Cell = 2.5f;
    const float MinX = -245f, MinZ = -245f, MaxX = 245f, MaxZ = 825f;
    // Cost of a metre: the middle of a road, near its kerb, open ground off the road.
    const byte Closed = 0, Road = 1, Kerb = 2, Open = 8;

    readonly int _nx, _nz;
    readonly byte[] _cost;
    readonly float[] _g;
    readonly int[] _from, _seen;
    int _stamp;
    readonly PriorityQueue<int, float> _open = new();
    readonly List<int> _cells = new();

    static readonly ConditionalWeakTable<World, RoadPlanner> Planners = new();

    /// <summary>The planner of a world's scene, made on the first ask after the scene loads.</summary>
    public static RoadPlanner Of(World world)
    {
        if (Planners.TryGetValue(world, out var p)) return p;
        var grid = NavGrid.Of(world);
        p = new RoadPlanner(at => grid.IsWalkable(at));
        Planners.Add(world, p);
        world.SceneLoaded += () => Planners.Remove(world);
        return p;
    }

    /// <param name="standable">Whether open ground at a point is clear of buildings, walls and trees.</param>
    public RoadPlanner(Func<Vector3, bool> standable)
    {
        _nx = (int)MathF.Ceiling((MaxX - MinX) / Cell);
        _nz = (int)MathF.Ceiling((MaxZ - MinZ) / Cell);
        _cost = new byte[_nx * _nz];
        _g = new float[_cost.Length];
        _from = new int[_cost.Length];
        _seen = new int[_cost.Length];
        var roads = CityMap.Drivable.Concat(VillageMap.Drivable).ToArray();
        for (int z = 0; z < _nz; z++)
            for (int x = 0; x < _nx; x++)
                _cost[z * _nx + x] = CostAt(Centre(x, z), roads, standable);
    }

    static byte CostAt(Vector3 p, GroundRect[] roads, Func<Vector3, bool> standable)
    {
        float inside = -1f;
        foreach (var r in roads)
            if (r.Contains(p)) inside = MathF.Max(inside, MathF.Min(MathF.Min(p.X - r.MinX, r.MaxX - p.X), MathF.Min(p.Z - r.MinZ, r.MaxZ - p.Z)));
        if (inside >= 0f) return inside >= 2f ? Road : Kerb;
        if (CityMap.River.Contains(p)) return Closed;
        if (!CityMap.Region.Contains(p) && !VillageMap.Region.Contains(p)) return Closed;
        if (Vector3.Distance(p, VillageMap.Pond) < VillageMap.PondRadius + 1f) return Closed;
        // A car is wider than the robot the ground's grid is grown for: its corners must be clear too.
        const float half = 1.3f;
        if (!standable(p) || !standable(p + new Vector3(half, 0, 0)) || !standable(p - new Vector3(half, 0, 0))
            || !standable(p + new Vector3(0, 0, half)) || !standable(p - new Vector3(0, 0, half))) return Closed;
        return Open;
    }

    Vector3 Centre(int x, int z) => new(MinX + (x + 0.5f) * Cell, 0f, MinZ + (z + 0.5f) * Cell);
    Vector3 Centre(int cell) => Centre(cell % _nx, cell / _nx);
    int CellOf(Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - MinX) / Cell), 0, _nx - 1), z = Math.Clamp((int)((p.Z - MinZ) / Cell), 0, _nz - 1);
        return z * _nx + x;
    }

    /// <summary>Whether a car can go here: on a road, or on open ground it can cross.</summary>
    public bool Drivable(Vector3 p) => _cost[CellOf(p)] != Closed;
    public bool OnRoad(Vector3 p) => _cost[CellOf(p)] is Road or Kerb;

    /// <summary>
    /// Fills `path` with the corners of the cheapest way from `from` to `to`, pulled taut where the straight line
    /// stays on ground as good as the way it replaces. False (and `path` empty) when none joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int start = NearestOpen(CellOf(from)), goal = NearestOpen(CellOf(to));
        if (start < 0 || goal < 0) return false;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); _stamp = 1; }
        int closed = -_stamp;
        _open.Clear();
        _seen[start] = _stamp; _g[start] = 0f; _from[start] = -1;
        int gx = goal % _nx, gz = goal / _nx;
        _open.Enqueue(start, H(start, gx, gz));
        bool found = false;
        while (_open.TryDequeue(out int cur, out _))
        {
            if (_seen[cur] == closed) continue;
            _seen[cur] = closed;
            if (cur == goal) { found = true; break; }
            int cx = cur % _nx, cz = cur / _nx;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x >= (uint)_nx || (uint)z >= (uint)_nz) continue;
                    int n = z * _nx + x;
                    if (_cost[n] == Closed || _seen[n] == closed) continue;
                    if (dx != 0 && dz != 0 && (_cost[cz * _nx + x] == Closed || _cost[z * _nx + cx] == Closed)) continue;
                    float g = _g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f) * (_cost[cur] + _cost[n]) * 0.5f;
                    if (_seen[n] == _stamp && _g[n] <= g) continue;
                    _seen[n] = _stamp; _g[n] = g; _from[n] = cur;
                    _open.Enqueue(n, g + H(n, gx, gz));
                }
        }
        if (!found) return false;
        _cells.Clear();
        for (int c = goal; c >= 0; c = _from[c]) _cells.Add(c);
        _cells.Reverse();

        // Pull taut: from each corner straight on to the farthest cell whose line is no worse ground than the cells walked.
        var anchor = from;
        int i = 0, last = _cells.Count - 1;
        while (i < last)
        {
            int good = i + 1;
            byte worst = _cost[_cells[i]];
            for (int k = i + 1; k <= last; k++)
            {
                worst = Math.Max(worst, _cost[_cells[k]]);
                if (Clear(anchor, k == last ? to : Centre(_cells[k]), worst)) good = k;
                else if (k - good > 6) break;
            }
            var corner = good == last ? to : Centre(_cells[good]);
            if (good != last) path.Add(corner);
            anchor = corner;
            i = good;
        }
        path.Add(to);
        return true;
    }

    float H(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _nx - gx), dz = Math.Abs(cell / _nx - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    bool Clear(Vector3 a, Vector3 b, byte worst)
    {
        float len = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
        int n = Math.Max(1, (int)MathF.Ceiling(len / (Cell * 0.5f)));
        for (int k = 0; k <= n; k++)
        {
            byte c = _cost[CellOf(Vector3.Lerp(a, b, k / (float)n))];
            if (c == Closed || c > worst) return false;
        }
        return true;
    }

    int NearestOpen(int cell)
    {
        int x0 = cell % _nx, z0 = cell / _nx;
        for (int r = 0; r <= 4; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = x0 + dx, z = z0 + dz;
                    if ((uint)x < (uint)_nx && (uint)z < (uint)_nz && _cost[z * _nx + x] != Closed) return z * _nx + x;
                }
        return -1;
    }
}
