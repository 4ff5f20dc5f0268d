using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class FacingTrianglesTests
{
    /// <summary>The part's triangles as sent to this eye: their world corners in the winding written.</summary>
    static List<(Vector3 a, Vector3 b, Vector3 c)> Sent(MeshData unit, Matrix4x4 place, Vector3 eye)
    {
        var world = unit.Positions.Select(p => Vector3.Transform(p, place)).ToArray();
        bool flip = place.GetDeterminant() < 0f;
        var planes = new Vector4[unit.TriangleCount];
        FacingTriangles.Planes(world, unit.Indices, flip, planes);
        var ix = new ushort[unit.Indices.Count];
        int n = FacingTriangles.Write(planes, unit.Indices, flip, eye, Vector3.Distance(eye, place.Translation), 0, ix);
        var sent = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < n; i += 3) sent.Add((world[ix[i]], world[ix[i + 1]], world[ix[i + 2]]));
        return sent;
    }

    static float Facing((Vector3 a, Vector3 b, Vector3 c) t, Vector3 eye) =>
        Vector3.Dot(Vector3.Normalize(Vector3.Cross(t.b - t.a, t.c - t.a)), eye - t.a);

    [Theory]
    [InlineData(3f, 4f, 5f, false, 6)]   // from a corner: three faces
    [InlineData(3f, 4f, 5f, true, 6)]    // the same through a mirror, whose winding is turned round
    [InlineData(0f, 0f, 5f, false, 2)]   // face on: the sides turn away as the eye sits between their planes
    [InlineData(0f, 0f, -5f, true, 2)]
    [InlineData(0f, 0.5f, 5f, false, 4)] // level with the top: it is left to the rasteriser
    public void A_box_sends_the_faces_the_eye_sees_wound_towards_it(float x, float y, float z, bool mirrored, int triangles)
    {
        var eye = new Vector3(x, y, z);
        var place = Matrix4x4.CreateScale(mirrored ? -1.5f : 1.5f, 1f, 2f) * Matrix4x4.CreateTranslation(0.2f, 0f, 0f);
        var sent = Sent(MeshData.Unit(Shape.Box), place, eye);
        Assert.Equal(triangles, sent.Count);
        Assert.All(sent, t => Assert.True(Facing(t, eye) > -1e-3f));
    }

    [Fact]
    public void A_round_part_keeps_every_face_that_turns_to_the_eye_and_about_half_of_all()
    {
        var unit = MeshData.Unit(Shape.Sphere);
        var place = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0f) * Matrix4x4.CreateTranslation(4f, 1f, 9f);
        var eye = new Vector3(-2f, 3f, -4f);
        var world = unit.Positions.Select(p => Vector3.Transform(p, place)).ToArray();
        int facing = 0;
        for (int i = 0; i < unit.Indices.Count; i += 3)
            if (Facing((world[unit.Indices[i]], world[unit.Indices[i + 1]], world[unit.Indices[i + 2]]), eye) > 0f) facing++;
        var sent = Sent(unit, place, eye);
        Assert.InRange(sent.Count, facing, facing + 2);
        Assert.InRange(sent.Count, unit.TriangleCount * 0.4, unit.TriangleCount * 0.6);
    }
}
