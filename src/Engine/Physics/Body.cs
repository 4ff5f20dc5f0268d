using System.Numerics;

namespace Lifeline.Engine;

public enum ForceMode
{
    /// <summary>Force in newtons over one physics step.</summary>
    Force,
    /// <summary>Acceleration over one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Instant change of momentum.</summary>
    Impulse,
    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Things that make the colliders under them move with them (bodies and the movement kits).</summary>
internal interface IPhysicsMover
{
    bool LeavingPhysics { get; }
}

/// <summary>
/// A moving object for physics. Non-kinematic bodies fall, move by their velocity and are pushed out of static
/// colliders; kinematic ones move only when code moves them, but their colliders still touch triggers.
/// </summary>
public sealed class Body : Behaviour, IPhysicsMover
{
    public bool IsKinematic;
    public bool UseGravity = true;
    public Vector3 Velocity;
    public float Mass = 1f;
    public float Drag;
    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity;
    public float AngularDrag = 0.05f;

    internal Vector3 PendingAcceleration;
    /// <summary>A movement kit on the object drives it; the physics step leaves its motion alone.</summary>
    internal bool DrivenByKit;
    internal readonly List<Collider> Colliders = new();
    internal List<Collider> TouchedBefore = new(), TouchedNow = new();
    bool _leaving;
    bool IPhysicsMover.LeavingPhysics => _leaving;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float m = Mass > 1e-6f ? Mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / m; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / m; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Stops all motion and forgets forces not yet applied.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    internal Vector3 TakePendingAcceleration()
    {
        var a = PendingAcceleration;
        PendingAcceleration = Vector3.Zero;
        return a;
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);
    protected internal override void OnDisable() => World.Physics.RemoveBody(this);
    protected internal override void OnDestroy()
    {
        _leaving = true;
        World.Physics.MoverChanged(Object);
    }
}
