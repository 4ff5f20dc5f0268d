using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A room of a moving model whose walls hide what is in it, such as a van's back or a cab. Seen from outside, the
/// moving parts under this object that lie wholly inside the room are drawn only where a window or open door could
/// show them: nobody could see the rest. The walls must be opaque everywhere but at the openings.
/// </summary>
public sealed class Enclosure : Behaviour
{
    /// <summary>The inner faces of the walls, in this object's space.</summary>
    public Vector3 Min, Max;
    public readonly List<RoomOpening> Openings = new();

    // This frame's views in: for each opening the eye can look through, the four sides of the pyramid from the eye
    // through its rectangle (normals inward); an opening with no rectangle shows the whole room.
    readonly List<Vector4> _views = new();
    bool _open;

    /// <summary>Readies the room for a frame seen from this point in the world; false when nothing in it can be left
    /// out (the eye is inside, or the room has no place).</summary>
    public bool SeenFrom(Vector3 eye, out Matrix4x4 worldToRoom)
    {
        _views.Clear();
        _open = false;
        if (!Matrix4x4.Invert(Object.LocalToWorld, out worldToRoom)) return false;
        var at = Vector3.Transform(eye, worldToRoom);
        if (Vector3.Clamp(at, Min, Max) == at) return false;
        foreach (var o in Openings)
        {
            if (o.IsShut || Vector3.Dot(at - o.Point, o.Outward) <= 0f) continue;
            if (o.Across == Vector3.Zero) { _open = true; return false; }
            var c = o.Point;
            Span<Vector3> k = stackalloc[] { c, c + o.Across, c + o.Across + o.Along, c + o.Along };
            var middle = c + (o.Across + o.Along) * 0.5f;
            for (int e = 0; e < 4; e++)
            {
                var n = Vector3.Cross(k[e] - at, k[(e + 1) % 4] - at);
                if (Vector3.Dot(n, middle - at) < 0f) n = -n;
                _views.Add(new Vector4(n, Vector3.Dot(n, at)));
            }
        }
        return !_open;
    }

    /// <summary>Whether a part of this shape, placed in the room's space by <paramref name="partToRoom"/>, lies wholly
    /// inside the room and out of every view in through its openings (after <see cref="SeenFrom"/>).</summary>
    public bool Hides(Shape shape, in Matrix4x4 partToRoom)
    {
        if (_open) return false;
        // A unit primitive's half sides; the capsule reaches a unit up and down.
        var half = new Vector3(0.5f, shape == Shape.Capsule ? 1f : 0.5f, 0.5f);
        var ax = new Vector3(partToRoom.M11, partToRoom.M12, partToRoom.M13) * half.X;
        var ay = new Vector3(partToRoom.M21, partToRoom.M22, partToRoom.M23) * half.Y;
        var az = new Vector3(partToRoom.M31, partToRoom.M32, partToRoom.M33) * half.Z;
        var c = partToRoom.Translation;
        var reach = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        if (Vector3.Clamp(c - reach, Min, Max) != c - reach || Vector3.Clamp(c + reach, Min, Max) != c + reach) return false;
        float Far(Vector3 n) => Vector3.Dot(c, n) + MathF.Abs(Vector3.Dot(ax, n)) + MathF.Abs(Vector3.Dot(ay, n)) + MathF.Abs(Vector3.Dot(az, n));
        foreach (var o in Openings)
            if (Far(o.Outward) - Vector3.Dot(o.Point, o.Outward) > 0f) return false;
        for (int v = 0; v < _views.Count; v += 4)
        {
            bool outside = false;
            for (int e = 0; e < 4 && !outside; e++)
            {
                var pl = _views[v + e];
                var n = new Vector3(pl.X, pl.Y, pl.Z);
                outside = Far(n) < pl.W;
            }
            if (!outside) return false;
        }
        return true;
    }
}

/// <summary>
/// A way into an <see cref="Enclosure"/>, in the room's space: a window or doorway, the rectangle from
/// <see cref="Point"/> spanned by <see cref="Across"/> and <see cref="Along"/> (or, without them, the whole plane),
/// the way out of it, and the door that closes it, if any. A window, or a door away from where it shuts, lets a
/// camera on its outer side see in.
/// </summary>
public sealed class RoomOpening
{
    public Vector3 Point, Across, Along, Outward;
    public SceneObject? Door;
    Vector3 _shutAt;
    Quaternion _shutTurn;

    /// <summary>A window: always open.</summary>
    public RoomOpening(Vector3 corner, Vector3 across, Vector3 along, Vector3 outward)
    {
        (Point, Across, Along) = (corner, across, along);
        Outward = Vector3.Normalize(outward);
    }

    /// <summary>A doorway, shut while the door stands where it stands now.</summary>
    public RoomOpening(Vector3 corner, Vector3 across, Vector3 along, Vector3 outward, SceneObject door) : this(corner, across, along, outward)
    {
        Door = door;
        (_shutAt, _shutTurn) = (door.LocalPosition, door.LocalRotation);
    }

    /// <summary>A door a hair's breadth from shut (under a tenth of a degree) leaves no gap to see through.</summary>
    public bool IsShut => Door is { } d && d.ActiveInHierarchy && d.LocalPosition == _shutAt
        && MathF.Abs(Quaternion.Dot(d.LocalRotation, _shutTurn)) > 0.9999996f;
}
