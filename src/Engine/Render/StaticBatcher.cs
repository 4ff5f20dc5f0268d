using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Render;

/// <summary>A merged mesh of static scenery: one per chunk of ground and kind of surface.</summary>
public sealed class StaticBatch
{
    public int ChunkX, ChunkZ;
    public bool Unlit, Transparent;
    /// <summary>Holds one piece wider than two chunks (a ground slab): it lies under everything near, so it is drawn
    /// after the other scenery, where the depth test turns most of its pixels away unshaded.</summary>
    public bool Oversized;
    public MeshData Mesh = new();
    public Vector3 Min, Max;
    /// <summary>Big boxes of this batch (unit cubes moved by these matrices) that hide what is behind them.</summary>
    public readonly List<Matrix4x4> Occluders = new();
    /// <summary>Shapes merged in.</summary>
    public int PieceCount;
    /// <summary>The index buffer in runs of triangles facing one axis direction (see <see cref="FacingRun.Axes"/>),
    /// then one run of the rest. A run whose faces all turn away from the camera need not be drawn.</summary>
    public readonly FacingRun[] Runs = new FacingRun[FacingRun.Axes.Length + 1];
    /// <summary>Each run's triangles are grouped by square cell of the batch's ground plan
    /// (<see cref="StaticBatcher.CellsPerSide"/> a side), so cells out of view can be left out of the draw. The faces
    /// of pieces longer than a cell (streets, lots, big buildings) lie in bigger cells of their own (<see
    /// cref="StaticBatcher.CellCount"/>), so that a street's length does not stretch the bounds of the trees beside it
    /// and keep them in view behind the houses.</summary>
    public readonly List<RunCell> Cells = new();
    /// <summary>For each triangle of an axis run (by index position / 3), how far out along the run's axis it lies.
    /// Inside a cell's stretch these descend, so the faces a camera sees from behind come first.</summary>
    public float[] FaceOffsets = Array.Empty<float>();
    /// <summary>Bounds of each cell's triangles over all runs; empty cells have Min above Max.</summary>
    public Vector3[] CellMin = Array.Empty<Vector3>(), CellMax = Array.Empty<Vector3>();

    /// <summary>The same pieces as seen from far off: round shapes with fewer facets, the smallest pieces left out.
    /// Laid out in the same cells, each round piece wholly in one, so any cell can be drawn from either version.
    /// Null when that would save little.</summary>
    public StaticBatch? Far;

    /// <summary>Which runs can show a front face to a camera at this point; false for runs that are empty.</summary>
    public bool RunFaces(int run, Vector3 eye)
    {
        var r = Runs[run];
        if (r.Count == 0) return false;
        if (run == FacingRun.Axes.Length) return true;
        return Vector3.Dot(FacingRun.Axes[run], eye) > r.MinOffset - 1e-3f;
    }

    /// <summary>How many triangles at the start of this stretch of an axis run turn their backs to the eye
    /// (the same test as <see cref="RunFaces"/>, face by face).</summary>
    public int TurnedAway(int run, in RunCell stretch, Vector3 eye)
    {
        if (run >= FacingRun.Axes.Length) return 0;
        float seen = Vector3.Dot(FacingRun.Axes[run], eye) + 1e-3f;
        int lo = stretch.Start / 3, hi = lo + stretch.Count / 3, first = lo;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (FaceOffsets[mid] >= seen) lo = mid + 1; else hi = mid;
        }
        return lo - first;
    }
}

/// <summary>The stretch of a facing run that lies in one cell (in indices).</summary>
public struct RunCell { public int Start, Count, Cell; }

/// <summary>A run of indices (in indices, not bytes) whose triangles face one way.</summary>
public struct FacingRun
{
    /// <summary>Its stretches cell by cell: <see cref="StaticBatch.Cells"/>[FirstCell .. FirstCell + CellCount).</summary>
    public int FirstCell, CellCount;
    public static readonly Vector3[] Axes = { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY };
    /// <summary>Where the runs lie in the index buffer: the faces no camera above the ground sees (-Y) last, after the
    /// faces of no one axis, so what one view shows is one stretch of the buffer.</summary>
    public static readonly int[] BufferOrder = { 0, 1, 2, 3, 4, 6, 5 };
    public int Start, Count;
    /// <summary>The smallest dot(axis, point) over the run's faces: a face is seen from the front only
    /// from beyond its own plane.</summary>
    public float MinOffset;
}

