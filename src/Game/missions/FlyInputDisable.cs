using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the move control: hiding it while held stops the flying ambulance.</summary>
public sealed class FlyInputDisable : Behaviour
{
    public FlyingCarController flyController;
    protected override void OnDisable() => flyController.ismoving = false;
}
