using Lifeline.Engine;

namespace Lifeline;

/// <summary>A car's bumper: what it runs into, if carried on the road as a "DrivingCar", falls dead.</summary>
public sealed class HitAnimal : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag != Tags.DrivingCar) return;
        DebugLog.Log("hit In");
        if (o.Children.Count > 0) o.Child(0).Get<ClipPlayer>()?.Play("Death");
    }
}
