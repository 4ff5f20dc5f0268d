using System.Numerics;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Lifeline;

/// <summary>
/// Gets a stuck ambulance going again: once it has not moved for a few seconds (nosed into a wall, on its side),
/// the HUD offers its button (R), which puts it back on the nearest road, upright, facing the way on.
/// </summary>
public sealed class VehicleRecovery : Behaviour
{
    /// <summary>The HUD's button; shown only while the ambulance is stuck.</summary>
    public SceneObject button;
    /// <summary>Where a car may be put down: the streets of every place.</summary>
    public List<GroundRect> roads = new();
    public float stuckSeconds = 3f;
    /// <summary>Closer than this to its last resting place, the ambulance has not moved.</summary>
    public float stillRadius = 0.6f;

    float _still;
    Vector3 _restingAt;
    SceneObject? _watched;

    protected override void Update()
    {
        var car = Driven();
        if (car != _watched || car == null) { _watched = car; _still = 0f; _restingAt = car?.Position ?? default; }
        else if (Vector3.DistanceSquared(car.Position, _restingAt) > stillRadius * stillRadius) { _still = 0f; _restingAt = car.Position; }
        else _still += Time.DeltaTime;
        bool show = car != null && _still >= stuckSeconds;
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    /// <summary>The ambulance the player is driving now, if any.</summary>
    static SceneObject? Driven()
    {
        var gm = GameManager.instance;
        if (gm == null || !gm.VehicleCanvas.ActiveInHierarchy) return null;
        var car = gm.Ambulance;
        if (car == null || car.Destroyed || !car.ActiveInHierarchy) return null;
        return car.Get<CarController>() is { PlayerControl: true } ? car : null;
    }

    /// <summary>The button's operation.</summary>
    public void Recover()
    {
        var car = Driven();
        if (car != null) PutOnRoad(car);
    }

    /// <summary>
    /// Puts the ambulance on the nearest free point of a road, upright and facing the way on, and the follow
    /// camera behind it; from the air too (a landing flyer), since the ground is looked for from well above.
    /// </summary>
    public void PutOnRoad(SceneObject car)
    {
        var (at, heading) = RoadPlacement.Nearest(roads, car.Position, WayOn(car.Position), p => Free(car, Grounded(car, p)));
        at = Grounded(car, at);
        var controller = car.Get<CarController>();
        car.Position = at;
        car.Rotation = MathX.Euler(0f, heading, 0f);
        if (controller != null) { controller.ResetUpright(); controller.Steer = 0f; }
        GameManager.instance?.VehicleCamera.Get<VehicleCamera>()?.Snap();
        _still = 0f;
        _restingAt = at;
        button.SetActive(false);
    }

    /// <summary>The point at the height of the ground under it.</summary>
    Vector3 Grounded(SceneObject car, Vector3 at) =>
        World.Physics.GroundHeight(at, out float ground, 3f, 500f, car) ? at with { Y = ground } : at;

    /// <summary>Where the player is headed: the next route marker past the nearest one, else the pointer's target.</summary>
    static Vector3? WayOn(Vector3 from)
    {
        var gm = GameManager.instance;
        if (gm == null) return null;
        var record = gm.Record;
        var way = record.WaytoDrop.ActiveInHierarchy ? record.WaytoDrop : record.WayToPick.ActiveInHierarchy ? record.WayToPick : null;
        if (way != null && way.Children.Count > 0)
        {
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < way.Children.Count; i++)
            {
                float d = Vector3.DistanceSquared(way.Children[i].Position, from);
                if (d < best) { best = d; nearest = i; }
            }
            return way.Children[Math.Min(nearest + 1, way.Children.Count - 1)].Position;
        }
        return gm.Ambulance?.Get<AmbulanceController>()?.Arrow?.Get<AmbulanceArrow>()?.target?.Position;
    }

    /// <summary>True when the ambulance's body, put down at this point, touches no wall or parked car.</summary>
    bool Free(SceneObject car, Vector3 at)
    {
        var c = car.Get<CarController>()!;
        var half = new Vector3(c.Width, c.BodyHeight, c.Length) * 0.5f + new Vector3(0.3f, 0f, 0.5f);
        foreach (var heading in new[] { 0f, 90f })
        {
            var rot = MathX.Euler(0f, heading, 0f);
            if (World.Physics.PushOutBox(at + new Vector3(0f, c.Clearance + half.Y, 0f), rot, half, 0.7f, out _) != Vector3.Zero) return false;
        }
        return true;
    }
}

/// <summary>Finds the place on a road nearest to a point, in a lane, and the way along the road toward a goal.</summary>
public static class RoadPlacement
{
    /// <summary>Lane centre: this far in from a road's edge, or its middle on a narrow track.</summary>
    const float Lane = 3f;

    public static (Vector3 at, float heading) Nearest(IReadOnlyList<GroundRect> roads, Vector3 from, Vector3? toward, Func<Vector3, bool>? free = null)
    {
        (Vector3 at, float heading, float score) best = (from, 0f, float.MaxValue);
        foreach (var r in roads)
        {
            bool alongZ = r.SizeZ >= r.SizeX;
            float mx = MathF.Min(Lane, r.SizeX / 2), mz = MathF.Min(Lane, r.SizeZ / 2);
            var onRoad = new Vector3(Math.Clamp(from.X, r.MinX + mx, r.MaxX - mx), from.Y, Math.Clamp(from.Z, r.MinZ + mz, r.MaxZ - mz));
            var axis = alongZ ? Vector3.UnitZ : Vector3.UnitX;
            if (toward is Vector3 goal && Vector3.Dot(goal - onRoad, axis) < 0f) axis = -axis;
            // Slide along the road past whatever stands in the lane.
            foreach (float step in new[] { 0f, 5f, -5f, 10f, -10f, 15f })
            {
                var p = onRoad + axis * step;
                if (!r.Contains(p) || (free != null && !free(p))) continue;
                float score = Vector3.Distance(Flat(p), Flat(from));
                // Among equally near roads (a junction), the one that runs toward the goal.
                if (toward is Vector3 g2 && Vector3.DistanceSquared(Flat(g2), Flat(p)) > 1f)
                    score -= 0.5f * Vector3.Dot(Vector3.Normalize(Flat(g2 - p)), axis);
                if (score < best.score) best = (p, MathF.Atan2(axis.X, axis.Z) * MathX.Rad2Deg, score);
                break;
            }
        }
        best.at.Y = from.Y;
        return (best.at, best.heading);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
