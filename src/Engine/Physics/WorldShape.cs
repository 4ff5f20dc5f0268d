/*
 * Holds collider shapes in world space and the exact tests between them. The Box and Round
 * factories fill a WorldShape along with its axis-aligned bounds, which Separation checks first as
 * a cheap rejection. Separation then picks a test by the two kinds: closest points when either
 * shape is round, separating axes for two boxes. Ray picks between a slab test for boxes and a
 * cylinder-plus-spheres test for round shapes. Nothing is kept between calls, and the results rest
 * on box axes being unit length and perpendicular.
 */
using System.Numerics;

namespace Lifeline.Engine;

internal enum ShapeKind : byte { Box, Round }

/// <summary>
/// A collider in world space. Boxes are oriented boxes; spheres and upright capsules are "round": a segment
/// A..B swept by a radius (a sphere is a segment of length zero), so every pair test reduces to closest points.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields count: the axes and Half for a box, A, B and Radius for a round shape.
    /// Center, Min and Max are set for both.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ, Half;
    /// <summary>
    /// For a capsule A is the lower end; RayRound tests the side and the upper cap only when B is
    /// above A.
    /// </summary>
    public Vector3 A, B;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, Half = half,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        // Each axis adds its share of reach along the world axes. A box of half size 1 turned 45
        // degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
        var e = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = center - e; s.Max = center + e;
        return s;
    }

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f,
            Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    /// <summary>
    /// Bounds move along with the shape, so a caller can push it repeatedly without rebuilding it.
    /// A and B shift for boxes too, where they are unused.
    /// </summary>
    public void Translate(Vector3 d)
    {
        Center += d; A += d; B += d; Min += d; Max += d;
    }

    /// <summary>
    /// Touching bounds count as overlapping here; the exact tests decide afterwards.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment of no length, such as a sphere's, would divide by zero below.
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ToBoxLocal(in WorldShape s, Vector3 p)
    {
        var d = p - s.Center;
        return new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
    }

    /// <summary>
    /// A point already inside the box comes back unchanged, up to rounding; RoundBox uses that to
    /// detect a core inside the box.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape s, Vector3 p)
    {
        var l = ToBoxLocal(s, p);
        l = Vector3.Clamp(l, -s.Half, s.Half);
        return s.Center + s.AxisX * l.X + s.AxisY * l.Y + s.AxisZ * l.Z;
    }

    /// <summary>Closest points between segments p0..p1 and q0..q1 (either may be a point).</summary>
    public static void SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 c1, out Vector3 c2)
    {
        var d1 = p1 - p0; var d2 = q1 - q0; var r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p0; c2 = q0; return; }
        if (a < 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // The denominator nears zero for parallel segments, where many pairs are equally
                // close; s = 0 picks one and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, the old s no longer fits, so
                // it is solved again as the closest point to that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p0 + d1 * s; c2 = q0 + d2 * t;
    }

    /// <summary>Closest points between a segment and a box, by alternating projection (exact for a point).</summary>
    public static void SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        var p = ClosestOnSegment(a, b, box.Center);
        var q = ClosestOnBox(box, p);
        if ((a - b).LengthSquared() > 1e-12f)
            for (int i = 0; i < 4; i++)
            {
                var np = ClosestOnSegment(a, b, q);
                // Stops early once the segment point moves less than 0.00001 units; otherwise four
                // rounds bound the cost.
                if ((np - p).LengthSquared() < 1e-10f) break;
                p = np;
                q = ClosestOnBox(box, p);
            }
        onSeg = p; onBox = q;
    }

    /// <summary>
    /// Whether two shapes overlap; if so, the direction to push <paramref name="me"/> out of <paramref name="other"/>
    /// and how far.
    /// </summary>
    public static bool Separation(in WorldShape me, in WorldShape other, out Vector3 normal, out float depth)
    {
        // The normal points from other towards me, so moving me by normal * depth separates them.
        // Both outputs matter only when the result is true.
        normal = Vector3.UnitY; depth = 0f;
        if (!me.BoundsOverlap(other)) return false;
        if (me.Kind == ShapeKind.Round && other.Kind == ShapeKind.Round)
        {
            SegmentSegment(me.A, me.B, other.A, other.B, out var p, out var q);
            float rr = me.Radius + other.Radius;
            var d = p - q; float l2 = d.LengthSquared();
            // Shapes that just touch are not overlapping. Two radii of 0.5 with cores 0.8 apart
            // overlap by 1 - 0.8 = 0.2.
            if (l2 >= rr * rr) return false;
            float l = MathF.Sqrt(l2);
            // Coincident cores give no direction, so the push goes straight up.
            normal = l > 1e-6f ? d / l : Vector3.UnitY;
            depth = rr - l;
            return true;
        }
        if (me.Kind == ShapeKind.Round) return RoundBox(me, other, out normal, out depth);
        if (other.Kind == ShapeKind.Round)
        {
            // RoundBox returns the push for the round shape, but here me is the box, so the
            // direction is reversed.
            bool hit = RoundBox(other, me, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(me, other, out normal, out depth);
    }

    public static bool Overlap(in WorldShape a, in WorldShape b) => Separation(a, b, out _, out _);

    static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        SegmentBox(round.A, round.B, box, out var p, out var q);
        var d = p - q; float l2 = d.LengthSquared();
        normal = Vector3.UnitY; depth = 0f;
        if (l2 >= round.Radius * round.Radius) return false;
        if (l2 > 1e-10f)
        {
            float l = MathF.Sqrt(l2);
            normal = d / l; depth = round.Radius - l;
            return true;
        }
        // The core is inside the box: leave through the nearest face.
        var local = ToBoxLocal(box, p);
        // Distance from the core point to the nearest face on each axis. With a half size of 1,
        // local X of 0.7 and radius 0.5, leaving through X takes 0.3 + 0.5 = 0.8.
        float bx = box.Half.X - MathF.Abs(local.X), by = box.Half.Y - MathF.Abs(local.Y), bz = box.Half.Z - MathF.Abs(local.Z);
        if (bx <= by && bx <= bz) { normal = box.AxisX * (local.X < 0 ? -1f : 1f); depth = bx + round.Radius; }
        else if (by <= bz) { normal = box.AxisY * (local.Y < 0 ? -1f : 1f); depth = by + round.Radius; }
        else { normal = box.AxisZ * (local.Z < 0 ? -1f : 1f); depth = bz + round.Radius; }
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart if their projections are disjoint on a face
    /// direction of either box or on a cross product of their edges. If none separates them, the
    /// axis with the least overlap gives the push.
    /// </summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY; depth = float.MaxValue;
        var t = a.Center - b.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[3 + j]);
        for (int i = 0; i < 15; i++)
        {
            var l = axes[i];
            float len2 = l.LengthSquared();
            // Parallel edges have a near-zero cross product, which gives no usable direction; the
            // face axes cover that case.
            if (len2 < 1e-8f) continue;
            // Overlaps are comparable as distances only along unit axes. The first six already are
            // unit length.
            if (i >= 6) l /= MathF.Sqrt(len2);
            // ra and rb are the half widths of each box's projection on this axis.
            float ra = MathF.Abs(Vector3.Dot(a.AxisX, l)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, l)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, l)) * a.Half.Z;
            float rb = MathF.Abs(Vector3.Dot(b.AxisX, l)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, l)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, l)) * b.Half.Z;
            float dist = Vector3.Dot(t, l);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) return false;
            // Prefer face axes over edge axes when nearly equal, for stable pushes.
            if (overlap < depth - (i >= 6 ? 1e-3f : 0f))
            {
                depth = overlap;
                // t runs from b to a, so flipping on a negative dist makes the push move a away
                // from b.
                normal = dist < 0f ? -l : l;
            }
        }
        return true;
    }

    /// <summary>Ray against a shape; rays starting inside a shape do not hit it.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = Vector3.UnitY;
        return s.Kind == ShapeKind.Box ? RayBox(s, o, d, maxT, out t, out normal) : RayRound(s, o, d, maxT, out t, out normal);
    }

    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = Vector3.UnitY;
        var lo = ToBoxLocal(s, o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        if (MathF.Abs(lo.X) <= s.Half.X && MathF.Abs(lo.Y) <= s.Half.Y && MathF.Abs(lo.Z) <= s.Half.Z) return false;
        // Slab method: tMin is the latest entry and tMax the earliest exit over the three axes,
        // and the ray misses once entry passes exit.
        float tMin = 0f, tMax = maxT; int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to this pair of faces misses if it starts outside them; otherwise
                // they set no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Moving along +axis enters by the negative face, so the normal is -axis. From -5
            // towards a half size of 1, t1 = 4 and t2 = 6; the swap handles the opposite
            // direction.
            float sg = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = sg; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No entry lies ahead of the origin.
        if (axis < 0) return false;
        t = tMin;
        normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }

    static bool RayRound(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = Vector3.UnitY;
        float r = s.Radius, r2 = r * r;
        if ((o - ClosestOnSegment(s.A, s.B, o)).LengthSquared() <= r2) return false;
        float best = float.MaxValue; Vector3 bestN = default;
        // Upright capsules: the side is a vertical cylinder between the cap centres.
        if (s.B.Y - s.A.Y > 1e-6f)
        {
            float ox = o.X - s.A.X, oz = o.Z - s.A.Z;
            float a = d.X * d.X + d.Z * d.Z;
            if (a > 1e-12f)
            {
                // Solves the hit in X and Z only, treating the side as an endless cylinder; the
                // height check below keeps hits between the cap centres and leaves the rest to the
                // spheres.
                float b = ox * d.X + oz * d.Z, c = ox * ox + oz * oz - r2;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float y = o.Y + d.Y * tc;
                    if (tc >= 0f && y >= s.A.Y && y <= s.B.Y)
                    {
                        best = tc;
                        bestN = new Vector3((ox + d.X * tc) / r, 0f, (oz + d.Z * tc) / r);
                    }
                }
            }
            RaySphere(s.B, r, o, d, ref best, ref bestN);
        }
        // A sphere has A equal to B, so this one test covers it; for a capsule it is the lower
        // cap.
        RaySphere(s.A, r, o, d, ref best, ref bestN);
        if (best > maxT) return false;
        t = best; normal = bestN;
        return true;
    }

    /// <summary>
    /// Replaces best and bestN only with a nearer hit, so the calls can run in either order. For a
    /// centre 5 ahead and radius 1, b = -5, cc = 24 and disc = 1, giving t = 5 - 1 = 4.
    /// </summary>
    static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best, ref Vector3 bestN)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        // The origin is outside the sphere and heading away from it.
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        bestN = (o + d * t - c) / r;
    }
}
