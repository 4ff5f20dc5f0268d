using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>A path's event: calls an operation when the object's waypoint mover reaches a waypoint.</summary>
public sealed class PathCue : Behaviour
{
    public int Waypoint;
    public Binding Call;
    WaypointMover? _mover;

    protected override void Awake()
    {
        _mover = Get<WaypointMover>();
        if (_mover != null) _mover.WaypointReached += Reached;
    }

    protected override void OnDestroy()
    {
        if (_mover != null) _mover.WaypointReached -= Reached;
    }

    void Reached(int index)
    {
        if (index == Waypoint && IsActiveAndEnabled) Call.Invoke();
    }
}

/// <summary>An animation's event: calls an operation once its object has been showing for a while.</summary>
public sealed class ClipCue : Behaviour
{
    public float Seconds;
    public Binding Call;
    float _t;
    bool _done;

    protected override void OnEnable() { _t = 0f; _done = false; }

    protected override void Update()
    {
        if (_done) return;
        _t += Time.DeltaTime;
        if (_t < Seconds) return;
        _done = true;
        Call.Invoke();
    }
}
