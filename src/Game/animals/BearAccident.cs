using Lifeline.Engine;

namespace Lifeline;

/// <summary>The bear that the car hits: it falls and walks no further.</summary>
public sealed class BearAccident : Behaviour
{
    public ClipPlayer anim;

    protected override void Awake() => anim ??= Get<ClipPlayer>()!;

    public void Hit()
    {
        anim.Play("Death");
        Get<WaypointMover>()?.Stop();
    }
}
