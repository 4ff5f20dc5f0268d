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

    /// <summary>
    /// How quickly (per second) the view swings round behind a target that walks across it, so the way ahead stays in
    /// view; 0 leaves the view where it was put. A target walking toward the camera is left to do so (backing up).
    /// </summary>
    public float FollowRate;
    /// <summary>Seconds after the player last turned the view before it starts following again.</summary>
    public float FollowPause = 1.5f;
    /// <summary>
    /// Metres the view is set off to the target's right while it walks, so what lies straight ahead is not hidden
    /// behind it; standing still (at work), the target comes back to the middle.
    /// </summary>
    public float Shoulder;

    Vector2 _pending;
    SceneObject? _followed;
    Vector3 _lastTarget;
    float _sinceLook = float.MaxValue, _side, _stillFor;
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
        bool looked = dx != 0f || dy != 0f || _pending != Vector2.Zero;
        HorizontalAngle += dx * Sensitivity;
        VerticalAngle += dy * Sensitivity;
        HorizontalAngle += _pending.X;
        VerticalAngle += _pending.Y;
        _pending = Vector2.Zero;
        VerticalAngle = Math.Clamp(VerticalAngle, MinVerticalAngle, MaxVerticalAngle);
        if (Target == null) return;
        if (Target != _followed) { Clearance.Reset(); _followed = Target; _lastTarget = Target.Position; _side = 0f; _stillFor = float.MaxValue; }
        float dt = Time.DeltaTime;
        _sinceLook = looked ? 0f : _sinceLook + dt;
        Follow(dt);

        var head = Target.Position + Vector3.UnitY * TargetHeight;
        var rotation = MathX.Euler(-VerticalAngle, HorizontalAngle, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        Clearance.Radius = MathF.Max(0.05f, WallMargin);
        var pivot = head;
        _side += ((_stillFor < 1f ? Shoulder : 0f) - _side) * (1f - MathF.Exp(-2f * dt));
        if (_side > 0.01f)
        {
            // Only as far to the side as there is room: beside a wall the view comes back behind the target.
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            pivot += right * MathF.Max(0f, MathF.Min(_side, Clearance.Clear(World, head, right, _side, Target)));
        }
        float distance = Clearance.Distance(World, pivot, back, Distance, Target, Time.UnscaledDeltaTime);
        Object.Position = pivot + back * distance;
        Object.Rotation = rotation;
    }

    /// <summary>Eases the horizontal angle toward the way the target walks, faster the more it walks across the view.</summary>
    void Follow(float dt)
    {
        var step = Target!.Position - _lastTarget;
        _lastTarget = Target.Position;
        if (dt <= 0f) return;
        step.Y = 0f;
        float moved = step.Length();
        _stillFor = moved < 0.5f * dt || moved > 2f ? _stillFor + dt : 0f;
        // A still target, a teleport or a view the player has just turned is left alone.
        if (FollowRate <= 0f || _sinceLook < FollowPause || moved < 0.5f * dt || moved > 2f) return;
        float way = MathF.Atan2(step.X, step.Z) * MathX.Rad2Deg;
        float off = MathX.DeltaAngle(HorizontalAngle, way);
        if (MathF.Abs(off) > 120f) return;
        HorizontalAngle += off * (1f - MathF.Exp(-FollowRate * dt));
    }
}
