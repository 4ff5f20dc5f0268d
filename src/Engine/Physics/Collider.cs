using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A collision shape on an object. Triggers report contacts and block nothing. A collider under a Body or a
/// movement kit (character, car, flight) moves with it; any other collider is static scenery.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;
    public Body? AttachedBody => Object.GetInParent<Body>();

    /// <summary>Registered with the physics world and not part of a moving object.</summary>
    public bool IsStaticCollider => Registered && !IsDynamic;

    internal int Id;
    internal bool Registered;
    internal bool IsDynamic;
    internal int ListIndex = -1;
    internal int Stamp;
    internal bool InTriggerSet;
    /// <summary>The moving object this collider belongs to (the body or kit owner), else its own object.</summary>
    internal SceneObject Root = null!;
    internal WorldShape Shape;
    internal int ShapeVersion = int.MinValue;

    internal abstract WorldShape ComputeShape();

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        ShapeVersion = Object.TransformVersion;
    }

    internal bool Live => Registered && !IsDestroyed && Object.ActiveInHierarchy;

    internal Vector3 WorldCenter(out Vector3 scale, out Quaternion rotation)
    {
        var s = Object.LossyScale;
        scale = Vector3.Abs(s);
        rotation = Object.Rotation;
        return Object.Position + Vector3.Transform(Center * s, rotation);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
}
