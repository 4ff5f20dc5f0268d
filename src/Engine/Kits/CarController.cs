using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A drivable arcade car: throttle, steering and brake from the axes while the player controls it. It follows
/// the ground under its front and rear axles, flies off ramps with its speed, falls and lands, and is stopped
/// by walls. It moves in Update (the axes from on-screen controls last one frame). A Body on the object is
/// driven by the car: its velocity mirrors the car's, impulses on it push the car, and kinematic freezes it.
/// The object's origin is on the ground between the wheels.
/// </summary>
public sealed class CarController : Behaviour, IPhysicsMover
{
    public float MaxSpeed = 22f;
    public float Acceleration = 9f;
    public float SteerAngle = 35f;
    public float Wheelbase = 2.8f;
    public bool PlayerControl = true;
    public bool ReverseCamera;
    /// <summary>Where the wheels point, −1..1. Under the player's control it follows the axis at the rates below.</summary>
    public float Throttle, Steer;
    public bool Brake;
    /// <summary>Seconds from centre to full lock under a held key, and from full lock back to centre once it is let go.</summary>
    public float SteerInTime = 0.2f, SteerOutTime = 0.12f;
    /// <summary>
    /// Sideways grip in m/s²: at speed the lock shrinks so that a full turn never asks for more, which keeps a tap
    /// of the key a small correction on the straight. 0 gives the full lock at every speed.
    /// </summary>
    public float Grip;
    /// <summary>Speed lost in a turn, per m/s² of sideways pull: a held turn slows the car into a tighter line.</summary>
    public float CornerScrub;
    /// <summary>How much the pull fades toward top speed: 0 pulls as hard at every speed, 1 fades to nothing at MaxSpeed.</summary>
    public float PowerFade;
    public float Speed { get; private set; }

    public float ReverseSpeed = 8f;
    public float BrakeDeceleration = 20f;
    /// <summary>Slowing with no throttle (rolling resistance and engine braking).</summary>
    public float CoastDeceleration = 2.5f;
    /// <summary>The body's size for walls: width, height and length, raised by Clearance off the ground.</summary>
    public float Width = 2f, BodyHeight = 1.4f, Length = 4.4f, Clearance = 0.4f;
    /// <summary>A car standing past this tilt for TipTime seconds is upside down.</summary>
    public float TipAngle = 70f, TipTime = 2f;

    public bool IsGrounded { get; private set; } = true;
    public bool IsUpsideDown { get; private set; }
    /// <summary>On a piece marked with a SurfaceGuide: held to its surface, whatever the tilt.</summary>
    public bool OnGuide { get; private set; }
    public Vector3 Velocity { get; private set; }

    float _vy, _tipTimer;
    Vector3 _written;
    Body? _body;
    bool _leaving;
    List<Collider> _touchedBefore = new(), _touchedNow = new();
    bool IPhysicsMover.LeavingPhysics => _leaving;

    const float StepDt = 1f / 60f;
    const float TakeOffDrop = 0.3f;

    protected internal override void OnEnable()
    {
        World.Physics.MoverChanged(Object);
        _body = Object.Get<Body>();
        if (_body != null) { _body.DrivenByKit = true; _written = _body.Velocity; }
    }

    protected internal override void OnDisable()
    {
        if (_body != null) _body.DrivenByKit = false;
    }

    protected internal override void OnDestroy() { _leaving = true; World.Physics.MoverChanged(Object); }

    /// <summary>Puts a tipped car back on its wheels, at rest, keeping its heading.</summary>
    public void ResetUpright()
    {
        var f = Flat(Object.Forward);
        Object.Rotation = MathX.Euler(0f, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0f);
        Speed = 0f; _vy = 0f; _tipTimer = 0f; IsUpsideDown = false; OnGuide = false;
        if (_body != null) { _body.Stop(); _written = Vector3.Zero; }
    }

