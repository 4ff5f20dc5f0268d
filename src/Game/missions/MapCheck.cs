using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Switches this object's map marker on half a second after it shows, once the minimap is up: a trigger placed
/// while the map is away (paused, on foot) waits for it rather than staying off the map for good.
/// </summary>
public sealed class MapCheck : Behaviour
{
    protected override void OnEnable() => Schedule(nameof(CrossCheck), 0.5f);

    public void CrossCheck()
    {
        var marker = Object.Get<MapMarker>();
        if (marker == null || marker.MarkerOn) return;
        var map = GameManager.instance?.VehicleMinimap;
        if (map != null && map.ActiveInHierarchy) marker.MarkerOn = true;
        else if (Object.ActiveInHierarchy) Schedule(nameof(CrossCheck), 0.5f);
    }
}
