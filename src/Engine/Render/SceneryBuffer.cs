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
    RlColor[] _baked = Array.Empty<RlColor>();
    readonly List<(MeshData mesh, bool unlit, int baseVertex)> _meshes = new();

    public bool IsEmpty => _vao == 0;

    /// <summary>Uploads these meshes lit by this sun, replacing what was held; returns where each one went.</summary>
    public Stretch[] Load(IReadOnlyList<(MeshData mesh, bool unlit)> meshes, in SunLight light)
    {
        Unload();
        int vertices = 0, indices = 0;
        foreach (var (m, _) in meshes) { vertices += m.VertexCount; indices += m.Indices.Count; }
        var stretches = new Stretch[meshes.Count];
        if (vertices == 0) return stretches;
        var positions = new Vector3[vertices];
        var ix = new ushort[indices];
        _baked = new RlColor[vertices];
        int v = 0, i = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var (m, unlit) = meshes[k];
            stretches[k] = new Stretch(v, i);
            m.Positions.CopyTo(positions, v);
            m.Indices.CopyTo(ix, i);
            _meshes.Add((m, unlit, v));
            v += m.VertexCount; i += m.Indices.Count;
        }
        Bake(light);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = positions) _positions = Rlgl.LoadVertexBuffer(p, vertices * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (RlColor* c = _baked) _colors = Rlgl.LoadVertexBuffer(c, vertices * sizeof(RlColor), false);
        Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorLocation);
        fixed (ushort* p = ix) _indices = Rlgl.LoadVertexBufferElement(p, indices * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return stretches;
    }

    /// <summary>Lights every vertex again for a changed sun and uploads the colours.</summary>
    public void Relight(in SunLight light)
    {
        if (IsEmpty) return;
        Bake(light);
        fixed (RlColor* c = _baked) Rlgl.UpdateVertexBuffer(_colors, c, _baked.Length * sizeof(RlColor), 0);
    }

    void Bake(in SunLight light)
    {
        // Counted by colour: once uploaded, a mesh keeps only its colours and normals.
        foreach (var (m, unlit, first) in _meshes)
            for (int i = 0; i < m.Colors.Count; i++)
            {
                var k = light.Shade(m.Colors[i], m.Normals[i], unlit);
                _baked[first + i] = new RlColor(k.R, k.G, k.B, k.A);
            }
    }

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
        _meshes.Clear();
        _baked = Array.Empty<RlColor>();
    }

    public void Dispose() => Unload();
}
