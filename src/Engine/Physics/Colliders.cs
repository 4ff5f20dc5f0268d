using System.Numerics;

namespace Lifeline.Engine;

/// <summary>An oriented box; it follows the object's full rotation and scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var c = WorldCenter(out var scale, out var rot);
        return WorldShape.Box(c, rot, Vector3.Abs(Size) * scale * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var c = WorldCenter(out var s, out _);
        return WorldShape.Round(c, c, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>Upright capsule: Height is the full height including the caps. It stays upright whatever the rotation.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override WorldShape ComputeShape()
    {
        var c = WorldCenter(out var s, out _);
        float r = Radius * MathF.Max(s.X, s.Z);
        float seg = MathF.Max(0f, Height * s.Y * 0.5f - r);
        return WorldShape.Round(c - Vector3.UnitY * seg, c + Vector3.UnitY * seg, r);
    }
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}
