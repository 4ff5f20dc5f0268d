using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lifeline.Engine.Render;

/// <summary>
/// Every particle of the frame as camera-facing quads in a few big GPU buffers, one draw call each: written straight
/// into the buffers instead of vertex by vertex through the immediate-mode batch, which costs a native call a corner.
/// </summary>
sealed unsafe class ParticleBatch : IDisposable
{
    const int QuadsPerMesh = MeshData.MaxVertices / 4;
    const int PositionBuffer = 0, TexCoordBuffer = 1, ColorBuffer = 3; // raylib's vertex buffer slots
    readonly List<Mesh> _meshes = new();
    readonly List<int> _fill = new();
    int _current = -1;
    readonly Shader _shader;
    readonly int _mvp;

    public ParticleBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _mvp = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
    }

    public int Quads { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < _fill.Count; i++) _fill[i] = 0;
        _current = -1;
        _room = _at = 0;
        Quads = 0;
    }

    // The current buffer's vertex and colour arrays and the quads it still has room for, looked up once a buffer.
    Vector3* _pos;
    RlColor* _col;
    int _room, _at;

    void Next()
    {
        if (_current >= 0) _fill[_current] = _at;
        _current++;
        if (_current == _meshes.Count)
        {
            var m = new Mesh(QuadsPerMesh * 4, QuadsPerMesh * 2);
            m.AllocVertices(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
            var ix = m.IndicesAs<ushort>(); var uv = m.TexCoordsAs<Vector2>();
            for (int q = 0; q < QuadsPerMesh; q++)
            {
                int v = q * 4, i = q * 6;
                ix[i] = (ushort)v; ix[i + 1] = (ushort)(v + 1); ix[i + 2] = (ushort)(v + 2);
                ix[i + 3] = (ushort)v; ix[i + 4] = (ushort)(v + 2); ix[i + 5] = (ushort)(v + 3);
                uv[v] = new Vector2(0, 1); uv[v + 1] = new Vector2(1, 1); uv[v + 2] = new Vector2(1, 0); uv[v + 3] = new Vector2(0, 0);
            }
            Raylib.UploadMesh(ref m, true);
            _meshes.Add(m);
            _fill.Add(0);
        }
        var mesh = _meshes[_current];
        _pos = (Vector3*)mesh.Vertices; _col = (RlColor*)mesh.Colors;
        _room = QuadsPerMesh; _at = 0;
    }

    /// <summary>A square of side <paramref name="size"/> centred on <paramref name="p"/>, facing the camera.</summary>
    public void Add(Vector3 p, Vector3 right, Vector3 up, float size, RlColor color)
    {
        if (_room == 0) Next();
        var pos = _pos + _at * 4;
        var r = right * (size * 0.5f); var u = up * (size * 0.5f);
        pos[0] = p - r - u; pos[1] = p + r - u; pos[2] = p + r + u; pos[3] = p - r + u;
        Colour(color);
    }

    /// <summary>A particle drawn out along <paramref name="along"/> (see <see cref="ParticleShapes.Streak"/>).</summary>
    public void AddStreak(Vector3 p, Vector3 along, Vector3 eye, Vector3 right, Vector3 up, float width, RlColor color)
    {
        if (_room == 0) Next();
        ParticleShapes.Streak(p, along, eye, right, up, width, new Span<Vector3>(_pos + _at * 4, 4));
        Colour(color);
    }

    void Colour(RlColor color)
    {
        var col = _col + _at * 4;
        col[0] = col[1] = col[2] = col[3] = color;
        _at++; _room--;
        Quads++;
    }

    /// <summary>Uploads and draws what was added with the texture bound; returns the draw calls made.</summary>
    public int Draw(in Matrix4x4 mvp, uint texture)
    {
        if (Quads == 0) return 0;
        _fill[_current] = _at;
        int calls = 0;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        for (int k = 0; k <= _current && k < _meshes.Count; k++)
        {
            int quads = _fill[k];
            if (quads == 0) continue;
            var m = _meshes[k];
            Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, quads * 4 * 12, 0);
            Raylib.UpdateMeshBuffer(m, ColorBuffer, m.Colors, quads * 4 * 4, 0);
            Rlgl.EnableVertexArray(m.VaoId);
            Rlgl.DrawVertexArrayElements(0, quads * 6, null);
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return calls;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear(); _fill.Clear(); _current = -1;
        Raylib.UnloadShader(_shader);
    }
}

/// <summary>Where the corners of a particle's quad go; kept off the GPU types so it can be checked headless.</summary>
public static class ParticleShapes
{
    /// <summary>A box holding every quad these particles are drawn as (see <see cref="Streak"/>).</summary>
    public static (Vector3 min, Vector3 max) Bounds(ReadOnlySpan<ParticleEmitter.Particle> ps, float stretch)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float size = 0f, speed2 = 0f;
        foreach (ref readonly var p in ps)
        {
            min = Vector3.Min(min, p.Position); max = Vector3.Max(max, p.Position);
            size = MathF.Max(size, p.Size);
            speed2 = MathF.Max(speed2, p.Velocity.LengthSquared());
        }
        // A square's corner lies half a diagonal out; a streak's end half its length plus half its width.
        float reach = size * 0.71f + (stretch > 0f ? MathF.Sqrt(speed2) * stretch * 0.5f + size * 0.5f : 0f);
        return (min - new Vector3(reach), max + new Vector3(reach));
    }

    /// <summary>The corners of a streak <paramref name="width"/> wide along <paramref name="along"/>, with rounded ends
    /// making it a width longer, centred on <paramref name="p"/> and turned to face <paramref name="eye"/>. Only the
    /// part of <paramref name="along"/> across the line of sight shows as length: seen end on, it is a square dot
    /// on the camera's <paramref name="right"/> and <paramref name="up"/>.</summary>
    public static void Streak(Vector3 p, Vector3 along, Vector3 eye, Vector3 right, Vector3 up, float width, Span<Vector3> corners)
    {
        var toEye = eye - p;
        float d2 = toEye.LengthSquared();
        var across = d2 > 1e-12f ? along - toEye * (Vector3.Dot(along, toEye) / d2) : Vector3.Zero;
        float len = across.Length();
        var side = Vector3.Cross(across, toEye);
        float sideLen = side.Length();
        Vector3 h, s;
        if (len < width * 0.025f || sideLen < 1e-9f) { h = up * (width * 0.5f); s = right * (width * 0.5f); }
        else { h = across * ((len + width) * 0.5f / len); s = side * (width * 0.5f / sideLen); }
        corners[0] = p - h - s; corners[1] = p - h + s; corners[2] = p + h + s; corners[3] = p + h - s;
    }
}