/// <summary>
/// Merges static renderers into vertex-coloured meshes, one per square chunk of the ground plan (so whole chunks
/// can be culled) and per surface kind (lit or unlit, opaque or see-through). The meshes are meant for flat
/// shading: a triangle takes the normal and colour of its last vertex.
/// </summary>
public static class StaticBatcher
{
    public const float DefaultChunkSize = 64f;
    /// <summary>A box hides things when at least two of its sides are this long and it stands at least this tall
    /// (buildings, walls; not kerbs, posts, or roads and lots, which hide only what lies under them).</summary>
    public const float OccluderMinSize = 3f;
    /// <summary>Pieces whose longest side is shorter than this (metres) are left out of the far version of a batch.</summary>
    public const float FarMinPieceSize = 0.3f;
    /// <summary>Cylinders thinner than this (metres) are boxes in the far version of a batch.</summary>
    public const float FarThinPost = 0.6f;
    /// <summary>A batch's ground plan is cut into this many cells a side for culling inside the batch.</summary>
    public const int CellsPerSide = 4;
    /// <summary>The cells of a batch: the small ones, the quarters of the batch, and the whole batch, for faces too
    /// long for a smaller one.</summary>
    public const int CellCount = CellsPerSide * CellsPerSide + CellsPerSide * CellsPerSide / 4 + 1;

