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

    SceneObject? _followed;
    /// <summary>Keeps the view to the vehicle clear of the scenery.</summary>
    public readonly CameraClearance Clearance = new();

    protected internal override void LateUpdate()
    {
        if (Target == null) return;
        var fwd = Target.Forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        if (Target.Get<CarController>() is { ReverseCamera: true }) fwd = -fwd;
        var look = Target.Position + Vector3.UnitY * LookHeight;
        var desired = Target.Position - fwd * Distance + Vector3.UnitY * Height;

        // Keep out of walls between the vehicle and the camera.
        float dt = Time.DeltaTime;
        if (_followed != Target) Clearance.Reset();
        var toCam = desired - look;
        float len = toCam.Length();
        if (len > 1e-4f)
        {
            float clear = Clearance.Distance(World, look, toCam / len, len, Target, dt, nearest: 0.5f);
            if (clear < len) desired = look + toCam / len * clear;
        }

        if (_followed != Target || Smoothness <= 0f) Object.Position = desired;
        else Object.Position = Vector3.Lerp(Object.Position, desired, 1f - MathF.Exp(-Smoothness * dt));
        _followed = Target;
        Object.LookAt(look);
    }

    /// <summary>Jump to the resting place at the next late update (after a teleport or a target change).</summary>
    public void Snap() { _followed = null; Clearance.Reset(); }
}
