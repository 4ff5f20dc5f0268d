using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine;

/// <summary>
/// Walkable ground for navigation agents: a fine grid over the ground plane, baked from the solid static
/// colliders that stand in an agent's way (each grown by the agent radius), with A* path-finding over its
/// eight neighbours and paths pulled taut along straight lines of sight. Ground outside the baked area is open.
/// One grid per world, baked on the first query after a scene loads.
/// </summary>
public sealed class NavGrid
{
    public float CellSize { get; private set; } = 1f;
    /// <summary>How far an agent's centre keeps from an obstacle.</summary>
    public float AgentRadius = 0.5f;
    /// <summary>Obstacles block when they reach between these heights above the ground plane.</summary>
    public float StepHeight = 0.35f, AgentHeight = 1.8f;
    const int MaxCellsPerAxis = 1024;
    const float Margin = 30f;

    float _minX, _minZ, _inv = 1f;
    int _nx, _nz;
    bool[] _blocked = Array.Empty<bool>();
    float _floor;
    public bool IsBaked { get; private set; }
    public int Width => _nx;
    public int Depth => _nz;

    internal readonly List<NavAgent> Agents = new();
    /// <summary>Where every agent stood and how wide it is at the start of this frame, side by side for the neighbour scans.</summary>
    internal Vector3[] AgentPositions = new Vector3[8];
    internal float[] AgentRadii = new float[8];
    long _snapshotFrame = -1;

    internal void Snapshot(long frame)
    {
        if (frame == _snapshotFrame) return;
        _snapshotFrame = frame;
        if (AgentPositions.Length < Agents.Count)
        {
            AgentPositions = new Vector3[Agents.Count * 2];
            AgentRadii = new float[Agents.Count * 2];
        }
        for (int i = 0; i < Agents.Count; i++) { AgentPositions[i] = Agents[i].Object.Position; AgentRadii[i] = Agents[i].Radius; }
    }

    static readonly ConditionalWeakTable<World, NavGrid> Grids = new();

    /// <summary>The world's grid; baked from its scenery on first use and again after each scene load.</summary>
    public static NavGrid Of(World world)
    {
        if (Grids.TryGetValue(world, out var g)) return g;
        g = new NavGrid();
        Grids.Add(world, g);
        world.SceneLoaded += () => g.IsBaked = false;
        g._world = world;
        return g;
    }

    World? _world;

    void EnsureBaked()
    {
        if (!IsBaked && _world != null) Bake(_world);
    }

