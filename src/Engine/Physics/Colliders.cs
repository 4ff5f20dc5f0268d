using System.Numerics;

namespace Lifeline.Engine;

public sealed class BoxCollider : Collider { public Vector3 Size = Vector3.One; }
public sealed class SphereCollider : Collider { public float Radius = 0.5f; }
/// <summary>Upright capsule: Height is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider { public float Radius = 0.5f; public float Height = 2f; }

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}
