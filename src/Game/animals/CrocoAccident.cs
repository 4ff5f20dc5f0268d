using Lifeline.Engine;

namespace Lifeline;

/// <summary>The crocodile that the car hits: it dies slowly.</summary>
public sealed class CrocoAccident : Behaviour
{
    public ClipPlayer anim;

    protected override void Awake() => anim ??= Get<ClipPlayer>()!;

    public void Hit()
    {
        anim.SetSpeed("Death", 0.7f);
        anim.Play("Death");
    }
}
