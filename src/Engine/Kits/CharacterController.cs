using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Third-person character: walks on the ground relative to the view, blocked by static colliders; can fly.
/// It moves in Update, not in the physics step, because on-screen controls add to the axes for the current
/// frame only. The object's origin is at the feet.
/// </summary>
public sealed class CharacterController : Behaviour, IPhysicsMover
{
    public float WalkSpeed = 4.5f;
    public float FlySpeed = 9f;
    public float TurnSpeed = 540f;
    public float Radius = 0.4f, Height = 1.8f;
    /// <summary>Ledges and stairs up to this height are walked up; higher ones are walls.</summary>
    public float StepHeight = 0.35f;
    /// <summary>Height above the ground kept while flying; reached in about a second.</summary>
    public float FlyHeight = 6f;
    /// <summary>Off: the axes do not move the character (scripted moves still do).</summary>
    public bool InputEnabled = true;
    /// <summary>Forward input given by code for this frame only (0..1); cleared after use.</summary>
    public float ExternalForward;
    public bool IsFlying { get; private set; }
    /// <summary>Camera whose heading makes "forward" for the axes; null uses the character's own heading.</summary>
    public SceneObject? ViewCamera;
    /// <summary>Speed over ground this frame, for walk animations.</summary>
    public float CurrentSpeed { get; private set; }
    public bool IsGrounded { get; private set; } = true;
    public float VerticalSpeed { get; private set; }

    bool _leaving;
    List<Collider> _touchedBefore = new(), _touchedNow = new();
    bool IPhysicsMover.LeavingPhysics => _leaving;

    public void ToggleFly() => IsFlying = !IsFlying;
    public void SetFlying(bool flying) => IsFlying = flying;

    protected internal override void OnEnable() => World.Physics.MoverChanged(Object);
    protected internal override void OnDestroy() { _leaving = true; World.Physics.MoverChanged(Object); }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) { ExternalForward = 0f; CurrentSpeed = 0f; return; }
        var o = Object;
        var heading = Flat(o.Forward, Vector3.UnitZ);

        var move = Vector3.Zero;
        if (InputEnabled)
        {
            float h = World.Input.GetAxis(InputState.Horizontal), v = World.Input.GetAxis(InputState.Vertical);
            if (h != 0f || v != 0f)
            {
                var fwd = ViewCamera != null ? Flat(ViewCamera.Forward, heading) : heading;
                var right = new Vector3(fwd.Z, 0f, -fwd.X);
                move = fwd * v + right * h;
            }
        }
        if (ExternalForward != 0f) move += heading * ExternalForward;
        ExternalForward = 0f;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);

        if (move.LengthSquared() > 1e-6f)
        {
            float yaw = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
            float want = MathF.Atan2(move.X, move.Z) * MathX.Rad2Deg;
            float turned = yaw + Math.Clamp(MathX.DeltaAngle(yaw, want), -TurnSpeed * dt, TurnSpeed * dt);
            o.Rotation = MathX.Euler(0f, turned, 0f);
        }

        var start = o.Position;
        var pos = start + move * ((IsFlying ? FlySpeed : WalkSpeed) * dt);
        var physics = World.Physics;
        pos += physics.PushOutCapsule(pos, Radius, Height, StepHeight);
        (_touchedBefore, _touchedNow) = (_touchedNow, _touchedBefore);
        _touchedNow.Clear();
        _touchedNow.AddRange(physics.LastPushContacts);
        physics.ReportNewContacts(o, _touchedBefore, _touchedNow);

        // Look for ground from just above a step, so stairs are climbed and roofs overhead are ignored.
        bool found = physics.GroundHeight(pos, out float ground, StepHeight + 0.05f, 500f, o);
        if (!found) ground = float.NegativeInfinity;
        if (IsFlying)
        {
            float target = (found ? ground : pos.Y) + FlyHeight;
            VerticalSpeed = 0f;
            pos.Y = MathX.MoveTowards(pos.Y, target, FlyHeight * dt);
            if (pos.Y < ground) pos.Y = ground;
            IsGrounded = false;
        }
        else if (IsGrounded && pos.Y - ground <= StepHeight + 0.05f)
        {
            pos.Y = ground;
            VerticalSpeed = 0f;
        }
        else
        {
            VerticalSpeed += physics.Gravity.Y * dt;
            pos.Y += VerticalSpeed * dt;
            IsGrounded = pos.Y <= ground;
            if (IsGrounded) { pos.Y = ground; VerticalSpeed = 0f; }
        }

        o.Position = pos;
        var d = pos - start;
        CurrentSpeed = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
    }

    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : fallback;
    }
}