    /// <summary>Stops the car where it is.</summary>
    public void Halt()
    {
        Speed = 0f; _vy = 0f; Velocity = Vector3.Zero;
        if (_body != null) { _body.Stop(); _written = Vector3.Zero; }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_body != null && (_body.IsDestroyed || _body.Object != Object)) _body = null;
        _body ??= Object.Get<Body>();
        if (_body != null)
        {
            _body.DrivenByKit = true;
            if (_body.IsKinematic) { Velocity = Vector3.Zero; return; }
            // Something pushed the body since the last frame: the car takes the change.
            var v = _body.Velocity + _body.TakePendingAcceleration() * dt;
            if ((v - _written).LengthSquared() > 1e-8f)
            {
                Speed = Vector3.Dot(v, Flat(Object.Forward));
                _vy = v.Y;
                if (_vy > 0.5f) IsGrounded = false;
            }
        }
        if (PlayerControl)
        {
            Throttle = World.Input.GetAxis(InputState.Vertical);
            Steer = SteerToward(Steer, World.Input.GetAxis(InputState.Horizontal), dt);
            Brake = World.Input.GetKey(Key.Space);
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / StepDt - 1e-4f));
        float h = dt / steps;
        for (int i = 0; i < steps; i++) Advance(h);
        if (_body != null) { _body.Velocity = Velocity; _written = Velocity; }
    }

    /// <summary>Keys are all or nothing; the wheel winds on and back at a hand's pace instead.</summary>
    float SteerToward(float wheel, float wanted, float dt)
    {
        bool winding = MathF.Abs(wanted) > MathF.Abs(wheel) && wanted * wheel >= 0f;
        float time = winding ? SteerInTime : SteerOutTime;
        return time <= 0f ? wanted : MathX.MoveTowards(wheel, wanted, dt / time);
    }

    /// <summary>The lock at this speed, in radians: the full angle, or less where the grip would not hold it.</summary>
    float LockAt(float speed)
    {
        float full = SteerAngle * MathX.Deg2Rad;
        if (Grip <= 0f || Wheelbase <= 0.1f) return full;
        float v2 = speed * speed;
        return v2 < 1e-3f ? full : MathF.Min(full, MathF.Atan(Grip * Wheelbase / v2));
    }

    void Advance(float dt)
    {
        var o = Object;
        var physics = World.Physics;
        if (OnGuide && AdvanceOnGuide(dt)) return;
        var flat = Flat(o.Forward);
        float yaw = MathF.Atan2(flat.X, flat.Z);
        float pitch = MathF.Asin(Math.Clamp(o.Forward.Y, -1f, 1f));
        float roll = MathF.Asin(Math.Clamp(o.Right.Y, -1f, 1f));
        bool tipped = Vector3.Dot(o.Up, Vector3.UnitY) < MathF.Cos(TipAngle * MathX.Deg2Rad);

        if (IsGrounded && !tipped)
        {
            float throttle = Math.Clamp(Throttle, -1f, 1f);
            if (Brake) Speed = MathX.MoveTowards(Speed, 0f, BrakeDeceleration * dt);
            else if (throttle > 0f)
            {
                float pull = Acceleration * (1f - PowerFade * MathF.Min(1f, Speed * Speed / (MaxSpeed * MaxSpeed)));
                Speed = Speed < 0f ? MathX.MoveTowards(Speed, 0f, BrakeDeceleration * dt) : MathF.Min(MaxSpeed, Speed + pull * throttle * dt);
            }
            else if (throttle < 0f)
                Speed = Speed > 0f ? MathX.MoveTowards(Speed, 0f, BrakeDeceleration * dt) : MathF.Max(-ReverseSpeed, Speed + Acceleration * throttle * dt);
            else Speed = MathX.MoveTowards(Speed, 0f, CoastDeceleration * dt);
            // Bicycle model: turn rate is speed over the turning radius.
            float steer = Math.Clamp(Steer, -1f, 1f) * LockAt(Speed);
            if (MathF.Abs(steer) > 1e-4f && Wheelbase > 0.1f)
            {
                float rate = Speed * MathF.Tan(steer) / Wheelbase;
                yaw += rate * dt;
                if (CornerScrub > 0f) Speed = MathX.MoveTowards(Speed, 0f, CornerScrub * MathF.Abs(rate * Speed) * dt);
            }
            flat = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
        else if (IsGrounded) Speed = MathX.MoveTowards(Speed, 0f, BrakeDeceleration * dt);

        var start = o.Position;
        var pos = start + flat * (Speed * dt);
        float expected = start.Y + _vy * dt;

        // Walls: push the body sideways out of static scenery; the speed into the wall is lost.
        var rot = Orientation(yaw, pitch, roll, o, tipped);
        var center = pos + Vector3.Transform(new Vector3(0f, Clearance + BodyHeight * 0.5f, 0f), rot);
        var push = physics.PushOutBox(center, rot, new Vector3(Width, BodyHeight, Length) * 0.5f, 0.7f, out var wall);
        (_touchedBefore, _touchedNow) = (_touchedNow, _touchedBefore);
        _touchedNow.Clear();
        _touchedNow.AddRange(physics.LastPushContacts);
        physics.ReportNewContacts(o, _touchedBefore, _touchedNow);
        if (push != Vector3.Zero)
        {
            pos += push;
            // Only a wall that faces the motion takes speed; an edge brushed from behind does not.
            float into = Vector3.Dot(flat, wall) * Speed;
            if (into < 0f) Speed *= 1f - MathF.Min(1f, MathF.Abs(Vector3.Dot(flat, wall)));
        }

        float half = Wheelbase * 0.5f;
        float probe = 0.5f + half * 0.75f;
        float hf = Ground(pos + flat * half, expected, probe, o, out var nf);
        float hr = Ground(pos - flat * half, expected, probe, o, out var nr);
        float ground = (hf + hr) * 0.5f;
        float slope = MathF.Atan2(hf - hr, MathF.Max(0.1f, Wheelbase));
        // Side slope from the ground under each flank (a positive roll lifts the right side).
        var right = new Vector3(flat.Z, 0f, -flat.X);
        float hRight = Ground(pos + right * (Width * 0.5f), expected, probe, o, out _);
        float hLeft = Ground(pos - right * (Width * 0.5f), expected, probe, o, out _);
        float bank = MathF.Atan2(hRight - hLeft, MathF.Max(0.1f, Width));
        // A flank probe that finds nothing near (a ray down the seam between two pieces, a wheel over the edge)
        // is no side slope: rolling the car onto its side for it would count as tipping over.
        if (float.IsNaN(bank) || MathF.Min(hRight, hLeft) < ground - probe) bank = 0f;

        if (IsGrounded)
        {
            if (ground < expected - TakeOffDrop && !tipped)
            {
                // The road fell away: carry on with the climb rate we had.
                IsGrounded = false;
                // Leave along the surface still under the trailing wheels: the ramp's own climb rate.
                var n = Speed >= 0f ? nr : nf;
                if (n.Y > 0.3f) _vy = -Speed * Vector3.Dot(flat, n) / n.Y;
                pos.Y = start.Y + _vy * dt;
                _vy += physics.Gravity.Y * dt;
            }
            else
            {
                pos.Y = ground;
                _vy = (pos.Y - start.Y) / dt;
                pitch = slope;
                roll = bank;
            }
        }
        else
        {
            pos.Y = expected;
            _vy += physics.Gravity.Y * dt;
            float want = Math.Clamp(MathF.Atan2(_vy, MathF.Max(1f, MathF.Abs(Speed))), -0.6f, 0.4f);
            pitch = MathX.MoveTowards(pitch, want, 0.6f * dt);
            roll = MathX.MoveTowards(roll, 0f, 0.6f * dt);
            if (pos.Y <= ground)
            {
                pos.Y = ground;
                _vy = 0f;
                IsGrounded = true;
                pitch = slope;
                roll = bank;
            }
        }

        if (!tipped && _body != null && _body.AngularVelocity.LengthSquared() > 1e-8f && !IsGrounded)
        {
            // A spin given to the body tumbles the car while it is in the air.
            var w = _body.AngularVelocity;
            o.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), w.Length() * dt) * o.Rotation);
        }
        else if (!tipped) o.Rotation = Orientation(yaw, pitch, roll, o, false);
        o.Position = pos;

        Velocity = flat * Speed + new Vector3(0f, _vy, 0f);
        // A guided piece under the wheels takes the car over from the next step.
        if (IsGrounded && Speed > 0f && GuideUnder(pos, o.Up, out _) != null) OnGuide = true;

        bool tippedNow = Vector3.Dot(o.Up, Vector3.UnitY) < MathF.Cos(TipAngle * MathX.Deg2Rad);
        _tipTimer = tippedNow ? _tipTimer + dt : 0f;
        IsUpsideDown = _tipTimer >= TipTime;
    }

    /// <summary>
    /// Along a guided piece: the car moves along its own forward, is put back on the surface under it (looking
    /// along the car's up, not the world's), and turns to the surface's normal and the piece's direction. False
    /// when the guide has ended and the ordinary driving takes over this step.
    /// </summary>
    bool AdvanceOnGuide(float dt)
    {
        var o = Object;
        var physics = World.Physics;
        var up = o.Up;
        var fwd = o.Forward;
        var guide = GuideUnder(o.Position, up, out _);
        float min = guide?.MinSpeed ?? 0f;
        float throttle = Math.Clamp(Throttle, 0f, 1f);
        // Gravity along the track slows the climb and speeds the fall; the guide's floor keeps the car going.
        Speed += (Acceleration * throttle + Vector3.Dot(physics.Gravity, fwd)) * dt;
        Speed = Math.Clamp(Speed, min, MaxSpeed * 1.3f);
        var pos = o.Position + fwd * (Speed * dt);
        var g = GuideUnder(pos, up, out var hit);
        if (g == null)
        {
            OnGuide = false;
            if (hit.Collider != null && hit.Normal.Y > 0.7f)
            {
                // Off the end onto ordinary road: carry on level with it.
                var f = Flat(fwd);
                o.Position = hit.Point;
                o.Rotation = MathX.Euler(0f, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0f);
                _vy = 0f;
                IsGrounded = true;
                Velocity = f * Speed;
                return true;
            }
            // Thrown off into the air: the ordinary flight carries the speed on.
            var v = fwd * Speed;
            var flat = new Vector3(v.X, 0f, v.Z);
            _vy = v.Y;
            Speed = flat.Length() * MathF.Sign(Vector3.Dot(flat, Flat(fwd)) + 1e-6f);
            IsGrounded = false;
            o.Position = pos;
            Velocity = v;
            return true;
        }
        var n = Vector3.Normalize(hit.Normal);
        var along = g.Object.Forward;
        along -= n * Vector3.Dot(along, n);
        if (along.LengthSquared() < 1e-6f) along = fwd;
        var target = Basis(Vector3.Normalize(along), n);
        // Ease across the seams between pieces so the turn reads as one curve.
        o.Rotation = Quaternion.Normalize(Quaternion.Slerp(o.Rotation, target, 1f - MathF.Exp(-25f * dt)));
        o.Position = hit.Point;
        Velocity = o.Forward * Speed;
        IsGrounded = true;
        _vy = Velocity.Y;
        _tipTimer = 0f;
        IsUpsideDown = false;
        return true;
    }

    /// <summary>The guide under a point, looking down the car's up; the hit is the surface found there, if any.</summary>
    SurfaceGuide? GuideUnder(Vector3 at, Vector3 up, out RaycastHit hit)
    {
        if (!World.Physics.Raycast(at + up * 1.2f, -up, 2.6f, out hit, false, Object)) return null;
        var g = hit.Collider.Object.Get<SurfaceGuide>();
        return g != null && g.IsActiveAndEnabled ? g : null;
    }

    static Quaternion Basis(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, forward.X, forward.Y, forward.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static Quaternion Orientation(float yaw, float pitch, float roll, SceneObject o, bool tipped) =>
        tipped ? o.Rotation : MathX.Euler(-pitch * MathX.Rad2Deg, yaw * MathX.Rad2Deg, roll * MathX.Rad2Deg);

    float Ground(Vector3 at, float carY, float probeUp, SceneObject self, out Vector3 normal)
    {
        at.Y = carY;
        return World.Physics.GroundHeight(at, out float h, out normal, probeUp, 500f, self) ? h : float.NegativeInfinity;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }
}
