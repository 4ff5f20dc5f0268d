using Lifeline.Engine;

namespace Lifeline;

/// <summary>Resets this object's minimap icon when it goes away, so a trigger shown again is not still drawn as the target.</summary>
public sealed class MapIconCheck : Behaviour
{
    protected override void OnDisable() => Reset();
    protected override void OnDestroy() => Reset();

    void Reset()
    {
        var marker = Object.Get<MapMarker>();
        if (marker != null) marker.IconSize = 1f;
    }
}
