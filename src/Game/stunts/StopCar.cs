using Lifeline.Engine;

namespace Lifeline;

/// <summary>Stops its waypoint mover for good when an event of the course calls it.</summary>
public sealed class StopCar : Behaviour
{
    public WaypointMover? sm;
    protected override void Start() => sm = Object.Get<WaypointMover>();
    public void StopIt() => sm?.Stop();
}
