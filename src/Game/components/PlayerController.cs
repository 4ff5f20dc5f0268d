/*
 * Each frame this passes the world's mouse axes to the FlightController found on its own object at
 * start; with no controller, or while Active is false, Update sends nothing.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Feeds the flight controller beside it from the on-screen flight stick every frame.</summary>
public sealed class PlayerController : Behaviour
{
    public FlightController? flight;
    public bool Active = true;
    public bool SimpleControl;
    /// <summary>
    /// Holds the controller's DirectVelocity as read at start. Simple control forces that flag off,
    /// and normal control writes this value back each frame, so a change made elsewhere lasts only
    /// until the next Update.
    /// </summary>
    public bool directVelBack;

    protected override void Start()
    {
        flight = Object.Get<FlightController>();
        if (flight != null) directVelBack = flight.DirectVelocity;
    }

    protected override void Update()
    {
        if (flight == null || !Active) return;
        var input = World.Input;
        flight.SimpleControl = SimpleControl;
        flight.SteerBy(new Vector2(input.GetAxis(InputState.MouseX), input.GetAxis(InputState.MouseY)));
        if (SimpleControl)
        {
            flight.DirectVelocity = false;
            flight.TurnBy(input.GetAxis(InputState.MouseX));
        }
        else flight.DirectVelocity = directVelBack;
        flight.TurnBy(input.GetAxis(InputState.MouseX));
        flight.ThrottleBy(input.GetAxis(InputState.MouseY));
    }

    public void shoot() => flight?.Launcher?.Launch();
    public void wait() => flight?.Launcher?.Launch();
}
