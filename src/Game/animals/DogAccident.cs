using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The dog that the car hits: it stops for good and lies on its side; its camera stays where it was.</summary>
public sealed class DogAccident : Behaviour
{
    public Animator anim;

    protected override void Awake() => anim ??= Get<Animator>()!;

    public void Hit()
    {
        anim.SetBool("idle", true);
        Get<WaypointMover>()?.Stop();
        var agent = Get<NavAgent>();
        if (agent != null) agent.Enabled = false;
        Object.Find("Camera1")?.SetParent(null);
        // The tilt kept is the quaternion's x taken as degrees: almost none, so the dog lies flat.
        Object.LocalEulerAngles = new Vector3(Object.LocalRotation.X, 90f, -90f);
    }
}
