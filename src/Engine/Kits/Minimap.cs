using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine;

/// <summary>A corner map: follows one object and shows the switched-on markers around it, north up.</summary>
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

    static readonly ConditionalWeakTable<World, List<MapMarker>> Markers = new();
    internal static List<MapMarker> MarkersOf(World w) => Markers.GetValue(w, _ => new List<MapMarker>());
    public IReadOnlyList<MapMarker> ShownMarkers => MarkersOf(World);
}

public readonly record struct MapArea(Vector2 Min, Vector2 Max, Color Color);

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
