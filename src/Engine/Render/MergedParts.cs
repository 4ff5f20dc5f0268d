using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// The moving parts' vertices as last merged, so a part is worked out again only as far as it changed: one that did
/// not move is copied; one that only slid along keeps its lit colours and pattern data, as light depends on how a
/// part is turned, not where it is. Kept off the GPU types so it can be checked headless.
/// </summary>
public sealed class MergedParts
{
    sealed class Part
    {
        public Matrix4x4 Transform;
        public MeshData? Unit;
        public Color Color;
        public bool Unlit;
        public SunLight Light;
        public SurfaceLook? Look;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Color[] Colors = Array.Empty<Color>();
        public Vector2[] Plane = Array.Empty<Vector2>();
        public Vector4[] Detail = Array.Empty<Vector4>();
        /// <summary>Each triangle's plane (unit normal, offset) in the world, to leave out those facing away.</summary>
        public Vector4[] Planes = Array.Empty<Vector4>();
        /// <summary>Where the caller put its vertices last frame.</summary>
        public int Slot = -1;
    }

    Dictionary<object, Part> _lastFrame = new(ReferenceEqualityComparer.Instance), _thisFrame = new(ReferenceEqualityComparer.Instance);
    readonly Stack<Part> _spare = new();
    readonly Dictionary<MeshData, (Vector3[] normals, int[] normalOf)> _sharedNormals = new(ReferenceEqualityComparer.Instance);

    /// <summary>This frame's parts that moved or changed, and of them those lit afresh (turned, or a new light).</summary>
    public int Moved, Relit;

    /// <summary>Starts a frame: what was not merged last frame is forgotten, so parts of an old scene are let go.</summary>
    public void NextFrame()
    {
        foreach (var (key, part) in _lastFrame) if (!_thisFrame.ContainsKey(key)) _spare.Push(part);
        (_lastFrame, _thisFrame) = (_thisFrame, _lastFrame);
        _thisFrame.Clear();
        Moved = Relit = 0;
    }

    /// <summary>
    /// Writes a part's world positions and lit colours, and with a <paramref name="look"/> its pattern plane and lit
    /// detail colour, into the spans (each the unit mesh's vertex count long at least); returns its triangles' planes.
    /// <paramref name="slot"/> names where the caller keeps them; <paramref name="asLastFrame"/> tells whether they are
    /// what the same slot got last frame, so the caller need not send them on again.
    /// </summary>
    public ReadOnlySpan<Vector4> Write(object key, MeshData unit, in Matrix4x4 transform, Color color, bool unlit, in SunLight light,
        SurfaceLook? look, int slot, out bool asLastFrame, Span<Vector3> positions, Span<Color> colors, Span<Vector2> plane = default, Span<Vector4> detail = default)
    {
        int n = unit.VertexCount;
        bool known = _lastFrame.Remove(key, out var part) && part.Unit == unit && part.Color == color && part.Unlit == unlit
            && part.Light == light && part.Look == look;
        part ??= _spare.Count > 0 ? _spare.Pop() : new Part();
        _thisFrame[key] = part;
        asLastFrame = known && part.Transform == transform && part.Slot == slot;
        part.Slot = slot;
        if (!known || part.Transform != transform)
        {
            Moved++;
            bool slid = known && SameTurn(part.Transform, transform);
            (part.Unit, part.Transform, part.Color, part.Unlit, part.Light, part.Look) = (unit, transform, color, unlit, light, look);
            if (part.Positions.Length < n) { part.Positions = new Vector3[n]; part.Colors = new Color[n]; }
            var up = unit.Positions;
            for (int i = 0; i < n; i++) part.Positions[i] = Vector3.Transform(up[i], transform);
            if (!slid)
            {
                Relit++;
                Light(part, unit, transform, color, unlit, light);
                if (look is { } l)
                {
                    if (part.Plane.Length < n) { part.Plane = new Vector2[n]; part.Detail = new Vector4[n]; }
                    PatternVertices.Fill(unit, transform, l, unlit, light, part.Plane, part.Detail);
                }
            }
            int triangles = unit.Indices.Count / 3;
            if (part.Planes.Length < triangles) part.Planes = new Vector4[triangles];
            FacingTriangles.Planes(part.Positions.AsSpan(0, n), unit.Indices, transform.GetDeterminant() < 0f, part.Planes);
        }
        part.Positions.AsSpan(0, n).CopyTo(positions);
        part.Colors.AsSpan(0, n).CopyTo(colors);
        if (look != null)
        {
            part.Plane.AsSpan(0, n).CopyTo(plane);
            part.Detail.AsSpan(0, n).CopyTo(detail);
        }
        return part.Planes.AsSpan(0, unit.Indices.Count / 3);
    }

    /// <summary>Whether two placements turn and scale alike (they may stand in different places).</summary>
    static bool SameTurn(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34 && a.M44 == b.M44;

    void Light(Part part, MeshData unit, in Matrix4x4 transform, Color color, bool unlit, in SunLight light)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // A box's 24 corners face only 6 ways: light each way once.
        var (normals, normalOf) = SharedNormals(unit);
        Span<Color> lit = normals.Length <= 256 ? stackalloc Color[normals.Length] : new Color[normals.Length];
        for (int j = 0; j < normals.Length; j++)
        {
            var nn = Vector3.TransformNormal(normals[j], normalMatrix);
            float len = nn.Length();
            lit[j] = light.Shade(color, len > 1e-8f ? nn / len : Vector3.UnitY, unlit);
        }
        for (int i = 0; i < unit.VertexCount; i++) part.Colors[i] = lit[normalOf[i]];
    }

    /// <summary>A unit mesh's distinct normals and which of them each vertex has (unit meshes never change).</summary>
    (Vector3[] normals, int[] normalOf) SharedNormals(MeshData unit)
    {
        if (_sharedNormals.TryGetValue(unit, out var known) && known.normalOf.Length == unit.VertexCount) return known;
        var index = new Dictionary<Vector3, int>();
        var normals = new List<Vector3>();
        var normalOf = new int[unit.VertexCount];
        for (int i = 0; i < normalOf.Length; i++)
        {
            var nn = unit.Normals[i];
            if (!index.TryGetValue(nn, out int k)) { k = normals.Count; index[nn] = k; normals.Add(nn); }
            normalOf[i] = k;
        }
        return _sharedNormals[unit] = (normals.ToArray(), normalOf);
    }
}
