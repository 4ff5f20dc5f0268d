using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Flies in a straight line and removes its object when its life is over.</summary>
public sealed class Projectile : Behaviour
{
    public Vector3 Velocity;
    public float Life = 3f;
    public float Age { get; private set; }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Age += dt;
        if (Age >= Life) { World.Destroy(Object); return; }
        Object.Position += Velocity * dt;
    }
}
