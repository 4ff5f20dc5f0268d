using Lifeline.Engine;

namespace Lifeline;

/// <summary>When shown, the minimap follows this object (not in stunt mode).</summary>
public sealed class AssignMapTarget : Behaviour
{
    protected override void OnEnable()
    {
        if (PlayedLevel.ModeOf(ProgressStore.Of(World)) == 3) return;
        var map = GameManager.instance?.VehicleMinimap?.Get<Minimap>();
        if (map != null) map.Followed = Object;
    }
}
