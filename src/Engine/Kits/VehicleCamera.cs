using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Follows a vehicle from behind (or from the front when its reverse-camera flag is on), looking at it.</summary>
public sealed class VehicleCamera : Behaviour
{
    public SceneObject? Target;
    public float Distance = 9f, Height = 3.6f;
    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera catches up (per second); 0 snaps.</summary>
    public float Smoothness = 6f;
    /// <summary>How quickly the camera swings round behind a turning vehicle (per second); 0 turns with it.</summary>
    public float TurnFollow = 3.5f;

    SceneObject? _followed;
    Vector3 _up = Vector3.UnitY, _behind = Vector3.UnitZ, _offset, _written, _lastDesired;
    /// <summary>Keeps the view to the vehicle clear of the scenery.</summary>
    public readonly CameraClearance Clearance = new();

    // A camera switched back on has no history worth easing from: the vehicle may have been moved or turned while it
    // was off (parked at the patient, put back on the road), so it starts where it will settle, behind the vehicle.
    protected internal override void OnEnable() => Snap();

    protected internal override void LateUpdate()
    {
        if (Target == null) return;
        float dt = Time.DeltaTime;
        // Through a loop the camera rides in the car's own frame, turning with it, and eases back upright after.
        var car = Target.Get<CarController>();
        var wantUp = car is { OnGuide: true } ? Target.Up : Vector3.UnitY;
        if (_followed != Target || Smoothness <= 0f) _up = wantUp;
        else _up = Vector3.Normalize(Vector3.Lerp(_up, wantUp, 1f - MathF.Exp(-5f * dt)) + wantUp * 1e-4f);
        var fwd = Target.Forward - _up * Vector3.Dot(Target.Forward, _up);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        if (car is { ReverseCamera: true }) fwd = -fwd;
        // The heading eases round while the place behind it is kept exactly: a lagging position would cut the
        // corner and swing the view across the street, a lagging heading only lets the turn show.
        bool snap = _followed != Target || Smoothness <= 0f || TurnFollow <= 0f || Vector3.Dot(_behind, fwd) < -0.2f;
        _behind = snap ? fwd : Vector3.Normalize(Vector3.Lerp(_behind, fwd, 1f - MathF.Exp(-TurnFollow * dt)) + fwd * 1e-4f);
        _behind -= _up * Vector3.Dot(_behind, _up);
        _behind = _behind.LengthSquared() > 1e-6f ? Vector3.Normalize(_behind) : fwd;
        fwd = _behind;
        var look = Target.Position + _up * LookHeight;
        var desired = Target.Position - fwd * Distance + _up * Height;

        // Keep out of walls between the vehicle and the camera.
        if (_followed != Target) Clearance.Reset();
        var toCam = desired - look;
        float len = toCam.Length();
        if (len > 1e-4f)
        {
            float clear = Clearance.Distance(World, look, toCam / len, len, Target, dt, nearest: 0.5f);
            if (clear < len) desired = look + toCam / len * clear;
        }

        if (_followed != Target || Smoothness <= 0f) { Object.Position = desired; _offset = Vector3.Zero; }
        else if (TurnFollow > 0f)
        {
            // Kept at its distance: a camera that trails in position drifts out on the straight and cuts in across
            // the corner. What is eased instead is an offset that dies away: rises and falls (kerbs, landings),
            // and the way back from wherever the camera was put (a view from the driver's window).
            if (Vector3.DistanceSquared(Object.Position, _written) > 1e-6f) _offset = Object.Position - desired;
            else _offset -= _up * Vector3.Dot(desired - _lastDesired, _up);
            _offset *= MathF.Exp(-Smoothness * dt);
            Object.Position = desired + _offset;
        }
        else Object.Position = Vector3.Lerp(Object.Position, desired, 1f - MathF.Exp(-Smoothness * dt));
        _written = Object.Position;
        _lastDesired = desired;
        _followed = Target;
        var view = look - Object.Position;
        if (view.LengthSquared() > 1e-10f) Object.Rotation = MathX.LookRotation(view, _up);
    }

    /// <summary>Jump to the resting place at the next late update (after a teleport or a target change).</summary>
    public void Snap() { _followed = null; Clearance.Reset(); }
}
