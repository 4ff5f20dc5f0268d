namespace Lifeline.Engine;

/// <summary>Bodies, colliders and contacts. (Being built.)</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    internal PhysicsWorld(World world) { _world = world; }
    internal void Step(float dt) { }
}

public sealed class Body : Behaviour
{
    public bool IsKinematic;
    public bool UseGravity = true;
    public System.Numerics.Vector3 Velocity;
    public float Mass = 1f;
    public float Drag;
}
