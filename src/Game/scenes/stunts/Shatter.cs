using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// A dropped drum bursts where it lands: its wreck (the first child named "Wreck") is left lying there.
/// Landing on the car bursts it too, rather than letting it fall through the roof.
/// </summary>
public sealed class Shatter : Behaviour
{
    bool _burst;

    protected override void OnCollisionEnter(Collider other) => Burst();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || other.AttachedBody?.Object.Tag != Tags.Player) return;
        Burst();
        World.Destroy(Object);
    }

    void Burst()
    {
        if (_burst) return;
        _burst = true;
        var wreck = Object.Find("Wreck");
        if (wreck == null) return;
        wreck.SetParent(null);
        wreck.SetActive(true);
    }
}
