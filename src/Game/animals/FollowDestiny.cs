using Lifeline.Engine;

namespace Lifeline;

/// <summary>Keeps walking to wherever its placement is now (a calf after its mother).</summary>
public sealed class FollowDestiny : Behaviour
{
    public SceneObject destiny;
    public NavAgent nm;

    protected override void Awake() => nm ??= Get<NavAgent>()!;

    protected override void Update() => nm.SetDestination(destiny.Position);
}
