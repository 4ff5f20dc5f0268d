using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Keeps a follow camera's line of sight to its target: the way from the target out to the camera is swept by a
/// small sphere against the static scenery (a ray down the middle and four along its rim), the camera comes in at
/// once to what is clear and eases back out when the way opens again, so it neither clips walls nor jumps.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>Radius of the swept sphere: the camera's near plane needs this much room round it.</summary>
    public float Radius = 0.3f;
    /// <summary>Rate (per second) at which the camera eases back out to its wanted distance.</summary>
    public float ReturnRate = 3f;
    /// <summary>Extra things the camera must not sit behind or inside (soft scenery with no collider): centre, radius.</summary>
    public IReadOnlyList<(Vector3 centre, float radius)>? SoftBlockers;
    /// <summary>Also keep clear of things that move (a parked vehicle), not only of the static scenery.</summary>
    public bool Moving;

    float _distance = -1f;

    /// <summary>Forget the eased distance (after a cut or a target change), so the next call takes the clear distance at once.</summary>
    public void Reset() => _distance = -1f;

    /// <summary>How far out along <paramref name="dir"/> (unit) from <paramref name="pivot"/> the camera may stand this frame.</summary>
    public float Distance(World world, Vector3 pivot, Vector3 dir, float wanted, SceneObject? ignore, float dt, float nearest = 0.3f)
    {
        float clear = Clear(world, pivot, dir, wanted, ignore);
        clear = MathF.Max(nearest, clear);
        if (_distance < 0f || clear < _distance) _distance = clear;
        else _distance += (clear - _distance) * (1f - MathF.Exp(-ReturnRate * dt));
        return _distance;
    }

    /// <summary>The clear distance along the sweep, without easing.</summary>
    public float Clear(World world, Vector3 pivot, Vector3 dir, float wanted, SceneObject? ignore)
    {
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Normalize(Vector3.Cross(side, dir));
        float best = wanted;
        Span<Vector3> offsets = stackalloc Vector3[] { Vector3.Zero, side * Radius, -side * Radius, up * Radius, -up * Radius };
        foreach (var o in offsets)
            if (world.Physics.Raycast(pivot + o, dir, best + Radius, out var hit, false, ignore, staticOnly: !Moving))
                best = MathF.Min(best, hit.Distance - Radius);
        if (SoftBlockers is { } soft)
        {
            var near = Near(soft, pivot, best);
            for (int i = 0; i < near.Count; i++)
            {
                var (centre, radius) = near[i];
                // Most of them are far off: a cheap reach test first.
                float reach = best + radius + Radius;
                if (Vector3.DistanceSquared(centre, pivot) > reach * reach) continue;
                if (RayEntersSphere(pivot, dir, centre, radius + Radius, out float t)) best = MathF.Min(best, t);
            }
        }
        return best;
    }

    // A town has hundreds of crowns and the cameras sweep several times a frame: the ones that can be in reach are
    // kept, in their order, for as long as the pivot stays within a few metres of where they were picked.
    const float NearSlack = 8f;
    IReadOnlyList<(Vector3 centre, float radius)>? _nearFrom;
    int _nearCount;
    readonly List<(Vector3 centre, float radius)> _near = new();
    Vector3 _nearAt;
    float _nearReach = -1f, _largest;

    List<(Vector3 centre, float radius)> Near(IReadOnlyList<(Vector3 centre, float radius)> soft, Vector3 pivot, float wanted)
    {
        if (!ReferenceEquals(soft, _nearFrom) || soft.Count != _nearCount)
        {
            _nearFrom = soft;
            _nearCount = soft.Count;
            _largest = 0f;
            for (int i = 0; i < soft.Count; i++) _largest = MathF.Max(_largest, soft[i].radius);
            _nearReach = -1f;
        }
        // Every crown this sweep could touch lies within its longest reach of the pivot.
        float reach = wanted + _largest + Radius;
        if (_nearReach < 0f || Vector3.Distance(pivot, _nearAt) + reach > _nearReach)
        {
            _nearAt = pivot;
            _nearReach = reach + NearSlack;
            _near.Clear();
            float r2 = _nearReach * _nearReach;
            for (int i = 0; i < soft.Count; i++)
                if (Vector3.DistanceSquared(soft[i].centre, pivot) <= r2) _near.Add(soft[i]);
        }
        return _near;
    }

    /// <summary>Distance along the ray at which it enters the sphere; a ray that starts inside never "enters".</summary>
    static bool RayEntersSphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var m = origin - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }
}
