using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A collision shape on an object. Triggers report contacts and block nothing.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;
    public Body? AttachedBody => Object.GetInParent<Body>();
}
