/*
 * Merges mesh pieces into the vertex and index arrays a renderer should hold, then compares them
 * with what it reads back from the GPU. Straight makes the expected pair and AssertHolds compares
 * it element by element, so order counts.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Tests.Shared;

/// <summary>Scenery merged straight, as the renderer's one vertex array would hold it, and the check that a renderer
/// holds exactly that.</summary>
static class SceneryArrays
{
    public static (Vector3[] positions, ushort[] indices) Straight(IReadOnlyList<MeshRenderer> pieces, bool leaveOutHidden = true)
    {
        var (places, colors) = StaticBatcher.PlacesAndColors(pieces);
        var built = StaticBatcher.Build(pieces, places, colors, StaticBatcher.DefaultChunkSize, leaveOutHidden);
        var positions = new List<Vector3>(); var indices = new List<ushort>();
        // A batch's far version follows directly after its own mesh. Indices are copied unchanged,
        // without adding the number of positions already in the list.
        foreach (var mesh in built.SelectMany(b => b.Far is { } far ? new[] { b.Mesh, far.Mesh } : new[] { b.Mesh }))
        {
            positions.AddRange(mesh.Positions);
            indices.AddRange(mesh.Indices);
        }
        return (positions.ToArray(), indices.ToArray());
    }

    public static void AssertHolds((Vector3[] positions, ushort[] indices) expected, SceneRenderer renderer)
    {
        var gpu = renderer.SceneryOnGpu();
        Assert.True(renderer.SceneryFiltered);
        Assert.Equal(expected.positions, gpu.positions);
        Assert.Equal(expected.indices, gpu.indices);
    }
}
