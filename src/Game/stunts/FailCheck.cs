using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the player's car: falling into water fails the level half a second later.</summary>
public sealed class FailCheck : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Water) Ui_Handler.instance!.Schedule(nameof(Ui_Handler.GameFail), 0.5f);
    }
}
