using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Walks its object over the world's navigation grid to a destination: plans a path, steers along its corners
/// with a top speed and an acceleration, slows to stop short by the stopping distance, and keeps clear of the
/// other agents. A destination that cannot be reached stops the agent and says so once in the debug log.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Degrees a second the agent turns to face the way it goes.</summary>
    public float AngularSpeed = 360f;
    public float StoppingDistance = 0.1f;
    /// <summary>How far the agent keeps from other agents (centre to edge).</summary>
    public float Radius = 0.5f;
    /// <summary>Paused: the agent keeps its path but stands.</summary>
    public bool IsStopped;

    public Vector3 Destination { get; private set; }
    public bool HasPath => _hasPath;
    /// <summary>The last destination asked for could not be reached.</summary>
    public bool PathFailed { get; private set; }
    public Vector3 Velocity { get; private set; }
    public IReadOnlyList<Vector3> Corners => _path;

    readonly List<Vector3> _path = new();
    int _corner;
    bool _hasPath;
    Vector3 _planned;
    float _sincePlan;
    NavGrid? _grid;

    /// <summary>Moves the destination; the path is planned again when the destination has moved far enough to matter.</summary>
    public void SetDestination(Vector3 target)
    {
        Destination = target;
        if (_hasPath && Vector3.DistanceSquared(target, _planned) < 0.09f) return;
        // After a failed plan, ask again only now and then, or once the destination has moved well away.
        if (PathFailed && _sincePlan < 0.5f && Vector3.DistanceSquared(target, _planned) < 4f) return;
        // A destination that moves every frame: between plans the last corner follows it, replanning at most five times a second.
        if (_hasPath && _sincePlan < 0.2f && Vector3.DistanceSquared(target, _planned) < 4f) { _path[^1] = target; return; }
        Plan();
    }

    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float d = Flat(Object.Position, _path[_corner]);
            for (int i = _corner + 1; i < _path.Count; i++) d += Flat(_path[i - 1], _path[i]);
            return d;
        }
    }

    public void ResetPath() { _hasPath = false; _path.Clear(); }

    void Plan()
    {
        _grid ??= NavGrid.Of(World);
        _planned = Destination;
        _sincePlan = 0f;
        _corner = 0;
        if (_grid.FindPath(Object.Position, Destination, _path)) { _hasPath = true; PathFailed = false; return; }
        _hasPath = false;
        if (!PathFailed) DebugLog.Log($"NavAgent {Object.Name}: no path to ({Destination.X:F1}, {Destination.Y:F1}, {Destination.Z:F1}); standing");
        PathFailed = true;
    }

    protected internal override void OnEnable()
    {
        _grid ??= NavGrid.Of(World);
        _grid.Agents.Add(this);
    }

    protected internal override void OnDisable()
    {
        _grid?.Agents.Remove(this);
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _sincePlan += dt;
        var pos = Object.Position;
        var desired = Vector3.Zero;
        if (_hasPath && !IsStopped)
        {
            while (_corner < _path.Count - 1 && Flat(pos, _path[_corner]) < 0.3f) _corner++;
            var to = _path[_corner] - pos; to.Y = 0f;
            float d = to.Length();
            // Only the last leg brakes: before it the rest of the way is longer than any stop needs.
            float left = _corner == _path.Count - 1 ? d - StoppingDistance : float.MaxValue;
            if (left <= 0.01f) { _hasPath = false; Velocity = Vector3.Zero; }
            else
            {
                // Slow down on the way in so the agent stops where it means to, not past it.
                float speed = left == float.MaxValue ? Speed : MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * left));
                if (d > 1e-4f) desired = to / d * speed;
            }
        }
        // A paused agent stands at once: it stops for a clip (a jump, an attack) and must not slide through it.
        var apart = Separation(pos);
        if (IsStopped) Velocity = Vector3.Zero;
        else desired += apart * Speed;
        var change = desired - Velocity;
        float maxChange = Acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        Velocity += change;
        if (Velocity.LengthSquared() < 1e-6f && desired == Vector3.Zero) Velocity = Vector3.Zero;
        var next = pos + Velocity * dt;
        next = KeepApart(next);
        if (_grid != null && !_grid.IsWalkable(next) && _grid.IsWalkable(pos)) next = Slide(pos, next);
        if (Velocity.LengthSquared() > 0.04f)
        {
            var look = MathX.LookRotation(new Vector3(Velocity.X, 0f, Velocity.Z));
            var now = Object.Rotation;
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, look)));
            if (dot < 0.999999f)
            {
                float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
                float step = AngularSpeed * dt;
                Object.Rotation = angle <= step ? look : Quaternion.Slerp(now, look, step / angle);
            }
        }
        Object.Position = next;
    }

    readonly List<NavAgent> _near = new();
    float _blockedFor;

    /// <summary>
    /// A step that would end in an obstacle's margin slides along it on one axis instead; an agent held there
    /// for half a second plans its way again from where it stands.
    /// </summary>
    Vector3 Slide(Vector3 pos, Vector3 next)
    {
        var alongX = new Vector3(next.X, next.Y, pos.Z);
        var alongZ = new Vector3(pos.X, next.Y, next.Z);
        bool x = _grid!.IsWalkable(alongX), z = _grid.IsWalkable(alongZ);
        _blockedFor += Time.DeltaTime;
        if (_blockedFor > 0.5f && _hasPath) { _blockedFor = 0f; Plan(); }
        if (x && (!z || MathF.Abs(next.X - pos.X) >= MathF.Abs(next.Z - pos.Z))) { Velocity = Velocity with { Z = 0f }; return alongX; }
        if (z) { Velocity = Velocity with { X = 0f }; return alongZ; }
        Velocity = Vector3.Zero;
        return pos;
    }

    /// <summary>
    /// A push away from agents closer than both radii and a little lookahead; those it finds are the only ones
    /// the step must then keep clear of, so the second check visits a handful instead of every agent.
    /// </summary>
    Vector3 Separation(Vector3 pos)
    {
        var push = Vector3.Zero;
        _near.Clear();
        if (_grid == null) return push;
        _grid.Snapshot(Time.FrameCount);
        var all = _grid.Agents;
        var at = _grid.AgentPositions;
        var radii = _grid.AgentRadii;
        for (int i = 0; i < all.Count; i++)
        {
            var op = at[i];
            float reach = Radius + radii[i] + 1.2f;
            float dx = pos.X - op.X, dz = pos.Z - op.Z;
            if (dx > reach || dx < -reach || dz > reach || dz < -reach) continue;
            var other = all[i];
            if (other == this) continue;
            _near.Add(other);
            float l2 = dx * dx + dz * dz;
            if (l2 >= reach * reach || l2 < 1e-8f) continue;
            float l = MathF.Sqrt(l2);
            var away = new Vector3(dx / l, 0f, dz / l);
            // Away, and a little to one side, so two agents met head-on step round each other rather than stall.
            push += (away + new Vector3(away.Z, 0f, -away.X) * 0.8f) * (1f - l / reach);
        }
        return push;
    }

    /// <summary>Never ends a step inside another agent: the one that moves last gives way.</summary>
    Vector3 KeepApart(Vector3 next)
    {
        for (int i = 0; i < _near.Count; i++)
        {
            var other = _near[i];
            var d = next - other.Object.Position; d.Y = 0f;
            float min = Radius + other.Radius;
            float l2 = d.LengthSquared();
            if (l2 >= min * min) continue;
            float l = MathF.Sqrt(l2);
            var away = l > 1e-4f ? d / l : Object.Right;
            next += away * (min - l);
        }
        return next;
    }

    static float Flat(Vector3 a, Vector3 b) { var d = b - a; d.Y = 0f; return d.Length(); }
}
