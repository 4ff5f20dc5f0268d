using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A corner map: follows one object and shows the enabled markers around it, north up.</summary>
public sealed class Minimap : Widget
{
    public SceneObject? Followed;
    /// <summary>World metres from the centre to the map's edge.</summary>
    public float Range = 120f;
    public Color Background = new(20, 34, 30, 220);
    public Color Frame = Color.White;
}

/// <summary>Something the minimap shows: a coloured icon at its object's position.</summary>
public sealed class MapMarker : Behaviour
{
    public Color Color = Color.Rgb(0xffd23f);
    public float IconSize = 1f;
    /// <summary>Shown on the map only while the marker is switched on.</summary>
    public bool MarkerOn = true;
    public bool KeepAtEdge = true;
}
