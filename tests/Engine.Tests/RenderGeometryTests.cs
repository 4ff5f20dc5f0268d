/*
 * Checks the engine's primitive meshes and the baking of them into one batch, by measuring the
 * triangles themselves. FaceNormal turns a triangle's index order into a direction, and the tests
 * compare that direction with the way out of the shape or with the stored normals. Bounds checks
 * cover size and placement. Each test builds its own meshes, so no state is shared.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class RenderGeometryTests
{
    /// <summary>
    /// Here t is an offset into Indices, not a triangle number, so callers step by 3. The result is
    /// not normalised: its length is twice the triangle's area, and swapping two corners flips its
    /// sign.
    /// </summary>
    static Vector3 FaceNormal(MeshData m, int t)
    {
        var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [InlineData(Shape.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(Shape.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(Shape.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(Shape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(Shape.Plane, 0.5f, 0f, 0.5f)]
    public void Unit_primitives_have_their_documented_size_and_face_outward(Shape shape, float hx, float hy, float hz)
    {
        CheckUnit(MeshData.Unit(shape), shape, hx, hy, hz);
        CheckUnit(MeshData.UnitCoarse(shape), shape, hx, hy, hz);
        Assert.True(MeshData.UnitCoarse(shape).TriangleCount <= MeshData.Unit(shape).TriangleCount);
    }

    static void CheckUnit(MeshData m, Shape shape, float hx, float hy, float hz)
    {
        var (min, max) = m.Bounds();
        Assert.Equal(hx, max.X, 3); Assert.Equal(-hx, min.X, 3);
        Assert.Equal(hy, max.Y, 3); Assert.Equal(-hy, min.Y, 3);
        Assert.Equal(hz, max.Z, 3); Assert.Equal(-hz, min.Z, 3);
        Assert.Equal(m.Positions.Count, m.Normals.Count);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var n = FaceNormal(m, t);
            // A near-zero cross product has no dependable direction, so its sign would be rounding
            // noise.
            if (n.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var centroid = (m.Positions[m.Indices[t]] + m.Positions[m.Indices[t + 1]] + m.Positions[m.Indices[t + 2]]) / 3f;
            // All shapes are convex around the origin; the plane faces up.
            var outward = shape == Shape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// Bounds alone cannot tell an upright cone from an inverted one, as both span -0.5 to 0.5 in
    /// height.
    /// </summary>
    [Fact]
    public void The_cone_stands_on_its_base_with_the_apex_up()
    {
        foreach (var p in MeshData.Unit(Shape.Cone).Positions)
            if (p.Y > 0.49f) Assert.True(new Vector2(p.X, p.Z).Length() < 1e-4f, $"top vertex off the axis: {p}");
    }

    [Fact]
    public void Flat_box_lets_the_last_vertex_of_each_triangle_carry_its_face_normal()
    {
        var m = MeshData.FlatBox();
        // With 8 corners shared by 12 triangles, a corner touches three faces but stores one
        // normal, so only each triangle's third index is held to its face.
        Assert.Equal(8, m.VertexCount);
        Assert.Equal(12, m.TriangleCount);
        var seen = new HashSet<Vector3>();
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var n = Vector3.Normalize(FaceNormal(m, t));
            var carried = m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Distance(n, carried) < 1e-4f, $"triangle {t / 3}: face {n}, last vertex {carried}");
            Assert.True(Vector3.Dot(n, m.Positions[m.Indices[t]]) > 0f); // outward
            seen.Add(carried);
        }
        // The set compares vectors exactly, so both triangles of a face must carry the same normal
        // for the count to stay at six.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Appending_bakes_the_transform_and_keeps_winding_for_mirrored_scales()
    {
        var batch = new MeshData();
        var move = Matrix4x4.CreateScale(2f, 4f, 1f) * Matrix4x4.CreateTranslation(10, 2, 0);
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10, 0, 0);
        batch.Append(MeshData.Unit(Shape.Box), move, Color.Rgb(0xff0000));
        batch.Append(MeshData.Unit(Shape.Box), mirrored, Color.White);
        var (min, max) = batch.Bounds();
        // The first box spans 9 to 11 in X and 0 to 4 in Y, the mirrored one -10.5 to -9.5 and
        // -0.5 to 0.5; these corners enclose both.
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(11f, 4f, 0.5f), max);
        Assert.Equal(Color.Rgb(0xff0000), batch.Colors[0]);
        // A squashed box keeps square-on normals, and mirroring does not turn faces inside out.
        foreach (var n in batch.Normals) Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4);
        // Both boxes add the same number of indices, so the second half is the mirrored one,
        // tested outward from its own centre at X = -10.
        int half = batch.Indices.Count / 2;
        for (int t = half; t < batch.Indices.Count; t += 3)
        {
            var a = batch.Positions[batch.Indices[t]];
            Assert.True(Vector3.Dot(FaceNormal(batch, t), a - new Vector3(-10, 0, 0)) > 0f);
        }
    }
}
