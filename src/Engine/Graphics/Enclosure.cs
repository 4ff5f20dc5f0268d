using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A room of a moving model whose walls hide what is in it, such as a van's back or a cab. Seen from outside, through
/// no opening, the moving parts under this object that lie wholly inside the room are not drawn: nobody could see them.
/// The walls must be opaque everywhere but at the openings.
/// </summary>
public sealed class Enclosure : Behaviour
{
    /// <summary>The inner faces of the walls, in this object's space.</summary>
    public Vector3 Min, Max;
    public readonly List<RoomOpening> Openings = new();

    /// <summary>Whether nothing inside can be seen from this point in the world.</summary>
    public bool HidesFrom(Vector3 eye, out Matrix4x4 worldToRoom)
    {
        if (!Matrix4x4.Invert(Object.LocalToWorld, out worldToRoom)) return false;
        var at = Vector3.Transform(eye, worldToRoom);
        if (Vector3.Clamp(at, Min, Max) == at) return false;
        foreach (var o in Openings)
            if (!o.IsShut && Vector3.Dot(at - o.Point, o.Outward) > 0f) return false;
        return true;
    }

    /// <summary>Whether a part of this shape, placed in the room's space by <paramref name="partToRoom"/>, lies wholly
    /// inside the room, behind every opening.</summary>
    public bool Holds(Shape shape, in Matrix4x4 partToRoom)
    {
        // A unit primitive's half sides; the capsule reaches a unit up and down.
        var half = new Vector3(0.5f, shape == Shape.Capsule ? 1f : 0.5f, 0.5f);
        var ax = new Vector3(partToRoom.M11, partToRoom.M12, partToRoom.M13) * half.X;
        var ay = new Vector3(partToRoom.M21, partToRoom.M22, partToRoom.M23) * half.Y;
        var az = new Vector3(partToRoom.M31, partToRoom.M32, partToRoom.M33) * half.Z;
        var c = partToRoom.Translation;
        var reach = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        if (Vector3.Clamp(c - reach, Min, Max) != c - reach || Vector3.Clamp(c + reach, Min, Max) != c + reach) return false;
        foreach (var o in Openings)
        {
            var n = o.Outward;
            float far = Vector3.Dot(c - o.Point, n) + MathF.Abs(Vector3.Dot(ax, n)) + MathF.Abs(Vector3.Dot(ay, n)) + MathF.Abs(Vector3.Dot(az, n));
            if (far > 0f) return false;
        }
        return true;
    }
}

/// <summary>
/// A way into an <see cref="Enclosure"/>: the plane of a window or doorway (a point on it and the way out, in the
/// room's space), and the door that closes it, if any. A window, or a door away from where it shuts, lets a camera
/// on its outer side see in.
/// </summary>
public sealed class RoomOpening
{
    public Vector3 Point, Outward;
    public SceneObject? Door;
    Vector3 _shutAt;
    Quaternion _shutTurn;

    /// <summary>A window: always open.</summary>
    public RoomOpening(Vector3 point, Vector3 outward) { Point = point; Outward = Vector3.Normalize(outward); }

    /// <summary>A doorway, shut while the door stands where it stands now.</summary>
    public RoomOpening(Vector3 point, Vector3 outward, SceneObject door) : this(point, outward)
    {
        Door = door;
        (_shutAt, _shutTurn) = (door.LocalPosition, door.LocalRotation);
    }

    /// <summary>A door a hair's breadth from shut (under a tenth of a degree) leaves no gap to see through.</summary>
    public bool IsShut => Door is { } d && d.ActiveInHierarchy && d.LocalPosition == _shutAt
        && MathF.Abs(Quaternion.Dot(d.LocalRotation, _shutTurn)) > 0.9999996f;
}
