using Lifeline.Engine;

namespace Lifeline;

/// <summary>Sets the playback speed of one clip of its object's clip player.</summary>
public sealed class AnimSpeedAdjustment : Behaviour
{
    public string animName = "";
    public float animSpeed = 1f;
    public ClipPlayer? anim;

    protected override void Start()
    {
        anim = Object.Get<ClipPlayer>();
        anim?.SetSpeed(animName, animSpeed);
    }
}
