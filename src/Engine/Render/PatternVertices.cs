using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// The extra vertex data of a textured moving part: where each vertex lies on the pattern plane (the part's
/// own height across its width, in metres times the texture's repeats), and the detail colour lit like the
/// base colour, with the pattern's number in the last lane. Kept off the GPU types so it can be checked headless.
/// </summary>
public static class PatternVertices
{
    public static void Fill(MeshData unit, in Matrix4x4 transform, in SurfaceLook look, bool unlit, in SunLight light,
        Span<Vector2> plane, Span<Vector4> detail)
    {
        // The part's own axes, so the pattern turns and moves with it and keeps its size on a stretched box.
        float sx = new Vector3(transform.M11, transform.M12, transform.M13).Length();
        float sy = new Vector3(transform.M21, transform.M22, transform.M23).Length();
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var up = unit.Positions; var un = unit.Normals;
        float kind = (int)look.Pattern;
        for (int i = 0; i < up.Count; i++)
        {
            var p = up[i];
            plane[i] = new Vector2(p.Y * sy * look.Scale, p.X * sx * look.Scale);
            var n = Vector3.TransformNormal(un[i], normalMatrix);
            float len = n.Length();
            var k = light.Shade(look.Detail, len > 1e-8f ? n / len : Vector3.UnitY, unlit || look.DetailGlows);
            detail[i] = new Vector4(k.R / 255f, k.G / 255f, k.B / 255f, kind);
        }
    }
}
