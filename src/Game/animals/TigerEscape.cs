using Lifeline.Engine;

namespace Lifeline;

/// <summary>A tiger that lies low until the robot or the ambulance comes near, then runs for its way out and is gone.</summary>
public sealed class TigerEscape : MarkFollower
{
    protected override void Start()
    {
        count = 0;
        anim.SetSpeed("Run", 0.7f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == Tags.Player || o.Name == "Vehicle")
        {
            var sensor = Get<BoxCollider>();
            if (sensor != null) sensor.Enabled = false;
            nm.Enabled = true;
            anim.Play("Run");
        }
        else if (o.Tag == Tags.Destiny) Object.SetActive(false);
    }
}
