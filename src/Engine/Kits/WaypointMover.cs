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

    public void Pause() => IsPaused = true;
    public void Resume() { if (!IsStopped) IsPaused = false; }
    public void Stop() { IsStopped = true; IsPaused = true; }

    protected internal override void Update()
    {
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
                WaypointReached?.Invoke(reached);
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
