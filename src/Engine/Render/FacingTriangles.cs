using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// Picks a moving part's triangles that face the eye. A software rasteriser shades a back face's corners before it
/// culls the face, so leaving them out on the CPU saves that work; a face the eye is about level with is kept, so
/// the rasteriser, not rounding, still decides it.
/// </summary>
public static class FacingTriangles
{
    /// <summary>How far behind a triangle's plane the eye must be, per metre away, for it to be left out.</summary>
    public const float Margin = 1e-3f;

    /// <summary>Each triangle's plane (unit normal, offset) from world positions; <paramref name="flip"/> reverses the
    /// winding, as a mirrored part's is.</summary>
    public static void Planes(ReadOnlySpan<Vector3> positions, List<ushort> indices, bool flip, Span<Vector4> planes)
    {
        for (int t = 0, i = 0; i + 2 < indices.Count; t++, i += 3)
        {
            var a = positions[indices[i]]; var b = positions[indices[flip ? i + 2 : i + 1]]; var c = positions[indices[flip ? i + 1 : i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // A degenerate triangle has no side to turn away: this plane keeps it from every eye.
            planes[t] = len > 1e-12f ? new Vector4(n / len, Vector3.Dot(n / len, a)) : new Vector4(0, 0, 0, -1);
        }
    }

    /// <summary>Writes the indices of the triangles that face <paramref name="eye"/>, offset by <paramref name="first"/>
    /// and in the winding <paramref name="flip"/> gives; <paramref name="distance"/> is about how far the part is.
    /// Returns the indices written.</summary>
    public static int Write(ReadOnlySpan<Vector4> planes, List<ushort> indices, bool flip, Vector3 eye, float distance, int first, Span<ushort> to)
    {
        float margin = Margin * distance + Margin;
        int written = 0;
        for (int t = 0, i = 0; i + 2 < indices.Count; t++, i += 3)
        {
            var pl = planes[t];
            if (pl.X * eye.X + pl.Y * eye.Y + pl.Z * eye.Z - pl.W < -margin) continue;
            to[written] = (ushort)(indices[i] + first);
            to[written + 1] = (ushort)(indices[flip ? i + 2 : i + 1] + first);
            to[written + 2] = (ushort)(indices[flip ? i + 1 : i + 2] + first);
            written += 3;
        }
        return written;
    }
}
