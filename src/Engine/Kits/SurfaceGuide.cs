namespace Lifeline.Engine;

/// <summary>
/// Marks a drivable piece whose surface a car holds to whatever its tilt (a loop, a wall ride): on it the car
/// follows the surface's normal and the piece's own forward instead of the ground under it, never counts as
/// tipped over, and keeps at least MinSpeed so it cannot stall upside down.
/// </summary>
public sealed class SurfaceGuide : Behaviour
{
    public float MinSpeed = 14f;
}
