using Lifeline.Engine;

namespace Lifeline;

/// <summary>A rocket prop: on any hit it drops its payload into the scene and disappears.</summary>
public sealed class RocketCollision : Behaviour
{
    public Body? rb;
    protected override void Start() => rb = Object.Get<Body>();

    protected override void OnCollisionEnter(Collider other)
    {
        DebugLog.Log("Count+");
        if (Object.Children.Count > 0) Object.Child(0).SetParent(null);
        Object.SetActive(false);
    }
}
