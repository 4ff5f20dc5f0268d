using Lifeline.Engine;

namespace Lifeline;

/// <summary>A fail volume of a course: the player's car entering it fails the level at once.</summary>
public sealed class StuntFailCheck : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.AttachedBody?.Object ?? other.Object;
        if (o.Tag == Tags.Player) Ui_Handler.instance!.GameFail();
    }
}
