using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Lifeline.Engine.Render;

/// <summary>
/// Draws a world's 3D view: sky, merged static scenery, moving parts, see-through surfaces, particles.
/// Needs an open window; make one per window and dispose it before the window closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly World _world;
    readonly SceneCollector _scene = new();
    readonly Mesh[] _units = new Mesh[6];
    readonly List<(StaticBatch info, Mesh mesh)> _batches = new();
    readonly List<MeshRenderer> _transparent = new();
    readonly List<float> _transparentDepth = new();
    Shader _lit, _sky, _baked;
    RlMaterial _material, _bakedMaterial;
    SunLight _bakedFor;
    int _bakedViewPos, _bakedFogColor, _bakedFogParams;
    Texture2D _dot;
    long _batchSignature;
    bool _batchesDirty = true;
    int _locUnlit, _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogParams;
    int _skyRes, _skyFwd, _skyRight, _skyUp, _skyTan, _skyZenith, _skyHorizon, _skyGround, _skySun, _skySunDir, _skyStars;

    /// <summary>Draw calls of the last frame (meshes, batches and the particle pass).</summary>
    public int DrawCalls { get; private set; }
    public int StaticBatchCount => _batches.Count;
    /// <summary>Side of the square ground chunks static scenery is merged by, in metres.</summary>
    public float ChunkSize { get; set; } = StaticBatcher.DefaultChunkSize;
    /// <summary>How many times the static batches were built (once per scene unless scenery changes).</summary>
    public int BatchBuilds { get; private set; }
    public int VisibleStaticBatches { get; private set; }

    public SceneRenderer(World world)
    {
        _world = world;
        world.SceneLoaded += MarkDirty;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _baked = Raylib.LoadShaderFromMemory(Shaders.BakedVertex, Shaders.BakedFragment);
        _bakedViewPos = Raylib.GetShaderLocation(_baked, "viewPos");
        _bakedFogColor = Raylib.GetShaderLocation(_baked, "fogColor");
        _bakedFogParams = Raylib.GetShaderLocation(_baked, "fogParams");
        _bakedMaterial = Raylib.LoadMaterialDefault();
        _bakedMaterial.Shader = _baked;

        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyRes = Raylib.GetShaderLocation(_sky, "resolution");
        _skyFwd = Raylib.GetShaderLocation(_sky, "camForward");
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyZenith = Raylib.GetShaderLocation(_sky, "zenith");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "horizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "ground");
        _skySun = Raylib.GetShaderLocation(_sky, "sunColor");
        _skySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _skyStars = Raylib.GetShaderLocation(_sky, "stars");

        for (int i = 0; i < _units.Length; i++) _units[i] = Upload(MeshData.Unit((Shape)i), baked: false);

        var img = Raylib.GenImageGradientRadial(32, 32, 0.1f, RlColor.White, RlColor.Blank);
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    void MarkDirty() => _batchesDirty = true;

    // Baked meshes carry lit colours and no normals; unit meshes carry normals and take their colour per draw.
    static Mesh Upload(MeshData data, bool baked, SunLight light = default, bool unlit = false)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices(); mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>(); var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++) v[i] = data.Positions[i];
        for (int i = 0; i < data.Indices.Count; i++) ix[i] = data.Indices[i];
        if (baked)
        {
            mesh.AllocColors();
            Bake(mesh, data, light, unlit);
        }
        else
        {
            mesh.AllocNormals();
            var n = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < data.VertexCount; i++) n[i] = data.Normals[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static void Bake(Mesh mesh, MeshData data, in SunLight light, bool unlit)
    {
        var c = mesh.ColorsAs<RlColor>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var k = light.Shade(data.Colors[i], data.Normals[i], unlit);
            c[i] = new RlColor(k.R, k.G, k.B, k.A);
        }
    }

    const int ColorBuffer = 3; // raylib's vertex buffer slot for colours

    void Rebake(in SunLight light)
    {
        foreach (var (info, mesh) in _batches)
        {
            Bake(mesh, info.Mesh, light, info.Unlit);
            Raylib.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, mesh.VertexCount * 4, 0);
        }
        _bakedFor = light;
        Rebakes++;
    }

    /// <summary>How many times the static colours were re-lit for a changed sun.</summary>
    public int Rebakes { get; private set; }

    void RebuildBatches(in SunLight light)
    {
        foreach (var (_, mesh) in _batches) Raylib.UnloadMesh(mesh);
        _batches.Clear();
        foreach (var b in StaticBatcher.Build(_scene.Static, ChunkSize))
        {
            _batches.Add((b, Upload(b.Mesh, baked: true, light, b.Unlit)));
            // Keep normals and surface colours for re-baking; the GPU holds the rest.
            b.Mesh.Positions.Clear(); b.Mesh.Positions.TrimExcess();
            b.Mesh.Indices.Clear(); b.Mesh.Indices.TrimExcess();
        }
        _bakedFor = light;
        _batchSignature = _scene.StaticSignature;
        BatchBuilds++;
        _batchesDirty = false;
    }

    static Vector3 Rgb(Lifeline.Engine.Color c, float k = 1f) => new Vector3(c.R, c.G, c.B) * (k / 255f);

    void SetUnlit(bool unlit) => Raylib.SetShaderValue(_lit, _locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    void SetDiffuse(Lifeline.Engine.Color c) =>
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R, c.G, c.B, c.A);

    /// <summary>Draws the 3D view into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        DrawCalls = 0;
        _scene.Collect(_world);
        var rs = _world.RenderSettings;
        var sun = _scene.Sun;
        var light = SunLight.Of(sun, rs);
        if (_batchesDirty || _scene.StaticSignature != _batchSignature) RebuildBatches(light);
        else if (light != _bakedFor) Rebake(light);

        var view = _scene.Camera != null ? ViewPoint.Of(_scene.Camera) : ViewPoint.Default;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float aspect = h > 0 ? (float)w / h : 1f;
        var lightDir = light.Direction;

        Raylib.ClearBackground(new RlColor(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B, (byte)255));

        Raylib.SetShaderValue(_lit, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Rgb(rs.FogColor), ShaderUniformDataType.Vec3);
        var fogParams = new Vector3(rs.FogStart, rs.FogEnd, rs.Fog ? 1f : 0f);
        Raylib.SetShaderValue(_lit, _locFogParams, fogParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_baked, _bakedViewPos, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_baked, _bakedFogColor, Rgb(rs.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_baked, _bakedFogParams, fogParams, ShaderUniformDataType.Vec3);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        var cam = new Camera3D(RenderSpace.ToRender(view.Position), RenderSpace.ToRender(view.Position + view.Forward),
            RenderSpace.ToRender(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Rlgl.MultMatrixf(RenderSpace.Mirror); // see RenderSpace: the world is mirrored in X...
        Rlgl.SetCullFace(0);                  // ...so its outward faces now wind clockwise: cull the front-wound ones.

        // Past the end of the fog nothing shows but fog colour: draw no further.
        if (rs.Fog && rs.FogEnd > rs.FogStart && rs.FogEnd < view.Far) view = view with { Far = MathF.Max(view.Near + 0.1f, rs.FogEnd) };
        var frustum = Frustum.Of(view, aspect);
        DrawOpaque(frustum, view);
        if (rs.Sky != null) DrawSky(rs.Sky, view, lightDir, w, h, aspect);
        DrawTransparent(frustum, view);
        DrawParticles(view);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    void DrawSky(SkyMaterial sky, in ViewPoint v, Vector3 lightDir, int w, int h, float aspect)
    {
        float t = MathF.Tan(v.FieldOfView * 0.5f * MathX.Deg2Rad);
        Raylib.SetShaderValue(_sky, _skyRes, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyFwd, v.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyRight, v.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, v.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTan, new Vector2(t * aspect, t), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyZenith, Rgb(sky.Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyGround, Rgb(sky.Ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySun, Rgb(sky.Sun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunDir, -lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyStars, sky.Stars ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    void DrawOpaque(in Frustum frustum, in ViewPoint view)
    {
        _transparent.Clear(); _transparentDepth.Clear();
        bool unlit = false; SetUnlit(false);
        var dyn = _scene.Dynamic;
        for (int i = 0; i < dyn.Count; i++)
        {
            var r = dyn[i];
            var m = r.Object.LocalToWorld;
            if (!Visible(frustum, r.Shape, m)) continue;
            var c = r.Material.Color;
            if (c.A < 255)
            {
                _transparent.Add(r);
                _transparentDepth.Add(Vector3.DistanceSquared(m.Translation, view.Position));
                continue;
            }
            if (r.Material.Unlit != unlit) { unlit = r.Material.Unlit; SetUnlit(unlit); }
            SetDiffuse(c);
            Raylib.DrawMesh(_units[(int)r.Shape], _material, Matrix4x4.Transpose(m));
            DrawCalls++;
        }

        // Scenery after the moving parts (usually close to the camera), near chunks first, so hidden pixels are
        // rejected by the depth test before they are shaded.
        int n = 0;
        if (_order.Length < _batches.Count) { _order = new int[_batches.Count]; _orderKey = new float[_batches.Count]; }
        for (int i = 0; i < _batches.Count; i++)
        {
            var info = _batches[i].info;
            if (info.Transparent || !frustum.Intersects(info.Min, info.Max)) continue;
            var nearest = Vector3.Clamp(view.Position, info.Min, info.Max);
            _orderKey[n] = Vector3.DistanceSquared(nearest, view.Position);
            _order[n++] = i;
        }
        Array.Sort(_orderKey, _order, 0, n);
        VisibleStaticBatches = n;
        DrawBatches(n, view.Position);
    }

    /// <summary>Draws the first n batches of the sort order, each only in the runs that can face the camera.</summary>
    void DrawBatches(int n, Vector3 eye)
    {
        if (n == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_baked.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_baked.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        for (int k = 0; k < n; k++)
        {
            var (info, mesh) = _batches[_order[k]];
            Rlgl.EnableVertexArray(mesh.VaoId);
            int start = 0, count = 0; // adjacent runs go out as one call
            for (int r = 0; r < info.Runs.Length; r++)
            {
                if (!info.RunFaces(r, eye)) continue;
                var run = info.Runs[r];
                if (count > 0 && start + count == run.Start) { count += run.Count; continue; }
                if (count > 0) { Rlgl.DrawVertexArrayElements(start, count, null); DrawCalls++; }
                start = run.Start; count = run.Count;
            }
            if (count > 0) { Rlgl.DrawVertexArrayElements(start, count, null); DrawCalls++; }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    int[] _order = new int[16];
    float[] _orderKey = new float[16];

    static bool Visible(in Frustum frustum, Shape shape, in Matrix4x4 m)
    {
        // A unit primitive fits in a sphere of radius 0.87 (the capsule: 1); scale by the longest axis.
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float r = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * (shape == Shape.Capsule ? 1f : 0.87f);
        return frustum.Intersects(m.Translation, r);
    }

    void DrawTransparent(in Frustum frustum, in ViewPoint view)
    {
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _batches.Count; i++)
        {
            var (info, mesh) = _batches[i];
            if (!info.Transparent || !frustum.Intersects(info.Min, info.Max)) continue;
            Raylib.DrawMesh(mesh, _bakedMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
        // Far to near, so nearer glass tints what is behind it.
        for (int pass = 0; pass < _transparent.Count; pass++)
        {
            int far = -1; float best = -1f;
            for (int i = 0; i < _transparent.Count; i++)
                if (_transparentDepth[i] > best) { best = _transparentDepth[i]; far = i; }
            var r = _transparent[far];
            _transparentDepth[far] = -2f;
            SetUnlit(r.Material.Unlit);
            SetDiffuse(r.Material.Color);
            Raylib.DrawMesh(_units[(int)r.Shape], _material, Matrix4x4.Transpose(r.Object.LocalToWorld));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(in ViewPoint view)
    {
        var em = _scene.Emitters;
        int total = 0;
        for (int i = 0; i < em.Count; i++) total += em[i].Particles.Count;
        if (total == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = view.Right; var up = view.Up;
        for (int i = 0; i < em.Count; i++)
        {
            var e = em[i];
            var ps = e.Particles;
            for (int k = 0; k < ps.Count; k++)
            {
                var p = ps[k];
                float t = p.Life > 0f ? MathX.Clamp01(p.Age / p.Life) : 1f;
                var c0 = e.StartColor; var c1 = e.EndColor;
                Rlgl.Color4ub(Lerp(c0.R, c1.R, t), Lerp(c0.G, c1.G, t), Lerp(c0.B, c1.B, t), Lerp(c0.A, c1.A, t));
                float s = p.Size * 0.5f;
                var a = p.Position - right * s - up * s; var b = p.Position + right * s - up * s;
                var c = p.Position + right * s + up * s; var d = p.Position - right * s + up * s;
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    public void Dispose()
    {
        _world.SceneLoaded -= MarkDirty;
        foreach (var (_, mesh) in _batches) Raylib.UnloadMesh(mesh);
        _batches.Clear();
        foreach (var m in _units) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_sky);
        // Unloading the material would free the shader too; free the maps by hand instead.
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_baked);
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_bakedMaterial.Maps);
    }
}
