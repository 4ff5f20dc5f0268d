using System.Numerics;

namespace Lifeline.Scenes;

/// <summary>
/// One mark the screen uses to show the player the way: "route" (laid on the ground along the way), "pointer"
/// (over the vehicle or the robot), "target" (where to go), "beacon" (the drop zone's), "minimap-route",
/// "minimap-target". World marks are projected by the main camera; minimap marks carry their own pixel.
/// </summary>
public readonly record struct GuidanceMark(string Kind, Vector3 World, Vector2? MinimapPixel = null);

/// <summary>A behaviour that shows the way; what it shows is read by the control protocol and by tests.</summary>
public interface IGuidanceSource
{
    /// <summary>The marks shown this frame.</summary>
    IEnumerable<GuidanceMark> Marks();
    /// <summary>The metres the banner shows now, if this source puts them there.</summary>
    float? ShownDistance => null;
}
