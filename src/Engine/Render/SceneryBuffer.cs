using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lifeline.Engine.Render;

/// <summary>
/// Every static batch (and its far version) as one stretch of a single vertex array: the scenery is drawn with one
/// binding, and stretches of several batches go to the driver in one call. A software rasteriser pays for each
/// draw call and each change of vertex buffers on the thread that makes it.
/// </summary>
sealed unsafe class SceneryBuffer : IDisposable
{
    /// <summary>Where one mesh lies: its first vertex (added to its 16-bit indices) and its first index.</summary>
    public readonly record struct Stretch(int BaseVertex, int FirstIndex);

    const int Float = 0x1406, UnsignedByte = 0x1401;
    const uint PositionLocation = 0, ColorLocation = 3; // where raylib binds a shader's vertexPosition and vertexColor

    uint _vao, _positions, _colors, _indices;
    int _indexCount;
    RlColor[] _baked = Array.Empty<RlColor>();
    readonly List<(MeshData mesh, bool unlit, int baseVertex)> _meshes = new();

    public bool IsEmpty => _vao == 0;

    /// <summary>The arrays of some meshes put end to end and lit, ready to upload.</summary>
    public sealed class Prepared
    {
        internal Vector3[] Positions = Array.Empty<Vector3>();
        internal ushort[] Indices = Array.Empty<ushort>();
        internal RlColor[] Baked = Array.Empty<RlColor>();
        internal readonly List<(MeshData mesh, bool unlit, int baseVertex)> Meshes = new();
        internal Stretch[] Stretches = Array.Empty<Stretch>();
    }

    /// <summary>Puts these meshes end to end and lights them by this sun. Touches no GL state, so any thread may do it
    /// while the scene goes on (the meshes must not change meanwhile).</summary>
    public static Prepared Prepare(IReadOnlyList<(MeshData mesh, bool unlit)> meshes, in SunLight light)
    {
        int vertices = 0, indices = 0;
        foreach (var (m, _) in meshes) { vertices += m.VertexCount; indices += m.Indices.Count; }
        var p = new Prepared { Stretches = new Stretch[meshes.Count] };
        if (vertices == 0) return p;
        (p.Positions, p.Indices, p.Baked) = (new Vector3[vertices], new ushort[indices], new RlColor[vertices]);
        int v = 0, i = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var (m, unlit) = meshes[k];
            p.Stretches[k] = new Stretch(v, i);
            m.Positions.CopyTo(p.Positions, v);
            m.Indices.CopyTo(p.Indices, i);
            p.Meshes.Add((m, unlit, v));
            v += m.VertexCount; i += m.Indices.Count;
        }
        Bake(p.Meshes, p.Baked, light);
        return p;
    }

    /// <summary>Uploads prepared meshes, replacing what was held; returns where each one went.</summary>
    public Stretch[] Load(Prepared p)
    {
        Unload();
        if (p.Positions.Length == 0) return p.Stretches;
        _meshes.AddRange(p.Meshes);
        _baked = p.Baked;
        var (positions, ix) = (p.Positions, p.Indices);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* q = positions) _positions = Rlgl.LoadVertexBuffer(q, positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (RlColor* c = _baked) _colors = Rlgl.LoadVertexBuffer(c, _baked.Length * sizeof(RlColor), false);
        Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorLocation);
        fixed (ushort* q = ix) _indices = Rlgl.LoadVertexBufferElement(q, ix.Length * sizeof(ushort), false);
        _indexCount = ix.Length;
        Rlgl.DisableVertexArray();
        return p.Stretches;
    }

    /// <summary>Lights every vertex again for a changed sun and uploads the colours.</summary>
    public void Relight(in SunLight light)
    {
        if (IsEmpty) return;
        Bake(_meshes, _baked, light);
        fixed (RlColor* c = _baked) Rlgl.UpdateVertexBuffer(_colors, c, _baked.Length * sizeof(RlColor), 0);
    }

    static void Bake(List<(MeshData mesh, bool unlit, int baseVertex)> meshes, RlColor[] baked, in SunLight light)
    {
        // Counted by colour: once uploaded, a mesh keeps only its colours and normals.
        foreach (var (m, unlit, first) in meshes)
            for (int i = 0; i < m.Colors.Count; i++)
            {
                var k = light.Shade(m.Colors[i], m.Normals[i], unlit);
                baked[first + i] = new RlColor(k.R, k.G, k.B, k.A);
            }
    }

    /// <summary>The positions and indices the GPU holds, read back.</summary>
    internal (Vector3[] positions, ushort[] indices) ReadBack() =>
        IsEmpty ? (Array.Empty<Vector3>(), Array.Empty<ushort>()) : (Gl.ReadBuffer<Vector3>(_positions, _baked.Length), Gl.ReadBuffer<ushort>(_indices, _indexCount));

    public void Bind() => Rlgl.EnableVertexArray(_vao);

    public void Unload()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexBuffer(_positions);
            Rlgl.UnloadVertexBuffer(_colors);
            Rlgl.UnloadVertexBuffer(_indices);
            Rlgl.UnloadVertexArray(_vao);
        }
        _vao = _positions = _colors = _indices = 0;
        _indexCount = 0;
        _meshes.Clear();
        _baked = Array.Empty<RlColor>();
    }

    public void Dispose() => Unload();
}
