using Lifeline.Engine;

namespace Lifeline;

/// <summary>Switches this object's map marker on half a second after it shows, if the minimap is up.</summary>
public sealed class MapCheck : Behaviour
{
    protected override void OnEnable() => Schedule(nameof(CrossCheck), 0.5f);

    public void CrossCheck()
    {
        var map = GameManager.instance?.VehicleMinimap;
        var marker = Object.Get<MapMarker>();
        if (map != null && map.ActiveInHierarchy && marker != null) marker.MarkerOn = true;
    }
}
