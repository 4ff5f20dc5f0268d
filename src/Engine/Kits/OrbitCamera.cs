using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Orbits a followed target at horizontal and vertical angles; mouse drag or the touch pad turns it.
/// Horizontal 0 looks along +Z from behind the target; vertical −20 looks down 20° from above.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public SceneObject? Target;
    public float HorizontalAngle;
    public float VerticalAngle = -20f;
    public float Distance = 6f;
    public float TargetHeight = 1.4f;
    public bool DragToOrbit = true;
    /// <summary>Degrees turned per unit of the mouse axes.</summary>
    public float Sensitivity = 3f;
    public float MinVerticalAngle = -80f, MaxVerticalAngle = 60f;
    /// <summary>How close to a wall the camera may come when pulled in.</summary>
    public float WallMargin = 0.2f;

    Vector2 _pending;
    SceneObject? _followed;
    /// <summary>Keeps the view to the target clear of the scenery.</summary>
    public readonly CameraClearance Clearance = new();

    /// <summary>Turn by degrees (x: horizontal, y: vertical) at the next late update; the touch pad calls this.</summary>
    public void OrbitBy(Vector2 degrees) => _pending += degrees;

    protected internal override void LateUpdate()
    {
        // The look axes come from the touch pad or a script; a plain mouse drag that is not on a widget turns the view too.
        var input = World.Input;
        float dx = input.GetAxis(InputState.MouseX), dy = input.GetAxis(InputState.MouseY);
        if (DragToOrbit && input.MouseHeld && !World.Ui.IsPointerOverUi)
        {
            dx += input.MouseDelta.X * 0.1f;
            dy -= input.MouseDelta.Y * 0.1f;
        }
        HorizontalAngle += dx * Sensitivity;
        VerticalAngle += dy * Sensitivity;
        HorizontalAngle += _pending.X;
        VerticalAngle += _pending.Y;
        _pending = Vector2.Zero;
        VerticalAngle = Math.Clamp(VerticalAngle, MinVerticalAngle, MaxVerticalAngle);
        if (Target == null) return;

        var pivot = Target.Position + Vector3.UnitY * TargetHeight;
        var rotation = MathX.Euler(-VerticalAngle, HorizontalAngle, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        if (Target != _followed) { Clearance.Reset(); _followed = Target; }
        Clearance.Radius = MathF.Max(0.05f, WallMargin);
        float distance = Clearance.Distance(World, pivot, back, Distance, Target, Time.UnscaledDeltaTime);
        Object.Position = pivot + back * distance;
        Object.Rotation = rotation;
    }
}
