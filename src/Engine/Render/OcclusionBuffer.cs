using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// A coarse depth picture of the big solid scenery near the camera, drawn on the CPU, so chunks hidden behind
/// whole buildings are not sent to the GPU at all. Conservative both ways: an occluder covers only the cells
/// it fills completely, at the depth of its farthest corner; a chunk is hidden only if every cell it might
/// touch is covered nearer than its nearest corner.
/// </summary>
public sealed class OcclusionBuffer
{
    public readonly int Width, Height;
    readonly float[] _depth;
    Matrix4x4 _viewProj;
    float _near;
    readonly Vector3[] _corners = new Vector3[8];
    readonly Vector4[] _clip = new Vector4[8];

    public OcclusionBuffer(int width = 96, int height = 54)
    {
        Width = width; Height = height;
        _depth = new float[width * height];
    }

    /// <summary>Starts a frame seen through this view; everything is visible until occluders are added.</summary>
    public void Begin(in ViewPoint view, float aspect)
    {
        var v = RenderSpace.View(view.Position, view.Forward, view.Up);
        var p = Matrix4x4.CreatePerspectiveFieldOfView(view.FieldOfView * MathX.Deg2Rad, aspect, view.Near, view.Far);
        _viewProj = v * p;
        _near = view.Near;
        Array.Fill(_depth, float.PositiveInfinity);
    }

    // Screen position in cells (x right, y down) and view depth; false when too close to or behind the eye.
    bool Project(Vector3 world, out Vector2 cell, out float depth)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), _viewProj);
        depth = c.W;
        if (c.W <= _near) { cell = default; return false; }
        cell = new Vector2((c.X / c.W * 0.5f + 0.5f) * Width, (0.5f - c.Y / c.W * 0.5f) * Height);
        return true;
    }

    static readonly int[][] BoxFaces =
    {
        new[] { 0, 2, 6, 4 }, new[] { 1, 5, 7, 3 }, // -X, +X
        new[] { 0, 4, 5, 1 }, new[] { 2, 3, 7, 6 }, // -Y, +Y
        new[] { 0, 1, 3, 2 }, new[] { 4, 6, 7, 5 }, // -Z, +Z
    };

    /// <summary>Adds a solid box (a unit cube moved by this row-vector matrix) as something that hides what is behind it.</summary>
    public void AddOccluder(in Matrix4x4 box)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
            _corners[i] = Vector3.Transform(local, box);
            _clip[i] = Vector4.Transform(new Vector4(_corners[i], 1f), _viewProj);
        }
        Span<Vector2> q = stackalloc Vector2[4];
        foreach (var f in BoxFaces)
        {
            // Faces with a corner near or behind the eye are left out, not clipped: leaving out is always safe.
            float far = 0f;
            bool ok = true;
            for (int k = 0; k < 4; k++)
            {
                var c = _clip[f[k]];
                if (c.W <= _near) { ok = false; break; }
                q[k] = new Vector2((c.X / c.W * 0.5f + 0.5f) * Width, (0.5f - c.Y / c.W * 0.5f) * Height);
                far = MathF.Max(far, c.W);
            }
            if (ok) FillQuad(q, far);
        }
    }

    /// <summary>Fills, at this depth, the cells whose four corners all lie inside the convex quad (in cells, either
    /// winding); slivers are skipped.</summary>
    public void FillQuad(ReadOnlySpan<Vector2> q, float depth)
    {
        float area = 0f;
        for (int k = 0; k < 4; k++) { var a = q[k]; var b = q[(k + 1) % 4]; area += a.X * b.Y - b.X * a.Y; }
        if (MathF.Abs(area) < 1e-3f) return;
        float s = area > 0 ? 1f : -1f;
        float minX = MathF.Min(MathF.Min(q[0].X, q[1].X), MathF.Min(q[2].X, q[3].X));
        float maxX = MathF.Max(MathF.Max(q[0].X, q[1].X), MathF.Max(q[2].X, q[3].X));
        float minY = MathF.Min(MathF.Min(q[0].Y, q[1].Y), MathF.Min(q[2].Y, q[3].Y));
        float maxY = MathF.Max(MathF.Max(q[0].Y, q[1].Y), MathF.Max(q[2].Y, q[3].Y));
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (x1 - x0 < 1 || y1 - y0 < 1) return;
        // Row by row, the grid points inside form one span (each edge's test only grows or only shrinks along a
        // row); a cell is filled when its top and bottom rows' spans both hold its two sides.
        int prevLo = 0, prevHi = -1;
        for (int y = y0; y <= y1; y++)
        {
            int lo = x0, hi = x1;
            for (int k = 0; k < 4 && lo <= hi; k++) ClipSpan(q[k], q[(k + 1) % 4], s, y, ref lo, ref hi);
            if (y > y0)
            {
                int from = Math.Max(lo, prevLo), to = Math.Min(hi, prevHi);
                var row = _depth.AsSpan((y - 1) * Width, Width);
                for (int x = from; x < to; x++)
                    if (depth < row[x]) row[x] = depth;
            }
            (prevLo, prevHi) = (lo, hi);
        }
    }

    static bool InsideEdge(Vector2 a, Vector2 b, float s, int x, int y) =>
        s * ((b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X)) >= 0f;

    /// <summary>Narrows [lo, hi] to the grid points of row y on the inner side of edge a→b. The crossing is found
    /// by arithmetic and then settled with the test itself, so rounding cannot move a span's end.</summary>
    static void ClipSpan(Vector2 a, Vector2 b, float s, int y, ref int lo, ref int hi)
    {
        float slope = -s * (b.Y - a.Y); // how the test changes with x
        if (slope == 0f)
        {
            if (!InsideEdge(a, b, s, lo, y)) hi = lo - 1;
            return;
        }
        float cross = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
        int c = (int)Math.Clamp(slope > 0 ? MathF.Ceiling(cross) : MathF.Floor(cross), lo - 1f, hi + 1f);
        if (slope > 0)
        {
            // inside from c on
            while (c > lo && InsideEdge(a, b, s, c - 1, y)) c--;
            while (c <= hi && !InsideEdge(a, b, s, c, y)) c++;
            lo = Math.Max(lo, c);
        }
        else
        {
            // inside up to c
            while (c < hi && InsideEdge(a, b, s, c + 1, y)) c++;
            while (c >= lo && !InsideEdge(a, b, s, c, y)) c--;
            hi = Math.Min(hi, c);
        }
    }

    /// <summary>The depth a cell is covered at (infinity when nothing covers it).</summary>
    public float DepthAt(int x, int y) => _depth[y * Width + x];

    /// <summary>False only when the whole box is certainly behind occluders added so far.</summary>
    public bool IsVisible(Vector3 min, Vector3 max)
    {
        float nearest = float.PositiveInfinity;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            if (!Project(p, out var c, out var d)) return true;
            nearest = MathF.Min(nearest, d);
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return true; // off screen: the frustum decides
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (!(_depth[y * Width + x] < nearest)) return true;
        return false;
    }
}