    /// <summary>Builds the grid from the world's solid static colliders now.</summary>
    public void Bake(World world)
    {
        IsBaked = true;
        _floor = world.Physics.GroundPlaneHeight;
        var blockers = new List<Collider>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in world.Physics.StaticSolids)
        {
            if (!c.Live || c.IsDynamic) continue;
            c.RefreshShape();
            var s = c.Shape;
            if (s.Max.Y < _floor + StepHeight || s.Min.Y > _floor + AgentHeight) continue;
            blockers.Add(c);
            minX = MathF.Min(minX, s.Min.X); minZ = MathF.Min(minZ, s.Min.Z);
            maxX = MathF.Max(maxX, s.Max.X); maxZ = MathF.Max(maxZ, s.Max.Z);
        }
        if (blockers.Count == 0) { _nx = _nz = 0; _blocked = Array.Empty<bool>(); return; }
        minX -= Margin; minZ -= Margin; maxX += Margin; maxZ += Margin;
        CellSize = MathF.Max(1f, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsPerAxis);
        _inv = 1f / CellSize;
        _minX = minX; _minZ = minZ;
        _nx = (int)MathF.Ceiling((maxX - minX) * _inv);
        _nz = (int)MathF.Ceiling((maxZ - minZ) * _inv);
        _blocked = new bool[_nx * _nz];
        float r = AgentRadius;
        foreach (var c in blockers)
        {
            var s = c.Shape;
            int x0 = CellX(s.Min.X - r), x1 = CellX(s.Max.X + r), z0 = CellZ(s.Min.Z - r), z1 = CellZ(s.Max.Z + r);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = Centre(x, z);
                    if (Covers(s, p, r)) _blocked[z * _nx + x] = true;
                }
        }
        _gen = new int[_blocked.Length];
        _g = new float[_blocked.Length];
        _from = new int[_blocked.Length];
    }

    static bool Covers(in WorldShape s, Vector3 p, float r)
    {
        if (s.Kind == ShapeKind.Box)
        {
            // Upright boxes: measured on the ground plane along the box's own level axes.
            var d = p - s.Center;
            return MathF.Abs(Vector3.Dot(d, Norm(s.AxisX))) <= s.Half.X * Len(s.AxisX) + r + 0.01f
                && MathF.Abs(Vector3.Dot(d, Norm(s.AxisZ))) <= s.Half.Z * Len(s.AxisZ) + r + 0.01f;
        }
        var a = new Vector2(s.A.X, s.A.Z); var b = new Vector2(s.B.X, s.B.Z); var q = new Vector2(p.X, p.Z);
        var ab = b - a; float l2 = ab.LengthSquared();
        float t = l2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / l2, 0f, 1f);
        return Vector2.Distance(q, a + ab * t) <= s.Radius + r;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    static float Len(Vector3 v) => MathF.Max(Flat(v).Length(), 1e-4f);
    static Vector3 Norm(Vector3 v) { var f = Flat(v); float l = f.Length(); return l < 1e-4f ? Vector3.Zero : f / l; }

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) * _inv), 0, _nx - 1);
    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) * _inv), 0, _nz - 1);
    bool Inside(Vector3 p) => _nx > 0 && p.X >= _minX && p.Z >= _minZ && p.X < _minX + _nx * CellSize && p.Z < _minZ + _nz * CellSize;
    Vector3 Centre(int x, int z) => new(_minX + (x + 0.5f) * CellSize, _floor, _minZ + (z + 0.5f) * CellSize);

    /// <summary>Whether an agent may stand here (open ground outside the baked area counts).</summary>
    public bool IsWalkable(Vector3 p)
    {
        EnsureBaked();
        return !Inside(p) || !_blocked[CellZ(p.Z) * _nx + CellX(p.X)];
    }

    // ---- A* ----

    int[] _gen = Array.Empty<int>(), _from = Array.Empty<int>();
    float[] _g = Array.Empty<float>();
    int _stamp;
    readonly PriorityQueue<int, float> _open = new();
    readonly List<int> _cells = new();
    static readonly (int dx, int dz, float cost)[] Steps =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    };

    /// <summary>Cells the last query took off the open list: its cost, for the benchmark.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills `path` with the corners from `from` to `to` (the last is `to`). False when no walkable way joins
    /// them; the path is then left empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        EnsureBaked();
        path.Clear();
        LastExpanded = 0;
        if (!Inside(from) || !Inside(to) || Clear(from, to)) { path.Add(to); return IsWalkable(to) || !Inside(to); }
        int start = Nearest(CellX(from.X), CellZ(from.Z)), goal = CellZ(to.Z) * _nx + CellX(to.X);
        if (start < 0 || _blocked[goal]) return false;
        if (++_stamp == int.MaxValue) { Array.Clear(_gen); _stamp = 1; }
        int closed = -_stamp;
        _open.Clear();
        _gen[start] = _stamp; _g[start] = 0f; _from[start] = -1;
        int gx = goal % _nx, gz = goal / _nx;
        _open.Enqueue(start, H(start, gx, gz));
        bool found = false;
        while (_open.TryDequeue(out int cur, out _))
        {
            if (_gen[cur] == closed) continue;
            _gen[cur] = closed;
            if (++LastExpanded > SearchLimit) break;
            if (cur == goal) { found = true; break; }
            int cx = cur % _nx, cz = cur / _nx;
            float gc = _g[cur];
            foreach (var (dx, dz, cost) in Steps)
            {
                int x = cx + dx, z = cz + dz;
                if ((uint)x >= (uint)_nx || (uint)z >= (uint)_nz) continue;
                int n = z * _nx + x;
                if (_blocked[n] || _gen[n] == closed) continue;
                // No cutting a corner of an obstacle on a diagonal.
                if (dx != 0 && dz != 0 && (_blocked[cz * _nx + x] || _blocked[z * _nx + cx])) continue;
                float g = gc + cost;
                if (_gen[n] == _stamp && _g[n] <= g) continue;
                _gen[n] = _stamp; _g[n] = g; _from[n] = cur;
                _open.Enqueue(n, g + H(n, gx, gz));
            }
        }
        if (!found) return false;
        _cells.Clear();
        for (int c = goal; c >= 0; c = _from[c]) _cells.Add(c);
        _cells.Reverse();
        // Pull the path taut: from each corner, on to the farthest cell in plain sight (found by doubling the
        // reach and then halving back, so a long open stretch costs a few sight lines, not one per cell).
        var anchor = from;
        int i = 0, last = _cells.Count - 1;
        while (i < last && !Clear(anchor, to))
        {
            int good = i + 1, step = 1;
            while (good + step <= last && Clear(anchor, CellCentre(good + step))) { good += step; step *= 2; }
            for (step /= 2; step >= 1; step /= 2)
                if (good + step <= last && Clear(anchor, CellCentre(good + step))) good += step;
            var corner = CellCentre(good);
            corner.Y = to.Y;
            path.Add(corner);
            anchor = corner;
            i = good;
        }
        path.Add(to);
        return true;
    }

    /// <summary>
    /// How much the search trusts the straight way to the goal over the way already walked. Above 1 it leans to
    /// the goal instead of flooding every open field on the way (a long way across a village searches a few
    /// thousand cells, not tens of thousands); the path may then run a little long round an obstacle, and
    /// pulling it taut takes most of that back.
    /// </summary>
    public float Greed = 2f;
    /// <summary>A search that has looked at this many cells gives up: the goal is walled off, or as good as.</summary>
    public int SearchLimit = 60_000;

    float H(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _nx - gx), dz = Math.Abs(cell / _nx - gz);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * Greed;
    }

    Vector3 CellCentre(int k) => Centre(_cells[k] % _nx, _cells[k] / _nx);

    int Nearest(int x, int z)
    {
        for (int r = 0; r <= 3; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int cx = x + dx, cz = z + dz;
                    if ((uint)cx >= (uint)_nx || (uint)cz >= (uint)_nz) continue;
                    if (!_blocked[cz * _nx + cx]) return cz * _nx + cx;
                }
        return -1;
    }

    /// <summary>Whether the straight line between two points crosses no blocked cell (walked in half-cell steps).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        if (_nx == 0) return true;
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int n = Math.Max(1, (int)MathF.Ceiling(len * _inv * 2f));
        for (int k = 0; k <= n; k++)
        {
            float t = k / (float)n;
            float x = a.X + d.X * t, z = a.Z + d.Y * t;
            if (x < _minX || z < _minZ || x >= _minX + _nx * CellSize || z >= _minZ + _nz * CellSize) continue;
            if (_blocked[CellZ(z) * _nx + CellX(x)]) return false;
        }
        return true;
    }
}