    /// <summary>Everything <see cref="Build"/> reads of these pieces, in order: two lists of pieces with equal keys
    /// merge into the same batches.</summary>
    public static uint[] Key(IReadOnlyList<MeshRenderer> renderers, float chunkSize = DefaultChunkSize)
    {
        const int PerPiece = 18;
        var key = new uint[1 + renderers.Count * PerPiece];
        key[0] = BitConverter.SingleToUInt32Bits(chunkSize);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int at = 1 + i * PerPiece;
            var c = SurfaceLook.Of(r.Material).Base;
            key[at] = (uint)r.Shape | (r.Material.Unlit ? 0x100u : 0u);
            key[at + 1] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            var m = r.Object.LocalToWorld;
            MemoryMarshal.Cast<Matrix4x4, uint>(new ReadOnlySpan<Matrix4x4>(in m)).CopyTo(key.AsSpan(at + 2, 16));
        }
        return key;
    }

    public static List<StaticBatch> Build(IReadOnlyList<MeshRenderer> renderers, float chunkSize = DefaultChunkSize)
    {
        var (places, colors) = PlacesAndColors(renderers);
        return Build(renderers, places, colors, chunkSize);
    }

    /// <summary>Each piece's place and colour once: a place is a walk up the parents, and the ground slabs look at every
    /// piece. Read on the thread that owns the scene; the rest of a build only reads the pieces' shapes and materials.</summary>
    public static (Matrix4x4[] places, Color[] colors) PlacesAndColors(IReadOnlyList<MeshRenderer> renderers)
    {
        var places = new Matrix4x4[renderers.Count];
        var colors = new Color[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            places[i] = renderers[i].Object.LocalToWorld;
            colors[i] = SurfaceLook.Of(renderers[i].Material).Base; // a merged mesh has one colour a face: textures give their base
        }
        return (places, colors);
    }

    /// <param name="leaveOutHidden">Leave out the triangles that lie inside another opaque piece: fewer to draw every
    /// frame, but the search costs a load more than the merge itself.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once a load, over every piece: see MeshData.Append
    public static List<StaticBatch> Build(IReadOnlyList<MeshRenderer> renderers, Matrix4x4[] places, Color[] colors, float chunkSize, bool leaveOutHidden = true)
    {
        var open = new Dictionary<(int, int, bool, bool), StaticBatch>();
        var all = new List<StaticBatch>();
        var slabs = GroundSlabs(renderers, places, colors, chunkSize);
        float cell = chunkSize / CellsPerSide;
        // Which triangles of each piece lie inside another, in each version: a look at its neighbours, piece by piece.
        var hiddenNear = new bool[]?[renderers.Count];
        var hiddenFar = new bool[]?[renderers.Count];
        var solids = leaveOutHidden ? new SolidPieces(renderers, places, colors) : null;
        if (solids != null) Parallel.For(0, renderers.Count, i =>
        {
            if (slabs.ContainsKey(i)) return;
            var shape = renderers[i].Shape;
            var unit = NearUnit(shape);
            hiddenNear[i] = solids.Hidden(i, unit, places[i], far: false);
            var farUnit = FarUnit(shape, unit, places[i]);
            hiddenFar[i] = farUnit == unit ? hiddenNear[i] : solids.Hidden(i, farUnit, places[i], far: true);
        });
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (slabs.TryGetValue(i, out var slab)) { all.Add(slab); continue; }
            var m = places[i];
            var color = colors[i];
            bool unlit = r.Material.Unlit, transparent = color.A < 255;
            // A piece that fits in a cell, and any round piece (a hill too), lies wholly in the cell of its centre, so a
            // cell can be drawn in its far version without splitting a piece between two levels of detail.
            bool local = r.Shape != Shape.Box || LongestSide(m) < cell;
            Vector3? anchor = local ? m.Translation : null;
            Add(NearUnit(r.Shape), m.Translation);

            void Add(MeshData unit, Vector3 at)
            {
                int cx = (int)MathF.Floor(at.X / chunkSize), cz = (int)MathF.Floor(at.Z / chunkSize);
                var key = (cx, cz, unlit, transparent);
                StaticBatch? batch;
                if (!transparent && Footprint(m) > 2 * chunkSize)
                {
                    batch = new StaticBatch { ChunkX = cx, ChunkZ = cz, Unlit = unlit, Oversized = true };
                    all.Add(batch);
                }
                else if (!open.TryGetValue(key, out batch) || batch.Mesh.VertexCount + unit.VertexCount > MeshData.MaxVertices)
                {
                    batch = new StaticBatch { ChunkX = cx, ChunkZ = cz, Unlit = unlit, Transparent = transparent };
                    open[key] = batch;
                    all.Add(batch);
                }
                batch.Mesh.Append(unit, m, color, anchor, hiddenNear[i]);
                batch.PieceCount++;
                batch.Far ??= new StaticBatch { ChunkX = cx, ChunkZ = cz, Unlit = unlit, Transparent = transparent, Oversized = batch.Oversized };
                if (LongestSide(m) >= FarMinPieceSize)
                {
                    batch.Far.Mesh.Append(FarUnit(r.Shape, unit, m), m, color, anchor, hiddenFar[i]);
                    batch.Far.PieceCount++;
                }
                if (r.Shape == Shape.Box && !transparent && IsOccluder(m)) batch.Occluders.Add(m);
            }
        }
        // Each batch is ordered on its own: spread them over the cores, as a load waits for all of them.
        Parallel.ForEach(all, b =>
        {
            (b.Min, b.Max) = b.Mesh.Bounds();
            SortByFacing(b);
            // A far version is worth a buffer of its own only when it is clearly lighter.
            if (b.Far is { } far && far.Mesh.TriangleCount > 0 && far.Mesh.TriangleCount <= b.Mesh.TriangleCount * 0.8f)
            {
                (far.Min, far.Max) = (b.Min, b.Max);
                SortByFacing(far);
            }
            else b.Far = null;
        });
        return all;
    }

    /// <summary>A piece's mesh in the near version: a box as flat faces, each with its own colour.</summary>
    static MeshData NearUnit(Shape shape) => shape == Shape.Box ? MeshData.FlatBox() : MeshData.Unit(shape);

    /// <summary>A piece's mesh in the far version: coarse facets for round pieces, and a post or trunk thinner than
    /// <see cref="FarThinPost"/> as a box, a few pixels wide from that far either way.</summary>
    static MeshData FarUnit(Shape shape, MeshData unit, in Matrix4x4 m)
    {
        if (shape == Shape.Box) return unit;
        if (shape == Shape.Cylinder && new Vector3(m.M11, m.M12, m.M13).Length() < FarThinPost && new Vector3(m.M31, m.M32, m.M33).Length() < FarThinPost)
            return MeshData.FlatBox();
        return MeshData.UnitCoarse(shape);
    }

    static float LongestSide(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>Batches for the opaque, unturned ground slabs (by the piece's index), each with its top cut round the
    /// boxes that stand on it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Dictionary<int, StaticBatch> GroundSlabs(IReadOnlyList<MeshRenderer> renderers, Matrix4x4[] places, Color[] colors, float chunkSize)
    {
        var slabs = new Dictionary<int, StaticBatch>();
        // The opaque, unturned boxes, the only pieces that can cover a slab.
        var boxes = new List<(int index, Vector3 min, Vector3 max)>();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Shape == Shape.Box && colors[i].A == 255 && GroundCover.AxisAligned(places[i], out var a, out var b)) boxes.Add((i, a, b));
        foreach (var (i, min, max) in boxes)
        {
            var r = renderers[i];
            var m = places[i];
            var look = colors[i];
            if (Footprint(m) <= 2 * chunkSize) continue;
            var covers = new List<(Vector2, Vector2)>();
            foreach (var (j, a, b) in boxes)
            {
                if (j == i || !GroundCover.Covers(a, b, max.Y)) continue;
                if (b.X <= min.X || a.X >= max.X || b.Z <= min.Z || a.Z >= max.Z) continue;
                covers.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            }
            var at = m.Translation;
            var batch = new StaticBatch
            {
                ChunkX = (int)MathF.Floor(at.X / chunkSize), ChunkZ = (int)MathF.Floor(at.Z / chunkSize),
                Unlit = r.Material.Unlit, Oversized = true, PieceCount = 1,
                Mesh = GroundCover.Mesh(min, max, look, covers),
            };
            slabs[i] = batch;
        }
        return slabs;
    }

    /// <summary>The longer horizontal side of a unit piece moved by this matrix, in metres.</summary>
    static float Footprint(in Matrix4x4 m) =>
        MathF.Max(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31), MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));

    static bool IsOccluder(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length(), y = new Vector3(m.M21, m.M22, m.M23).Length(), z = new Vector3(m.M31, m.M32, m.M33).Length();
        int big = (x >= OccluderMinSize ? 1 : 0) + (y >= OccluderMinSize ? 1 : 0) + (z >= OccluderMinSize ? 1 : 0);
        float tall = MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32);
        return big >= 2 && tall >= OccluderMinSize;
    }

    /// <summary>Reorders a batch's triangles into runs by the axis they face, so whole runs can be skipped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once a load, over every triangle: see MeshData.Append
    public static void SortByFacing(StaticBatch batch)
    {
        var m = batch.Mesh;
        int axes = FacingRun.Axes.Length;
        var buckets = new List<ushort>[axes + 1];
        var origins = new List<int>[axes + 1]; // the triangle each bucket entry came from, for its anchor
        var minOffset = new float[axes];
        for (int i = 0; i <= axes; i++) (buckets[i], origins[i]) = (new List<ushort>(), new List<int>());
        for (int i = 0; i < axes; i++) minOffset[i] = float.MaxValue;
        var ix = m.Indices;
        for (int t = 0; t < ix.Count; t += 3)
        {
            var a = m.Positions[ix[t]]; var b = m.Positions[ix[t + 1]]; var c = m.Positions[ix[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            int bucket = axes;
            if (len > 1e-12f)
            {
                n /= len;
                for (int k = 0; k < axes; k++)
                    if (Vector3.Dot(n, FacingRun.Axes[k]) > 0.9995f) { bucket = k; break; }
            }
            if (bucket < axes)
            {
                var axis = FacingRun.Axes[bucket];
                float o = MathF.Max(Vector3.Dot(axis, a), MathF.Max(Vector3.Dot(axis, b), Vector3.Dot(axis, c)));
                if (o < minOffset[bucket]) minOffset[bucket] = o;
            }
            var list = buckets[bucket];
            list.Add(ix[t]); list.Add(ix[t + 1]); list.Add(ix[t + 2]);
            origins[bucket].Add(t / 3);
        }
        var anchors = m.Anchors;
        var sortedAnchors = anchors == null ? null : new List<Vector3>(anchors.Count);
        var offsets = new float[ix.Count / 3];
        ix.Clear();
        // Inside a run, triangles go cell by cell, and within a cell the faces farthest out along the run's axis come
        // first: only a camera beyond them sees those faces, so for every camera that sees them this is near to far.
        // A road, the slab under it and the ground under both are drawn top down; a house front before the wall
        // behind it. The hidden ones fail the depth test instead of being shaded and then covered.
        int side = CellsPerSide;
        var lo = batch.Min; var size = batch.Max - batch.Min;
        var cellSize = size / side;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] // per triangle, in a method compiled optimised at once
        int CellOf(int t, List<ushort> list, List<int> from)
        {
            Vector3 c;
            int level = 0;
            if (anchors != null && !float.IsNaN(anchors[from[t / 3]].X)) c = anchors[from[t / 3]];
            else
            {
                // A face of a long piece: in the smallest of its centre's cell, quarter and whole batch that holds
                // it within half that cell's width.
                var (a, b, d) = (m.Positions[list[t]], m.Positions[list[t + 1]], m.Positions[list[t + 2]]);
                var (tmin, tmax) = (Vector3.Min(a, Vector3.Min(b, d)), Vector3.Max(a, Vector3.Max(b, d)));
                var span = tmax - tmin;
                c = (tmin + tmax) * 0.5f;
                float over = MathF.Max(cellSize.X > 0 ? span.X / cellSize.X : 0f, cellSize.Z > 0 ? span.Z / cellSize.Z : 0f);
                level = over <= 1f ? 0 : over <= 2f ? 1 : 2;
            }
            int cx = size.X > 0 ? Math.Clamp((int)((c.X - lo.X) / size.X * side), 0, side - 1) : 0;
            int cz = size.Z > 0 ? Math.Clamp((int)((c.Z - lo.Z) / size.Z * side), 0, side - 1) : 0;
            return level switch { 0 => cz * side + cx, 1 => side * side + cz / 2 * (side / 2) + cx / 2, _ => CellCount - 1 };
        }
        batch.CellMin = new Vector3[CellCount];
        batch.CellMax = new Vector3[CellCount];
        Array.Fill(batch.CellMin, new Vector3(float.MaxValue));
        Array.Fill(batch.CellMax, new Vector3(float.MinValue));
        batch.Cells.Clear();
        foreach (int k in FacingRun.BufferOrder)
        {
            var list = buckets[k];
            // By cell, then highest first, then as merged: one packed key a triangle, sorted as plain numbers.
            var order = new ulong[list.Count / 3];
            var tops = new float[order.Length];
            for (int t = 0; t < list.Count; t += 3)
            {
                float top = 0f;
                if (k < axes)
                {
                    var axis = FacingRun.Axes[k];
                    top = MathF.Max(Vector3.Dot(axis, m.Positions[list[t]]), MathF.Max(Vector3.Dot(axis, m.Positions[list[t + 1]]), Vector3.Dot(axis, m.Positions[list[t + 2]])));
                }
                tops[t / 3] = top;
                order[t / 3] = ((ulong)CellOf(t, list, origins[k]) << CellShift) | ((ulong)~AscendingBits(top) << TopShift) | (uint)(t / 3);
            }
            Array.Sort(order);
            var run = new FacingRun { Start = ix.Count, Count = list.Count, MinOffset = k < axes ? minOffset[k] : 0f, FirstCell = batch.Cells.Count };
            foreach (ulong key in order)
            {
                int t = (int)(key & TriangleMask) * 3, cell = (int)(key >> CellShift);
                float top = tops[t / 3];
                offsets[ix.Count / 3] = top;
                if (run.CellCount == 0 || batch.Cells[^1].Cell != cell)
                {
                    batch.Cells.Add(new RunCell { Start = ix.Count, Cell = cell });
                    run.CellCount++;
                }
                var rc = batch.Cells[^1]; rc.Count += 3; batch.Cells[^1] = rc;
                sortedAnchors?.Add(anchors![origins[k][t / 3]]);
                for (int v = 0; v < 3; v++)
                {
                    var p = m.Positions[list[t + v]];
                    batch.CellMin[cell] = Vector3.Min(batch.CellMin[cell], p);
                    batch.CellMax[cell] = Vector3.Max(batch.CellMax[cell], p);
                    ix.Add(list[t + v]);
                }
            }
            batch.Runs[k] = run;
        }
        batch.FaceOffsets = offsets;
        m.Anchors = sortedAnchors;
    }

    // A sort key: the cell in the top 5 bits, the height below it, the triangle's place in its run in the lowest 27.
    const int CellShift = 59, TopShift = 27;
    const ulong TriangleMask = (1UL << TopShift) - 1;

    /// <summary>The bits of a float as an unsigned number that orders as the floats do (-0 as 0).</summary>
    static uint AscendingBits(float f)
    {
        if (f == 0f) f = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }
}
