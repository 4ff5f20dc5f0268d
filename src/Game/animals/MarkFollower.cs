using Lifeline.Engine;

namespace Lifeline;

/// <summary>An animal whose navigation agent heads for its current mark, and keeps to the last one past the end.</summary>
public abstract class MarkFollower : Behaviour
{
    public List<SceneObject> destinationPoints = new();
    public int count;
    public NavAgent nm;
    public ClipPlayer anim;

    protected override void Awake()
    {
        nm ??= Get<NavAgent>()!;
        anim ??= Get<ClipPlayer>()!;
    }

    protected override void Update()
    {
        if (nm.IsActiveAndEnabled && destinationPoints.Count > 0)
            nm.SetDestination(destinationPoints[Math.Clamp(count, 0, destinationPoints.Count - 1)].Position);
    }
}
