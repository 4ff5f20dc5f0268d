using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Third-person character: walks on the ground relative to the view, blocked by static colliders; can fly.</summary>
public sealed class CharacterController : Behaviour
{
    public float WalkSpeed = 4.5f;
    public float TurnSpeed = 540f;
    public float Radius = 0.4f, Height = 1.8f;
    /// <summary>Off: the axes do not move the character (scripted moves still do).</summary>
    public bool InputEnabled = true;
    /// <summary>Forward input given by code for this frame only (0..1); cleared after use.</summary>
    public float ExternalForward;
    public bool IsFlying { get; private set; }
    /// <summary>Camera whose heading makes "forward" for the axes; null uses the character's own heading.</summary>
    public SceneObject? ViewCamera;
    /// <summary>Speed over ground this frame, for walk animations.</summary>
    public float CurrentSpeed { get; private set; }
    public void ToggleFly() => IsFlying = !IsFlying;
}

/// <summary>Orbits a followed target at horizontal and vertical angles; mouse drag or the touch pad turns it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public SceneObject? Target;
    public float HorizontalAngle;
    public float VerticalAngle = -20f;
    public float Distance = 6f;
    public float TargetHeight = 1.4f;
    public bool DragToOrbit = true;
}

/// <summary>A drivable car: throttle, steering and brake from the axes while the player controls it.</summary>
public sealed class CarController : Behaviour
{
    public float MaxSpeed = 22f;
    public float Acceleration = 9f;
    public float SteerAngle = 35f;
    public float Wheelbase = 2.8f;
    public bool PlayerControl = true;
    public bool ReverseCamera;
    public float Throttle, Steer;
    public bool Brake;
    public float Speed { get; private set; }
}

/// <summary>Follows a vehicle from behind (or from the front when its reverse-camera flag is on).</summary>
public sealed class VehicleCamera : Behaviour
{
    public SceneObject? Target;
    public float Distance = 9f, Height = 3.6f;
}

/// <summary>Simple flight: steer by two axes, turn, throttle; forward speed can be set directly.</summary>
public sealed class FlightController : Behaviour
{
    public bool SimpleControl;
    public bool DirectVelocity;
    public float ForwardSpeed;
    public Vector2 SteerInput;
    public float TurnInput, ThrottleInput;
    public void SteerBy(Vector2 v) => SteerInput = v;
    public void TurnBy(float v) => TurnInput = v;
    public void ThrottleBy(float v) => ThrottleInput = v;
    public WeaponLauncher? Launcher => Object.GetInChildren<WeaponLauncher>();
}

/// <summary>Launches the current weapon: a visible projectile that flies forward.</summary>
public sealed class WeaponLauncher : Behaviour
{
    public float ProjectileSpeed = 60f;
    public float ProjectileLife = 3f;
    public int Launched { get; private set; }
    public void Launch() => Launched++;
}
