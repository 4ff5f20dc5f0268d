using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine;

/// <summary>A corner map: follows one object and shows the switched-on markers and a route around it.</summary>
public sealed class Minimap : Widget
{
    public SceneObject? Followed;
    /// <summary>World metres from the centre to the map's edge.</summary>
    public float Range = 120f;
    public Color Background = new(38, 60, 44, 230);
    public Color Frame = Color.White;
    /// <summary>Ground areas drawn under the markers (roads, water), in world X/Z.</summary>
    public readonly List<MapArea> Areas = new();
    /// <summary>The heading marker at the centre: the followed object's facing.</summary>
    public Color PlayerColor = Color.White;
    /// <summary>Turns with the followed object so that its way ahead is up; else north is up.</summary>
    public bool HeadingUp;
    /// <summary>A way to draw over the ground, in world points (empty: none).</summary>
    public readonly List<Vector3> Route = new();
    public Color RouteColor = Color.Rgb(0x3fc8ff);

    /// <summary>Degrees the map is turned: the followed object's heading when it turns with it.</summary>
    public float TurnDegrees
    {
        get
        {
            if (!HeadingUp || Followed == null || Followed.Destroyed) return 0f;
            var f = Followed.Forward;
            return f.X * f.X + f.Z * f.Z < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Where a world point is drawn on a map of this size (centre and radius in pixels), before any clamping to the rim.</summary>
    public Vector2 ToPixel(Vector2 centre, float radius, Vector3 world) => ViewAt(centre, radius).ToPixel(world);

    /// <summary>A marker's place on the map: where it is, or on the rim toward it when it lies beyond (null: not drawn).</summary>
    public Vector2? MarkerPixel(Vector2 centre, float radius, float iconRadius, Vector3 world, bool keepAtEdge) =>
        ViewAt(centre, radius).MarkerPixel(iconRadius, world, keepAtEdge);

    /// <summary>The map's focus and turn as they are now, for placing many points without working them out for each.</summary>
    public MapView ViewAt(Vector2 centre, float radius)
    {
        var focus = Followed != null && !Followed.Destroyed ? Followed.Position : Vector3.Zero;
        float a = TurnDegrees * MathF.PI / 180f;
        return new MapView(centre, radius, focus, radius / MathF.Max(1f, Range), MathF.Cos(a), MathF.Sin(a));
    }

    static readonly ConditionalWeakTable<World, List<MapMarker>> Markers = new();
    internal static List<MapMarker> MarkersOf(World w) => Markers.GetValue(w, _ => new List<MapMarker>());
    public IReadOnlyList<MapMarker> ShownMarkers => MarkersOf(World);
}

public readonly record struct MapArea(Vector2 Min, Vector2 Max, Color Color);

/// <summary>A map of one size with its focus and turn fixed: where world points are drawn.</summary>
public readonly struct MapView(Vector2 centre, float radius, Vector3 focus, float scale, float cos, float sin)
{
    public Vector2 ToPixel(Vector3 world)
    {
        float dx = world.X - focus.X, dz = world.Z - focus.Z;
        // Turned so the heading points up: +Z up and +X right when the followed object faces north.
        float rx = dx * cos - dz * sin, rz = dx * sin + dz * cos;
        return centre + new Vector2(rx * scale, -rz * scale);
    }

    public Vector2? MarkerPixel(float iconRadius, Vector3 world, bool keepAtEdge)
    {
        var p = ToPixel(world);
        var d = p - centre;
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (reach <= radius - iconRadius) return p;
        return keepAtEdge ? centre + d * ((radius - iconRadius) / reach) : null;
    }
}

/// <summary>Something the minimap shows: a coloured icon at its object's position.</summary>
public sealed class MapMarker : Behaviour
{
    public Color Color = Color.Rgb(0xffd23f);
    public float IconSize = 1f;
    /// <summary>Shown on the map only while the marker is switched on.</summary>
    public bool MarkerOn = true;
    /// <summary>Markers beyond the map's range sit on its rim, pointing the way.</summary>
    public bool KeepAtEdge = true;

    protected internal override void OnEnable() => Minimap.MarkersOf(World).Add(this);
    protected internal override void OnDisable() => Minimap.MarkersOf(World).Remove(this);
}
