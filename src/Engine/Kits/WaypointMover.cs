using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Moves its object along waypoints at a steady speed, facing the way it goes; it can pause, resume and stop for good.</summary>
public sealed class WaypointMover : Behaviour
{
    public List<Vector3> Points = new();
    public float Speed = 4f;
    public bool Loop;
    /// <summary>Keeps the mover on the ground below its path (the navigation-mesh kind) instead of flying the straight line.</summary>
    public bool FollowGround;
    public int Next { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsStopped { get; private set; }
    /// <summary>Called with a waypoint's index when it is reached.</summary>
    public event Action<int>? WaypointReached;
    /// <summary>The navigation-mesh kind: the agent walks from waypoint to waypoint at its own speed, around what stands between.</summary>
    public NavAgent? Agent;
    /// <summary>How near the agent must come to a waypoint to have reached it.</summary>
    public float ReachDistance = 0.6f;
    readonly List<(int waypoint, Behaviour target, string operation, string? argument)> _events = new();

    public void Pause() => IsPaused = true;
    public void Resume() { if (!IsStopped) IsPaused = false; }
    public void Stop() { IsStopped = true; IsPaused = true; }
    /// <summary>The path runs once and ends at its last point.</summary>
    public void SetLoopNone() => Loop = false;

    /// <summary>
    /// Reaching the waypoint calls the named public operation of the target (with the text argument, when given),
    /// as an editor's waypoint event would.
    /// </summary>
    public void OnWaypoint(int waypoint, Behaviour target, string operation, string? argument = null)
    {
        var m = target.GetType().GetMethod(operation, argument == null ? Type.EmptyTypes : new[] { typeof(string) })
            ?? throw new MissingMethodException(target.GetType().Name, operation);
        _events.Add((waypoint, target, operation, argument));
        _methods[(target.GetType(), operation)] = m;
    }

    readonly Dictionary<(Type, string), System.Reflection.MethodInfo> _methods = new();

    void Reached(int index)
    {
        WaypointReached?.Invoke(index);
        for (int i = 0; i < _events.Count; i++)
        {
            var (wp, target, op, arg) = _events[i];
            if (wp != index || target.IsDestroyed) continue;
            _methods[(target.GetType(), op)].Invoke(target, arg == null ? null : new object[] { arg });
        }
    }

    void FollowAgent(NavAgent agent)
    {
        agent.IsStopped = IsPaused;
        if (IsPaused || !agent.Enabled || Points.Count == 0 || Next >= Points.Count) return;
        var target = Points[Next];
        agent.SetDestination(target);
        var d = target - Object.Position; d.Y = 0f;
        if (d.Length() > MathF.Max(ReachDistance, agent.StoppingDistance + 0.05f)) return;
        int reached = Next;
        Next = Loop ? (Next + 1) % Points.Count : Next + 1;
        Reached(reached);
        if (!IsPaused && Next < Points.Count) agent.SetDestination(Points[Next]);
    }

    protected internal override void Update()
    {
        if (Agent != null) { FollowAgent(Agent); return; }
        if (IsPaused || Points.Count == 0 || Next >= Points.Count) return;
        float step = Speed * Time.DeltaTime;
        var pos = Object.Position;
        while (step > 0f && Next < Points.Count)
        {
            var target = Points[Next];
            var to = target - pos;
            if (FollowGround) to.Y = 0f;
            float d = to.Length();
            if (d <= step)
            {
                pos = FollowGround ? new Vector3(target.X, pos.Y, target.Z) : target;
                step -= d;
                int reached = Next;
                Next = Loop ? (Next + 1) % Points.Count : Next + 1;
                Reached(reached);
                if (IsPaused) break;
            }
            else
            {
                pos += to / d * step;
                if (d > 1e-4f) Object.Rotation = MathX.LookRotation(new Vector3(to.X, 0, to.Z));
                step = 0f;
            }
        }
        if (FollowGround && World.Physics.GroundHeight(pos, out float ground, 1.5f, 50f, Object)) pos.Y = ground;
        Object.Position = pos;
    }
}
