/*
 * Checks that MergedParts may reuse a part's earlier result without the output ever differing from
 * a fresh merge. A part is known from frame to frame by its key object; NextFrame opens a frame,
 * and Write then fills the caller's arrays. The tests compare those arrays with a new MergedParts
 * that has nothing to reuse, and read Moved and Relit to see how much work was done.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class MergedPartsTests
{
    static readonly SunLight Noon = new(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.9f, 0.85f, 0.8f), new Vector3(0.3f));
    static readonly SurfaceLook Striped = new(Color.Rgb(0xc02020), Color.Rgb(0xf0f0f0), TexturePattern.Stripes, 4f, false);

    /// <summary>
    /// Fresh arrays on every call mean that leftovers from an earlier frame cannot pass for correct
    /// output. The returned planes are copied for the same reason, and asLastFrame carries Write's
    /// out flag.
    /// </summary>
    static (Vector3[] p, Color[] c, Vector2[] uv, Vector4[] d, Vector4[] planes, bool asLastFrame) Merge(MergedParts merged, object key, MeshData unit, Matrix4x4 m, SunLight light, SurfaceLook? look, int slot = 0)
    {
        int n = unit.VertexCount;
        var (p, c, uv, d) = (new Vector3[n], new Color[n], new Vector2[n], new Vector4[n]);
        var planes = merged.Write(key, unit, m, look?.Base ?? Color.Rgb(0x3060a0), false, light, look, slot, out bool same, p, c, uv, d).ToArray();
        return (p, c, uv, d, planes, same);
    }

    [Theory]
    [InlineData(Shape.Box, false)]
    [InlineData(Shape.Sphere, false)]
    [InlineData(Shape.Capsule, true)]
    public void A_part_comes_out_as_if_merged_afresh_and_is_lit_again_only_when_turned_or_the_light_changes(Shape shape, bool patterned)
    {
        var unit = MeshData.Unit(shape);
        SurfaceLook? look = patterned ? Striped : null;
        var turned = Matrix4x4.CreateScale(1.2f, 0.6f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        // Only the colour differs from Noon, so a change of light must be noticed even when its
        // direction stays the same.
        var dusk = Noon with { Color = new Vector3(0.5f, 0.3f, 0.2f) };
        // Each step: where the part stands, the light, and whether it is moved, and lit afresh.
        (Matrix4x4 place, SunLight light, bool moved, bool relit)[] steps =
        {
            (turned * Matrix4x4.CreateTranslation(1, 0, 5), Noon, true, true),
            (turned * Matrix4x4.CreateTranslation(1, 0, 5), Noon, false, false),
            (turned * Matrix4x4.CreateTranslation(3.3f, 0.1f, 7), Noon, true, false),   // slid along
            (turned * Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(3.3f, 0.1f, 7), Noon, true, true),
            (turned * Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(3.3f, 0.1f, 7), dusk, true, true),
            (turned * Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(-2f, 0.1f, 7), dusk, true, false),
        };
        var merged = new MergedParts();
        var key = new object();
        foreach (var (place, light, moved, relit) in steps)
        {
            merged.NextFrame();
            var got = Merge(merged, key, unit, place, light, look);
            // An empty MergedParts gives the reference. The arrays are compared without tolerance,
            // so a part that slides may not gather rounding error from frame to frame.
            var fresh = Merge(new MergedParts(), key, unit, place, light, look);
            Assert.Equal(fresh.p, got.p);
            Assert.Equal(fresh.c, got.c);
            Assert.Equal(fresh.planes, got.planes);
            if (patterned) { Assert.Equal(fresh.uv, got.uv); Assert.Equal(fresh.d, got.d); }
            // The counts are per frame: the second step expects (0, 0) right after (1, 1). Moved
            // means the vertices were written anew, so it is also 1 when only the light changes,
            // as in the fifth step.
            Assert.Equal((moved ? 1 : 0, relit ? 1 : 0), (merged.Moved, merged.Relit));
            Assert.Equal(!moved, got.asLastFrame);
        }
    }

    [Fact]
    public void A_part_missed_for_a_frame_or_given_another_look_is_merged_afresh()
    {
        var unit = MeshData.Unit(Shape.Box);
        var at = Matrix4x4.CreateTranslation(0, 1, 4);
        var merged = new MergedParts();
        var key = new object();
        merged.NextFrame(); Merge(merged, key, unit, at, Noon, Striped);
        merged.NextFrame(); Merge(merged, key, unit, at, Noon, Striped with { Pattern = TexturePattern.Checks });
        // One, not two: the lighting done in the first frame is no longer counted, and a new
        // pattern with the same colours is enough to light the part again.
        Assert.Equal(1, merged.Relit);
        merged.NextFrame();
        merged.NextFrame(); Merge(merged, key, unit, at, Noon, Striped);
        Assert.Equal(1, merged.Relit);
        // Unchanged but put elsewhere, its vertices must be sent again.
        merged.NextFrame(); Assert.True(Merge(merged, key, unit, at, Noon, Striped).asLastFrame);
        // Place, light and look all match the frame before; the different slot alone makes the
        // flag false.
        merged.NextFrame(); Assert.False(Merge(merged, key, unit, at, Noon, Striped, slot: 24).asLastFrame);
    }
}
