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

    /// <summary>
    /// Degrees the view may rise above its angle to see over something that moves between it and the target (a
    /// parked ambulance), rather than coming in close behind the target's head; 0 only comes in.
    /// </summary>
    public float LookOver;

    Vector2 _pending;
    float _lift;
    SceneObject? _followed;
    Vector3 _lastTarget;
    float _sinceLook = float.MaxValue, _side, _stillFor;
    /// <summary>Keeps the view to the target clear of the scenery.</summary>
    public readonly CameraClearance Clearance = new();

    // Switched back on, it starts where it will settle, not easing from where it was left.
    protected internal override void OnEnable() { Clearance.Reset(); _lift = -1f; }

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
        Clearance.Radius = MathF.Max(0.05f, WallMargin);
        if (LookOver > 0f) _lift = _lift < 0f ? Over(head) : _lift + (Over(head) - _lift) * (1f - MathF.Exp(-4f * dt));
        else _lift = 0f;
        var rotation = MathX.Euler(-Math.Clamp(VerticalAngle - _lift, MinVerticalAngle, MaxVerticalAngle), HorizontalAngle, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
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

    /// <summary>The least rise (in steps up to <see cref="LookOver"/>) at which the view is clear most of its way.</summary>
    float Over(Vector3 head)
    {
        float best = 0f, bestClear = -1f;
        for (float rise = 0f; rise <= LookOver + 0.01f; rise += LookOver / 3f)
        {
            var rot = MathX.Euler(-Math.Clamp(VerticalAngle - rise, MinVerticalAngle, MaxVerticalAngle), HorizontalAngle, 0f);
            float clear = Clearance.Clear(World, head, -Vector3.Transform(Vector3.UnitZ, rot), Distance, Target);
            if (clear >= Distance * 0.8f) return rise;
            if (clear > bestClear + 0.5f) { best = rise; bestClear = clear; }
        }
        return best;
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
