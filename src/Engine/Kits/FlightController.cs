using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Simple flight: steer by two axes, turn, throttle; forward speed can be set directly. The inputs are held
/// values (the input adapter sets them every frame). It always moves along its nose at exactly ForwardSpeed,
/// and never sinks below MinHeight above the ground. Moves in Update.
/// </summary>
public sealed class FlightController : Behaviour, IPhysicsMover
{
    /// <summary>On: steering banks and pitches to an angle and levels out when let go; off: steering sets turn rates.</summary>
    public bool SimpleControl;
    /// <summary>On: ForwardSpeed is set from outside and throttle is ignored.</summary>
    public bool DirectVelocity;
    public float ForwardSpeed;
    public Vector2 SteerInput;
    public float TurnInput, ThrottleInput;

    public float MaxSpeed = 40f, MinSpeed;
    /// <summary>Change of ForwardSpeed per second at full throttle.</summary>
    public float Acceleration = 12f;
    /// <summary>Degrees per second at full input.</summary>
    public float PitchRate = 60f, RollRate = 90f, YawRate = 60f;
    public float MaxPitch = 45f, MaxRoll = 60f;
    /// <summary>Extra yaw rate (degrees per second) at full bank.</summary>
    public float BankTurnRate = 45f;
    public float MinHeight = 2f;

    public void SteerBy(Vector2 v) => SteerInput = v;
    public void TurnBy(float v) => TurnInput = v;
    public void ThrottleBy(float v) => ThrottleInput = v;
    public WeaponLauncher? Launcher => Object.GetInChildren<WeaponLauncher>();

    public float Yaw => _yaw;
    public float Pitch => _pitch;
    public float Roll => _roll;

    float _yaw, _pitch, _roll;
    int _version = int.MinValue;
    bool _leaving;
    bool IPhysicsMover.LeavingPhysics => _leaving;

    protected internal override void OnEnable() => World.Physics.MoverChanged(Object);
    protected internal override void OnDestroy() { _leaving = true; World.Physics.MoverChanged(Object); }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var o = Object;
        if (o.TransformVersion != _version)
        {
            // Placed or turned by someone else: take the new attitude as ours.
            var e = o.EulerAngles;
            _yaw = e.Y; _pitch = Signed(e.X); _roll = Signed(e.Z);
        }
        float sx = Math.Clamp(SteerInput.X, -1f, 1f), sy = Math.Clamp(SteerInput.Y, -1f, 1f);
        if (SimpleControl)
        {
            // Stick up climbs: a nose-up pitch is a negative X angle.
            _pitch = MathX.MoveTowards(_pitch, -sy * MaxPitch, PitchRate * dt);
            _roll = MathX.MoveTowards(_roll, -sx * MaxRoll, RollRate * dt);
        }
        else
        {
            _pitch = Math.Clamp(_pitch - sy * PitchRate * dt, -MaxPitch, MaxPitch);
            _roll = Math.Clamp(_roll - sx * RollRate * dt, -MaxRoll, MaxRoll);
        }
        // Banked right (negative roll) turns right.
        _yaw = MathX.Wrap360(_yaw + (Math.Clamp(TurnInput, -1f, 1f) * YawRate - MathF.Sin(_roll * MathX.Deg2Rad) * BankTurnRate) * dt);

        if (!DirectVelocity)
            ForwardSpeed = Math.Clamp(ForwardSpeed + Math.Clamp(ThrottleInput, -1f, 1f) * Acceleration * dt, MinSpeed, MaxSpeed);

        var rot = MathX.Euler(_pitch, _yaw, _roll);
        var pos = o.Position + Vector3.Transform(Vector3.UnitZ, rot) * (ForwardSpeed * dt);
        if (World.Physics.GroundHeight(pos, out float ground, 0.5f, 500f, o) && pos.Y < ground + MinHeight)
        {
            pos.Y = ground + MinHeight;
            if (_pitch > 0f) { _pitch = 0f; rot = MathX.Euler(_pitch, _yaw, _roll); }
        }
        o.Position = pos;
        o.Rotation = rot;
        _version = o.TransformVersion;
    }

    static float Signed(float a) => a > 180f ? a - 360f : a;
}
