using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Lifeline.Engine.Render;

/// <summary>
/// Draws a world's 3D view: merged static scenery, moving parts merged afresh each frame, the sky, see-through
/// surfaces and particles. Needs an open window; make one per window and dispose it before the window closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly World _world;
    readonly SceneCollector _scene = new();
    readonly List<(StaticBatch info, SceneryBuffer.Stretch near, SceneryBuffer.Stretch far)> _batches = new();
    readonly SceneryBuffer _scenery = new();
    // A scene's scenery merging beside the moving parts' drawing: uploaded just before the scenery is drawn.
    Task<MergedScenery>? _merging;
    // Then the same scenery without the triangles hidden inside other pieces, put in its place once ready: a load
    // waits only for the quicker merge, and a player cannot tell the two apart.
    Task<MergedScenery?>? _filtering;
    int _mergeGeneration;
    bool _settle;

    sealed record MergedScenery(List<StaticBatch> Built, SceneryBuffer.Prepared Arrays, SunLight Lit, bool Filtered);
    readonly DynamicMesh _opaqueParts = new(), _glassParts = new(), _patternParts = new(patterned: true);
    readonly List<MeshRenderer> _glass = new();
    readonly List<float> _glassDepth = new();
    readonly Vector3[] _stars;
    Shader _flat, _smooth, _sky, _pattern, _flatNear, _smoothNear;
    int _flatNearMvp, _smoothNearMvp;
    /// <summary>This frame's distance from the eye within which the fog adds nothing (infinite without fog).</summary>
    float _fogFreeWithin;
    int _flatMvp, _flatViewPos, _flatFogColor, _flatFogParams;
    int _smoothMvp, _smoothViewPos, _smoothFogColor, _smoothFogParams;
    int _patternMvp, _patternViewPos, _patternFogColor, _patternFogParams;
    int _skyZenith, _skyHorizon, _skyGround, _skySun, _skySunDir, _skyVeil;
    RlMaterial _skyMaterial;
    Mesh _dome;
    Texture2D _dot;
    long _batchSignature;
    uint[]? _batchKey;
    bool _batchesDirty = true;
    SunLight _bakedFor;
    readonly OcclusionBuffer _occlusion = new();
    // Whether this frame's scenery filled the occlusion buffer, so the particles may be tested against it.
    bool _occlusionReady;
    readonly ParticleBatch _particles = new(), _skyDots = new();
    float _aspect = 1f;
    static readonly int MaxRanges = (FacingRun.Axes.Length + 1) * StaticBatcher.CellCount;
    // The stretches waiting for one call, over all batches drawn with the same shader.
    readonly int[] _rangeStart = new int[RangesPerCall], _rangeCount = new int[RangesPerCall], _rangeBase = new int[RangesPerCall];
    const int RangesPerCall = 512;
    int _ranges;
    bool _rangesFogFree;
    readonly int[] _pieceStart = new int[MaxRanges], _pieceCount = new int[MaxRanges];
    readonly bool[] _pieceFree = new bool[MaxRanges];
    /// <summary>A fog-free stretch of fewer indices than this is drawn with its fogged neighbours (the picture is
    /// the same), as its own draw call and shader switch would cost more than its pixels save.</summary>
    const int MinFogFreeIndices = 300;
    int[] _cellMask = new int[16];
    int[] _farMask = new int[16];
    int[] _order = new int[16];
    float[] _orderKey = new float[16];

    /// <summary>Time spent (Stopwatch ticks, summed over frames) walking the scene, merging moving parts, uploading and
    /// drawing them, choosing and drawing the scenery, of that the occlusion test, and the particles.</summary>
    public readonly long[] PhaseTicks = new long[6];
    /// <summary>Moving parts drawn last frame, how many of them were moved or re-lit, their vertices and the triangles sent.</summary>
    public (int parts, int relit, int vertices, int triangles) PartStats => (_opaqueParts.Parts + _glassParts.Parts + _patternParts.Parts,
        _opaqueParts.Relit + _glassParts.Relit + _patternParts.Relit, _opaqueParts.Vertices + _glassParts.Vertices + _patternParts.Vertices,
        _opaqueParts.Triangles + _glassParts.Triangles + _patternParts.Triangles);
    /// <summary>Particles drawn last frame.</summary>
    public int ParticleQuads => _particles.Quads;
    /// <summary>Scenery triangles sent last frame.</summary>
    public int Triangles { get; private set; }
    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Stretches of the scenery's index buffer drawn last frame: the driver takes each as a draw of its own.</summary>
    public int SceneryRanges { get; private set; }
    public int StaticBatchCount => _batches.Count;
    public int VisibleStaticBatches { get; private set; }
    /// <summary>How many times the static batches were built (once per scene unless scenery changes).</summary>
    public int BatchBuilds { get; private set; }
    /// <summary>How many times the static colours were re-lit for a changed sun.</summary>
    public int Rebakes { get; private set; }
    /// <summary>Chunks left out last frame because nearer buildings hid them.</summary>
    public int OccludedStaticBatches { get; private set; }
    /// <summary>Buildings this close (metres) are drawn into the occlusion buffer.</summary>
    public float OccluderRange { get; set; } = 160f;
    public bool OcclusionCulling { get; set; } = true;
    /// <summary>Side of the square ground chunks static scenery is merged by, in metres.</summary>
    public float ChunkSize { get; set; } = StaticBatcher.DefaultChunkSize;
    /// <summary>Cells of a chunk wholly farther than this (metres) are drawn from its lighter far version.</summary>
    public float FarDetailFrom { get; set; } = 80f;

    public SceneRenderer(World world)
    {
        _world = world;
        world.SceneLoaded += MarkDirty;
        _flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        (_flatMvp, _flatViewPos, _flatFogColor, _flatFogParams) = FogLocations(_flat);
        _smooth = Raylib.LoadShaderFromMemory(Shaders.SmoothVertex, Shaders.SmoothFragment);
        (_smoothMvp, _smoothViewPos, _smoothFogColor, _smoothFogParams) = FogLocations(_smooth);
        _flatNear = Raylib.LoadShaderFromMemory(Shaders.FlatNearVertex, Shaders.FlatNearFragment);
        _flatNearMvp = _flatNear.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _smoothNear = Raylib.LoadShaderFromMemory(Shaders.SmoothNearVertex, Shaders.SmoothNearFragment);
        _smoothNearMvp = _smoothNear.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _pattern = Raylib.LoadShaderFromMemory(Shaders.PatternVertex, Shaders.PatternFragment);
        (_patternMvp, _patternViewPos, _patternFogColor, _patternFogParams) = FogLocations(_pattern);

        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyZenith = Raylib.GetShaderLocation(_sky, "zenith");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "horizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "ground");
        _skySun = Raylib.GetShaderLocation(_sky, "sunColor");
        _skySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _skyVeil = Raylib.GetShaderLocation(_sky, "veil");
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        // Below about 12° under the horizon the gradient is plain ground colour: the clear does that part.
        var dome = MeshData.Sphere(20, 14);
        var kept = new List<ushort>();
        for (int t = 0; t < dome.Indices.Count; t += 3)
            if (dome.Positions[dome.Indices[t]].Y > -0.1f || dome.Positions[dome.Indices[t + 1]].Y > -0.1f || dome.Positions[dome.Indices[t + 2]].Y > -0.1f)
                kept.AddRange(new[] { dome.Indices[t], dome.Indices[t + 1], dome.Indices[t + 2] });
        dome.Indices.Clear(); dome.Indices.AddRange(kept);
        _dome = UploadStatic(dome, default, unlit: true);

        var img = Raylib.GenImageGradientRadial(32, 32, 0.1f, RlColor.White, RlColor.Blank);
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        // Fixed star directions over the upper sky (a small hash, not the world's generator: drawing is not simulation).
        _stars = new Vector3[360];
        uint h = 2166136261;
        for (int i = 0; i < _stars.Length; i++)
        {
            float Next() { h ^= h << 13; h ^= h >> 17; h ^= h << 5; return (h & 0xffffff) / 16777216f; }
            float y = 0.08f + 0.92f * Next(), a = Next() * MathF.Tau, r = MathF.Sqrt(1 - y * y);
            _stars[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
    }

    static (int, int, int, int) FogLocations(Shader s) =>
        (s.Locs[(int)ShaderLocationIndex.MatrixMvp], Raylib.GetShaderLocation(s, "viewPos"),
         Raylib.GetShaderLocation(s, "fogColor"), Raylib.GetShaderLocation(s, "fogParams"));

    void MarkDirty() => _batchesDirty = true;

    // ---- static scenery ----

    static Mesh UploadStatic(MeshData data, in SunLight light, bool unlit)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices(); mesh.AllocIndices(); mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>(); var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++) v[i] = data.Positions[i];
        for (int i = 0; i < data.Indices.Count; i++) ix[i] = data.Indices[i];
        Bake(mesh, data, light, unlit);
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

    const int PositionBuffer = 0, TexCoordBuffer = 1, ColorBuffer = 3, TangentBuffer = 4, IndexBuffer = 6; // raylib's vertex buffer slots

    void RebuildBatches(in SunLight light)
    {
        // A level restarted, or the next one in the same place, brings the same scenery: keep what the GPU holds.
        var key = StaticBatcher.Key(_scene.Static, ChunkSize);
        if (_batchKey != null && key.AsSpan().SequenceEqual(_batchKey))
        {
            _batchSignature = _scene.StaticSignature;
            _batchesDirty = false;
            if (light != _bakedFor) Rebake(light);
            return;
        }
        _batchKey = key;
        UnloadBatches();
        // Where each piece stands is read here, as the scene may move on; the merge and the lighting of its colours
        // then run on other cores while the moving parts are drawn.
        var pieces = _scene.Static.ToArray();
        var (places, colors) = StaticBatcher.PlacesAndColors(pieces);
        var (lit, chunk) = (light, ChunkSize);
        int generation = ++_mergeGeneration;
        var quick = Task.Run(() => Merge(pieces, places, colors, chunk, lit, filtered: false));
        _merging = quick;
        // After the quick one, so the two do not share the cores the first frame waits for.
        _filtering = quick.ContinueWith(_ => generation == Volatile.Read(ref _mergeGeneration) ? Merge(pieces, places, colors, chunk, lit, filtered: true) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _batchSignature = _scene.StaticSignature;
        _batchesDirty = false;
        _bakedFor = light;
        BatchBuilds++;
    }

    static MergedScenery Merge(MeshRenderer[] pieces, Matrix4x4[] places, Color[] colors, float chunk, SunLight lit, bool filtered)
    {
        var built = StaticBatcher.Build(pieces, places, colors, chunk, leaveOutHidden: filtered);
        var meshes = new List<(MeshData, bool)>();
        foreach (var b in built)
        {
            meshes.Add((b.Mesh, b.Unlit));
            if (b.Far != null) meshes.Add((b.Far.Mesh, b.Unlit));
        }
        return new MergedScenery(built, SceneryBuffer.Prepare(meshes, lit), lit, filtered);
    }

    /// <summary>The next frame draws the scenery as every later one will, waiting for its merge to finish if need be:
    /// for pictures that are compared, and measured frames.</summary>
    public void Settle() => _settle = true;

    /// <summary>Whether the scenery drawn is the finished merge, without its hidden triangles.</summary>
    public bool SceneryFiltered { get; private set; }

    /// <summary>Blocks until the scenery's finished merge is made, if one is being made; the next frame draws it.</summary>
    public void WaitForSceneryMerge() => _filtering?.Wait();

    /// <summary>The scenery's vertex positions and indices as the GPU holds them, read back.</summary>
    public (Vector3[] positions, ushort[] indices) SceneryOnGpu() => _scenery.ReadBack();

    /// <summary>Uploads the merged scenery once it is ready, and keeps only what re-lighting needs of it.</summary>
    void FinishMerging()
    {
        if (_merging is { } merging)
        {
            _merging = null;
            Install(merging.GetAwaiter().GetResult());
        }
        if (_filtering is { } filtering && (filtering.IsCompleted || _settle))
        {
            _filtering = null;
            if (filtering.GetAwaiter().GetResult() is { } filtered) Install(filtered);
        }
        _settle = false;
    }

    void Install(MergedScenery merged)
    {
        var (built, arrays) = (merged.Built, merged.Arrays);
        var stretches = _scenery.Load(arrays);
        _batches.Clear();
        SceneryFiltered = merged.Filtered;
        // The sun may have moved since the merge was lit.
        if (merged.Lit != _bakedFor) _scenery.Relight(_bakedFor);
        int at = 0;
        foreach (var b in built)
        {
            var near = stretches[at++];
            _batches.Add((b, near, b.Far != null ? stretches[at++] : default));
            // Keep normals and surface colours for re-lighting; the GPU holds the rest.
            KeepForRelighting(b.Mesh);
            if (b.Far != null) KeepForRelighting(b.Far.Mesh);
        }
    }

    static void KeepForRelighting(MeshData m)
    {
        m.Positions.Clear(); m.Positions.TrimExcess();
        m.Indices.Clear(); m.Indices.TrimExcess();
        m.Anchors = null;
    }

    void UnloadBatches()
    {
        _scenery.Unload();
        _batches.Clear();
    }

    void Rebake(in SunLight light)
    {
        _scenery.Relight(light);
        _bakedFor = light;
        Rebakes++;
    }

    // ---- the frame ----

    /// <summary>A see-through plate the UI lays over the whole view, drawn into the view's own colours instead.</summary>
    public Veil Veil { get; set; }

    /// <summary>Window pixels the UI paints opaque over the view this frame: a part wholly behind them is left out.</summary>
    public IReadOnlyList<Rect>? HiddenBy { get; set; }

    /// <summary>Draws the 3D view into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        DrawCalls = 0;
        Triangles = 0;
        _occlusionReady = false;
        SceneryRanges = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _scene.Collect(_world);
        PhaseTicks[0] += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        var rs = _world.RenderSettings;
        var light = SunLight.Of(_scene.Sun, rs) with { Veil = Veil };
        if (_batchesDirty || _scene.StaticSignature != _batchSignature) RebuildBatches(light);
        else if (light != _bakedFor) Rebake(light);

        var view = _scene.Camera != null ? ViewPoint.Of(_scene.Camera) : ViewPoint.Default;
        // Past the end of the fog nothing shows but fog colour: leave out what lies wholly beyond it. The picture
        // keeps the camera's far plane, so a wide ground still reaches its fogged edge.
        var cullView = rs.Fog && rs.FogEnd > rs.FogStart && rs.FogEnd < view.Far ? view with { Far = MathF.Max(view.Near + 0.1f, rs.FogEnd) } : view;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float aspect = h > 0 ? (float)w / h : 1f;
        _aspect = aspect;

        var clear = Veil.Over(rs.Sky is { } skyClear ? skyClear.Exposed(skyClear.Ground) : rs.FogColor);
        // No flushes inside the frame: each one makes the rasteriser's threads start and finish a batch together,
        // and one batch a frame measured faster than the overlap the flushes bought, with multisampling or without.
        Gl.ClearAll(clear.R, clear.G, clear.B);
        var fog = new Vector3(rs.FogStart, rs.FogEnd, rs.Fog ? 1f : 0f);
        _fogFreeWithin = FogFreeWithin(rs);
        var fogColor = SunLight.Rgb(Veil.Over(rs.FogColor));
        foreach (var (s, vp, fc, fp) in stackalloc[] { (_flat, _flatViewPos, _flatFogColor, _flatFogParams), (_smooth, _smoothViewPos, _smoothFogColor, _smoothFogParams), (_pattern, _patternViewPos, _patternFogColor, _patternFogParams) })
        {
            Raylib.SetShaderValue(s, vp, view.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fc, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fp, fog, ShaderUniformDataType.Vec3);
        }

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(RenderSpace.WindowCamera(view));
        Rlgl.MultMatrixf(RenderSpace.Mirror); // see RenderSpace: the world is mirrored in X...
        Rlgl.SetCullFace(0);                  // ...so its outward faces now wind clockwise: cull the front-wound ones.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), projection);

        var frustum = Frustum.Of(cullView, aspect);
        // Moving parts first (usually close to the camera), then scenery near to far, so hidden pixels fail the
        // depth test before they are shaded; the sky last, only where nothing was drawn.
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        CollectParts(frustum, view, light);
        // Opaque surfaces replace what is behind them: without blending the rasteriser need not read the frame back.
        Rlgl.DisableColorBlend();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawParts(_opaqueParts, mvp);
        DrawParts(_patternParts, mvp, _pattern, _patternMvp);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        FinishMerging();
        DrawStatic(frustum, view, mvp, transparent: false);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        PhaseTicks[1] += t2 - t1; PhaseTicks[2] += t3 - t2; PhaseTicks[3] += t4 - t3;
        if (rs.Sky != null) DrawSky(rs.Sky, view, light.Direction, mvp);
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawStatic(frustum, view, mvp, transparent: true);
        DrawParts(_glassParts, mvp);
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawParticles(view, mvp, frustum);
        PhaseTicks[5] += System.Diagnostics.Stopwatch.GetTimestamp() - t5;
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
    }

    void CollectParts(in Frustum frustum, in ViewPoint view, in SunLight light)
    {
        _opaqueParts.Clear(); _glassParts.Clear(); _patternParts.Clear();
        _opaqueParts.Eye = _glassParts.Eye = _patternParts.Eye = view.Position;
        _glass.Clear(); _glassDepth.Clear();
        var dyn = _scene.Dynamic;
        var cover = HiddenBy is { Count: > 0 } rects ? new PlateCover(rects, view, _aspect, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : (PlateCover?)null;
        for (int i = 0; i < dyn.Count; i++)
        {
            var r = dyn[i];
            var m = r.Object.LocalToWorld;
            float radius = BoundingRadius(r.Shape, m);
            if (!frustum.Intersects(m.Translation, radius) || cover?.Hides(m.Translation, radius) == true) continue;
            var look = SurfaceLook.Of(r.Material);
            if (look.Base.A < 255)
            {
                _glass.Add(r);
                _glassDepth.Add(Vector3.DistanceSquared(m.Translation, view.Position));
                continue;
            }
            var unit = Facets(r.Shape, radius, m.Translation, view);
            bool fogFree = Vector3.Distance(m.Translation, view.Position) + radius <= _fogFreeWithin;
            if (look.Pattern == TexturePattern.None) _opaqueParts.Add(r, unit, m, look.Base, r.Material.Unlit, light, fogFree);
            else _patternParts.Add(r, unit, m, look, r.Material.Unlit, light);
        }
        // Far to near, so nearer glass tints what is behind it.
        for (int pass = 0; pass < _glass.Count; pass++)
        {
            int far = -1; float best = -1f;
            for (int i = 0; i < _glass.Count; i++)
                if (_glassDepth[i] > best) { best = _glassDepth[i]; far = i; }
            _glassDepth[far] = -2f;
            var r = _glass[far];
            _glassParts.Add(r, MeshData.Unit(r.Shape), r.Object.LocalToWorld, SurfaceLook.Of(r.Material).Base, r.Material.Unlit, light);
        }
    }

    /// <summary>The window pixels opaque UI paints over this frame's view, and how the view's spheres land on them.</summary>
    readonly struct PlateCover
    {
        readonly IReadOnlyList<Rect> _rects;
        readonly ViewPoint _v;
        readonly float _tanV, _tanH, _width, _height;

        public PlateCover(IReadOnlyList<Rect> rects, in ViewPoint view, float aspect, float width, float height)
        {
            (_rects, _v, _width, _height) = (rects, view, width, height);
            _tanV = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
            _tanH = _tanV * aspect;
        }

        /// <summary>Whether a sphere's picture lies wholly inside one of the rects.</summary>
        public bool Hides(Vector3 centre, float radius)
        {
            var d = centre - _v.Position;
            float z = Vector3.Dot(d, _v.Forward);
            if (z - radius <= _v.Near) return false;
            // The sphere's extremes over its nearest and furthest depths bound its perspective outline from outside.
            static (float lo, float hi) Span(float c, float r, float z) =>
                ((c - r) / (c - r <= 0 ? z - r : z + r), (c + r) / (c + r >= 0 ? z - r : z + r));
            var (x0, x1) = Span(Vector3.Dot(d, _v.Right), radius, z);
            var (y0, y1) = Span(Vector3.Dot(d, _v.Up), radius, z);
            float left = (x0 / _tanH * 0.5f + 0.5f) * _width, right = (x1 / _tanH * 0.5f + 0.5f) * _width;
            float top = (0.5f - y1 / _tanV * 0.5f) * _height, bottom = (0.5f - y0 / _tanV * 0.5f) * _height;
            foreach (var r in _rects)
                if (left >= r.X && right <= r.Right && top >= r.Y && bottom <= r.Bottom) return true;
            return false;
        }
    }

    static float BoundingRadius(Shape shape, in Matrix4x4 m)
    {
        // A unit primitive fits in a sphere of radius 0.87 (the capsule: 1); scale by the longest axis.
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * (shape == Shape.Capsule ? 1f : 0.87f);
    }

    /// <summary>Round parts under about 1/40 of the view height in radius get the coarse mesh.</summary>
    static MeshData Facets(Shape shape, float radius, Vector3 at, in ViewPoint view)
    {
        float d = Vector3.Distance(at, view.Position);
        float angular = radius / MathF.Max(d, 0.01f) / MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
        return angular < 0.025f ? MeshData.UnitCoarse(shape) : MeshData.Unit(shape);
    }

    void DrawParts(DynamicMesh parts, in Matrix4x4 mvp) => DrawParts(parts, mvp, _smooth, _smoothMvp);

    void DrawParts(DynamicMesh parts, in Matrix4x4 mvp, Shader shader, int mvpLocation)
    {
        if (parts.IsEmpty) return;
        Rlgl.EnableShader(_smoothNear.Id);
        Rlgl.SetUniformMatrix(_smoothNearMvp, mvp);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        DrawCalls += parts.Draw(shader.Id, _smoothNear.Id);
        Rlgl.DisableShader();
    }

    /// <summary>How far from the eye the fog still adds nothing to a pixel: to its start, less a margin for the
    /// rounding of the positions the pixels are shaded at; everywhere without fog.</summary>
    public static float FogFreeWithin(RenderSettings rs) => rs.Fog ? rs.FogStart - FogMargin : float.PositiveInfinity;

    const float FogMargin = 0.5f;

    /// <summary>Whether every point of the box [min, max] lies within <paramref name="within"/> of the eye.</summary>
    public static bool FogFree(Vector3 eye, Vector3 min, Vector3 max, float within)
    {
        if (within <= 0f) return false;
        var far = Vector3.Max(Vector3.Abs(eye - min), Vector3.Abs(eye - max));
        return far.LengthSquared() <= within * within;
    }

    // Ground slabs and long road strips come after every chunk (whose keys are squared metres), the highest first,
    // so a road is drawn before the ground it lies on.
    const float OversizedLast = 1e12f;

    void DrawStatic(in Frustum frustum, in ViewPoint view, in Matrix4x4 mvp, bool transparent)
    {
        int n = 0;
        if (_order.Length < _batches.Count)
        {
            _order = new int[_batches.Count]; _orderKey = new float[_batches.Count];
            _cellMask = new int[_batches.Count]; _farMask = new int[_batches.Count];
        }
        for (int i = 0; i < _batches.Count; i++)
        {
            var info = _batches[i].info;
            if (info.Transparent != transparent || !frustum.Intersects(info.Min, info.Max)) continue;
            var nearest = Vector3.Clamp(view.Position, info.Min, info.Max);
            // Opaque near to far (the depth test rejects early), see-through far to near (blending order).
            float d = Vector3.DistanceSquared(nearest, view.Position);
            _orderKey[n] = transparent ? -d : info.Oversized ? OversizedLast - info.Max.Y * 1e8f : d;
            _order[n++] = i;
        }
        Array.Sort(_orderKey, _order, 0, n);
        long culled = System.Diagnostics.Stopwatch.GetTimestamp();
        float farFrom2 = FarDetailFrom * FarDetailFrom;
        for (int k = 0; k < n; k++)
        {
            var info = _batches[_order[k]].info;
            // Cells wholly beyond the far detail distance are drawn from the far version, the rest from the near one.
            int farCells = 0;
            if (info.Far != null)
            {
                if (_orderKey[k] > farFrom2) farCells = ~0;
                else
                    for (int c = 0; c < info.CellMin.Length; c++)
                        if (Vector3.DistanceSquared(Vector3.Clamp(view.Position, info.CellMin[c], info.CellMax[c]), view.Position) > farFrom2) farCells |= 1 << c;
            }
            _cellMask[k] = CellsInView(info, ~farCells, frustum);
            _farMask[k] = farCells == 0 ? 0 : CellsInView(info.Far!, farCells, frustum);
        }
        if (!transparent && OcclusionCulling)
        {
            // Near to far: test each chunk, and each of its cells in view, against the buildings already in the
            // buffer, then add its own.
            _occlusion.Begin(view, _aspect);
            _occlusionReady = true;
            int kept = 0;
            float range2 = OccluderRange * OccluderRange;
            for (int k = 0; k < n; k++)
            {
                var info = _batches[_order[k]].info;
                if (!_occlusion.IsVisible(info.Min, info.Max)) continue;
                int mask = CellsUnoccluded(info, _cellMask[k]), farMask = info.Far == null ? 0 : CellsUnoccluded(info.Far, _farMask[k]);
                if ((mask | farMask) == 0) continue;
                if (_orderKey[k] < range2 && !info.Oversized)
                    foreach (var o in info.Occluders) _occlusion.AddOccluder(o);
                _order[kept] = _order[k]; _orderKey[kept] = _orderKey[k]; (_cellMask[kept], _farMask[kept]) = (mask, farMask);
                kept++;
            }
            OccludedStaticBatches = n - kept;
            n = kept;
        }
        if (!transparent) VisibleStaticBatches = n;
        PhaseTicks[4] += System.Diagnostics.Stopwatch.GetTimestamp() - culled;
        if (n == 0) return;
        Rlgl.EnableShader(_flatNear.Id);
        Rlgl.SetUniformMatrix(_flatNearMvp, mvp);
        Rlgl.EnableShader(_flat.Id);
        Rlgl.SetUniformMatrix(_flatMvp, mvp);
        uint bound = _flat.Id;
        var eye = view.Position;
        _scenery.Bind();
        _ranges = 0;
        for (int k = 0; k < n; k++)
        {
            var (info, at, farAt) = _batches[_order[k]];
            // The far cells after the near ones when opaque (the depth test rejects early), before them when see-through.
            for (int pass = 0; pass < 2; pass++)
            {
                bool far = (pass == 0) == transparent;
                var (b, mask) = far ? (info.Far, _farMask[k]) : (info, _cellMask[k]);
                if (mask != 0) DrawCells(b!, far ? farAt : at, mask, FogFreeCells(b!, mask, eye, transparent), eye, transparent, ref bound);
            }
        }
        if (_ranges > 0) Send(ref bound);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Which of these cells hold triangles and lie in the frustum.</summary>
    static int CellsInView(StaticBatch b, int cells, in Frustum frustum)
    {
        int mask = 0;
        for (int c = 0; c < b.CellMin.Length; c++)
            if ((cells & (1 << c)) != 0 && b.CellMin[c].X <= b.CellMax[c].X && frustum.Intersects(b.CellMin[c], b.CellMax[c])) mask |= 1 << c;
        return mask;
    }

    int CellsUnoccluded(StaticBatch b, int mask)
    {
        for (int c = 0; c < b.CellMin.Length; c++)
            if ((mask & (1 << c)) != 0 && !_occlusion.IsVisible(b.CellMin[c], b.CellMax[c])) mask &= ~(1 << c);
        return mask;
    }

    int FogFreeCells(StaticBatch b, int mask, Vector3 eye, bool transparent)
    {
        int free = 0;
        if (!transparent)
            for (int c = 0; c < b.CellMin.Length; c++)
                if ((mask & (1 << c)) != 0 && FogFree(eye, b.CellMin[c], b.CellMax[c], _fogFreeWithin)) free |= 1 << c;
        return free;
    }

    /// <summary>
    /// The batch's cells of <paramref name="mask"/> in every run that faces the camera, in buffer order (touching
    /// stretches joined), added to the call being put together: a change between the stretches the fog does and
    /// does not reach sends it, the fog-free ones with the cheaper shader. Keeping the order keeps which of two
    /// faces at the same depth shows.
    /// </summary>
    void DrawCells(StaticBatch info, SceneryBuffer.Stretch at, int mask, int fogFree, Vector3 eye, bool transparent, ref uint bound)
    {
        int pieces = 0, sent = 0;
        foreach (int r in FacingRun.BufferOrder)
        {
            var run = info.Runs[r];
            if (run.Count == 0 || (!transparent && !info.RunFaces(r, eye))) continue;
            for (int c = run.FirstCell; c < run.FirstCell + run.CellCount; c++)
            {
                var rc = info.Cells[c];
                if ((mask & (1 << rc.Cell)) == 0) continue;
                // The back-facing faces would only be culled after their vertices were shaded: leave them out.
                int start = rc.Start, count = rc.Count;
                if (!transparent)
                {
                    int away = info.TurnedAway(r, rc, eye) * 3;
                    start += away; count -= away;
                    if (count == 0) continue;
                }
                (_pieceStart[pieces], _pieceCount[pieces], _pieceFree[pieces]) = (start, count, (fogFree & (1 << rc.Cell)) != 0);
                pieces++;
                sent += count;
            }
        }
        KeepFogFreeStretches(_pieceCount, _pieceFree, pieces);
        for (int p = 0; p < pieces; p++)
        {
            int start = at.FirstIndex + _pieceStart[p], count = _pieceCount[p];
            if (_ranges > 0 && _pieceFree[p] != _rangesFogFree) Send(ref bound);
            _rangesFogFree = _pieceFree[p];
            int last = _ranges - 1;
            if (last >= 0 && _rangeBase[last] == at.BaseVertex && _rangeStart[last] + _rangeCount[last] == start) _rangeCount[last] += count;
            else
            {
                if (_ranges == _rangeStart.Length) Send(ref bound);
                (_rangeStart[_ranges], _rangeCount[_ranges], _rangeBase[_ranges]) = (start, count, at.BaseVertex);
                _ranges++;
            }
        }
        Triangles += sent / 3;
    }

    /// <summary>Turns fog-free stretches (runs of pieces in draw order) shorter than <see cref="MinFogFreeIndices"/>
    /// into fogged ones.</summary>
    public static void KeepFogFreeStretches(IReadOnlyList<int> counts, IList<bool> free, int n)
    {
        for (int p = 0; p < n;)
        {
            int q = p, total = 0;
            while (q < n && free[q] == free[p]) total += counts[q++];
            if (free[p] && total < MinFogFreeIndices)
                for (int k = p; k < q; k++) free[k] = false;
            p = q;
        }
    }

    void Send(ref uint bound)
    {
        uint shader = _rangesFogFree ? _flatNear.Id : _flat.Id;
        if (bound != shader) { Rlgl.EnableShader(shader); bound = shader; }
        Gl.MultiDrawTriangles(_rangeStart, _rangeCount, _rangeBase, _ranges);
        SceneryRanges += _ranges;
        _ranges = 0;
        DrawCalls++;
    }

    void DrawSky(SkyMaterial sky, in ViewPoint v, Vector3 lightDir, in Matrix4x4 mvp)
    {
        Raylib.SetShaderValue(_sky, _skyZenith, SunLight.Rgb(sky.Exposed(sky.Zenith)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, SunLight.Rgb(sky.Exposed(sky.Horizon)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyGround, SunLight.Rgb(sky.Exposed(sky.Ground)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySun, SunLight.Rgb(sky.Exposed(sky.Sun)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunDir, -lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyVeil, Veil.Uniform, ShaderUniformDataType.Vec4);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_dome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(v.Position)));
        DrawCalls++;
        Rlgl.EnableColorBlend();

        // Sun disc and stars: camera-facing quads just inside the far plane, so scenery hides them. Written into one
        // buffer as the particles are, not corner by corner through the immediate-mode batch.
        float dist = v.Far * 0.9f;
        _skyDots.Clear();
        var sunAt = v.Position - lightDir * dist;
        if (Vector3.Dot(-lightDir, v.Forward) > 0f)
        {
            var sun = Veil.Over(sky.Sun);
            _skyDots.Add(sunAt, v.Right, v.Up, dist * 0.09f, new RlColor(sun.R, sun.G, sun.B, (byte)255));
        }
        if (sky.Stars)
        {
            for (int i = 0; i < _stars.Length; i++)
            {
                var d = _stars[i];
                if (Vector3.Dot(d, v.Forward) < 0.3f) continue;
                byte b = (byte)(150 + (i * 37) % 105);
                var star = Veil.Over(new Color(b, b, b));
                _skyDots.Add(v.Position + d * dist, v.Right, v.Up, dist * (0.003f + 0.002f * (i % 3)), new RlColor(star.R, star.G, star.B, (byte)255));
            }
        }
        DrawCalls += _skyDots.Draw(mvp, _dot.Id);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawParticles(in ViewPoint view, in Matrix4x4 mvp, in Frustum frustum)
    {
        var em = _scene.Emitters;
        _particles.Clear();
        for (int i = 0; i < em.Count; i++)
        {
            var e = em[i];
            var ps = CollectionsMarshal.AsSpan(e.Particles);
            if (ps.Length == 0) continue;
            float stretch = e.Stretch;
            // A fire behind the buildings, out of view or past the fog costs its triangles all the same: leave out
            // every effect whose particles all lie where nothing of them could show.
            if (!Seen(ps, stretch, frustum)) continue;
            var c0 = Veil.Over(e.StartColor); var c1 = Veil.Over(e.EndColor);
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly var p = ref ps[k];
                // Behind the camera a quad cannot show; right in front of it, a flake or a spark would cover the
                // screen in a blur (and cost the rasteriser a whole screen of blending).
                if (Vector3.Dot(p.Position - view.Position, view.Forward) < NearestParticle) continue;
                float t = p.Life > 0f ? MathX.Clamp01(p.Age / p.Life) : 1f;
                var c = new RlColor(Lerp(c0.R, c1.R, t), Lerp(c0.G, c1.G, t), Lerp(c0.B, c1.B, t), Lerp(c0.A, c1.A, t));
                if (stretch > 0f) _particles.AddStreak(p.Position, p.Velocity * stretch, view.Position, view.Right, view.Up, p.Size, c);
                else _particles.Add(p.Position, view.Right, view.Up, p.Size, c);
            }
        }
        if (_particles.Quads == 0) return;
        Rlgl.DisableBackfaceCulling();
        DrawCalls += _particles.Draw(mvp, _dot.Id);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether the box round these particles (each with its reach: half its size across the diagonal, and
    /// half its streak) meets the view and is not wholly behind this frame's occluders.</summary>
    bool Seen(ReadOnlySpan<ParticleEmitter.Particle> ps, float stretch, in Frustum frustum)
    {
        var (min, max) = ParticleShapes.Bounds(ps, stretch);
        return frustum.Intersects(min, max) && (!_occlusionReady || _occlusion.IsVisible(min, max));
    }

    const float NearestParticle = 1f;

    static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    public void Dispose()
    {
        _world.SceneLoaded -= MarkDirty;
        Interlocked.Increment(ref _mergeGeneration); // a filtered merge not yet begun need not begin
        _filtering = null;
        FinishMerging();
        UnloadBatches();
        _scenery.Dispose();
        _opaqueParts.Dispose(); _glassParts.Dispose(); _patternParts.Dispose();
        _particles.Dispose(); _skyDots.Dispose();
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadTexture(_dot);
        // Unloading the material would unload its shader as well; free its maps by hand.
        Raylib.MemFree(_skyMaterial.Maps);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_smooth);
        Raylib.UnloadShader(_flatNear);
        Raylib.UnloadShader(_smoothNear);
        Raylib.UnloadShader(_pattern);
    }

    /// <summary>
    /// Moving parts merged on the CPU each frame into a few big GPU buffers: one draw call per 65535 vertices,
    /// where a draw call per part costs a software renderer far more than moving the vertices.
    /// </summary>
    sealed class DynamicMesh : IDisposable
    {
        const int Capacity = MeshData.MaxVertices;
        const int IndexCapacity = Capacity * 3;
        readonly List<Mesh> _meshes = new();
        readonly List<(int vertices, int indices)> _fill = new();
        // Each buffer's stretch of vertices that differs from what it was sent last frame: only that is sent again.
        readonly List<(int from, int to)> _changed = new();
        int _current = -1;
        // Stretches of the index buffers in the order the parts came, each drawn with the fogged or the fog-free shader.
        readonly List<(int mesh, int start, int count, bool fogFree)> _segments = new();
        readonly List<int> _counts = new();
        readonly List<bool> _free = new();
        // Textured parts also carry the pattern plane and the lit detail colour with the pattern's number.
        readonly bool _patterned;

        public DynamicMesh(bool patterned = false) { _patterned = patterned; }

        public bool IsEmpty => _current < 0 || (_current == 0 && _fill[0].vertices == 0);
        public int Parts, Relit, Vertices, Triangles;
        /// <summary>Where this frame is seen from: triangles turned away from it are not sent.</summary>
        public Vector3 Eye;

        public void Clear()
        {
            for (int i = 0; i < _fill.Count; i++) { _fill[i] = (0, 0); _changed[i] = (int.MaxValue, 0); }
            _current = _meshes.Count > 0 ? 0 : -1;
            _segments.Clear();
            Parts = Relit = Vertices = Triangles = 0;
            _merged.NextFrame();
        }

        readonly MergedParts _merged = new();

        Mesh Target(int vertices, int indices)
        {
            if (_current < 0 || _fill[_current].vertices + vertices > Capacity || _fill[_current].indices + indices > IndexCapacity)
            {
                _current++;
                if (_current == _meshes.Count)
                {
                    var m = new Mesh(Capacity, IndexCapacity / 3);
                    m.AllocVertices(); m.AllocColors(); m.AllocIndices();
                    if (_patterned) { m.AllocTexCoords(); m.AllocTangents(); }
                    Raylib.UploadMesh(ref m, true);
                    _meshes.Add(m);
                    _fill.Add((0, 0));
                    _changed.Add((int.MaxValue, 0));
                }
            }
            return _meshes[_current];
        }

        public void Add(object part, MeshData unit, in Matrix4x4 transform, in SurfaceLook look, bool unlit, in SunLight light) =>
            Add(part, unit, transform, look.Base, unlit, light, fogFree: false, look);

        public void Add(object part, MeshData unit, in Matrix4x4 transform, Color color, bool unlit, in SunLight light, bool fogFree = false, SurfaceLook? look = null)
        {
            var mesh = Target(unit.VertexCount, unit.Indices.Count);
            var (v0, i0) = _fill[_current];
            var ix = mesh.IndicesAs<ushort>();
            int n = unit.VertexCount;
            var planes = _merged.Write(part, unit, transform, color, unlit, light, look, _current << 16 | v0, out bool asLastFrame, mesh.VerticesAs<Vector3>().Slice(v0, n),
                MemoryMarshal.Cast<RlColor, Color>(mesh.ColorsAs<RlColor>()).Slice(v0, n),
                look != null ? mesh.TexCoordsAs<Vector2>().Slice(v0, n) : default, look != null ? mesh.TangentsAs<Vector4>().Slice(v0, n) : default);
            Relit = _merged.Moved;
            if (!asLastFrame)
            {
                var (from, to) = _changed[_current];
                _changed[_current] = (Math.Min(from, v0), Math.Max(to, v0 + n));
            }
            Parts++; Vertices += n;
            bool flip = transform.GetDeterminant() < 0f;
            var ui = unit.Indices;
            int written = FacingTriangles.Write(planes, ui, flip, Eye, Vector3.Distance(Eye, transform.Translation), v0, ix.Slice(i0));
            _fill[_current] = (v0 + n, i0 + written);
            Triangles += written / 3;
            if (written == 0) return;
            int last = _segments.Count - 1;
            if (last >= 0 && _segments[last].mesh == _current && _segments[last].fogFree == fogFree)
                _segments[last] = _segments[last] with { count = _segments[last].count + written };
            else _segments.Add((_current, i0, written, fogFree));
        }

        /// <summary>Uploads what was added and draws it in the order it came, the fog-free parts with their own
        /// shader (both given their matrix, the fogged one bound); returns the draw calls made.</summary>
        public int Draw(uint fogged, uint fogFree)
        {
            int calls = 0;
            uint bound = fogged;
            _counts.Clear(); _free.Clear();
            foreach (var seg in _segments) { _counts.Add(seg.count); _free.Add(seg.fogFree); }
            KeepFogFreeStretches(_counts, _free, _segments.Count);
            for (int k = 0; k <= _current && k < _meshes.Count; k++)
            {
                var (nv, ni) = _fill[k];
                var m = _meshes[k];
                // Sent even when no face of it shows this frame, as the next frame counts on the buffer holding it.
                var (from, to) = _changed[k];
                if (to > from)
                {
                    int count = to - from;
                    Raylib.UpdateMeshBuffer(m, PositionBuffer, (byte*)m.Vertices + from * 12, count * 12, from * 12);
                    Raylib.UpdateMeshBuffer(m, ColorBuffer, m.Colors + from * 4, count * 4, from * 4);
                    if (_patterned)
                    {
                        Raylib.UpdateMeshBuffer(m, TexCoordBuffer, (byte*)m.TexCoords + from * 8, count * 8, from * 8);
                        Raylib.UpdateMeshBuffer(m, TangentBuffer, (byte*)m.Tangents + from * 16, count * 16, from * 16);
                    }
                }
                if (ni == 0) continue;
                Rlgl.UpdateVertexBufferElements(m.VboId[IndexBuffer], m.Indices, ni * 2, 0);
                Rlgl.EnableVertexArray(m.VaoId);
                // Neighbouring stretches of one kind lie end to end in the buffer: one call for each run of them.
                for (int i = 0; i < _segments.Count;)
                {
                    if (_segments[i].mesh != k) { i++; continue; }
                    int start = _segments[i].start, count = 0, j = i;
                    while (j < _segments.Count && _segments[j].mesh == k && _free[j] == _free[i]) count += _segments[j++].count;
                    uint shader = _free[i] ? fogFree : fogged;
                    if (bound != shader) { Rlgl.EnableShader(shader); bound = shader; }
                    Rlgl.DrawVertexArrayElements(start, count, null);
                    calls++;
                    i = j;
                }
            }
            Rlgl.DisableVertexArray();
            return calls;
        }

        public void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            _meshes.Clear(); _fill.Clear(); _current = -1;
        }
    }
}
