using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Rain or snow in a box that travels with what the player is looking at. Drops are laid into the object's
/// particle emitter from above the followed object; a drop of several beads one above the other reads as a
/// streak of rain. The emitter itself only ages and moves them.
/// </summary>
public sealed class WeatherFall : Behaviour
{
    /// <summary>Followed first: the target of the first shown camera among these (the driven vehicle).</summary>
    public List<VehicleCamera> views = new();
    /// <summary>Followed next: the first of these that is shown (the robot).</summary>
    public List<SceneObject> targets = new();
    public float dropsPerSecond = 500f;
    /// <summary>Half the width and depth of the box the drops are born in.</summary>
    public float halfWidth = 14f;
    public float height = 10f;
    public float fallSpeed = 16f;
    /// <summary>Largest sideways speed of a drop; flakes wander, rain hardly.</summary>
    public float drift;
    public Vector3 wind;
    public int beads = 1;
    public float beadGap = 0.1f;
    public float size = 0.05f;

    ParticleEmitter _emitter = null!;
    Vector3 _last;
    bool _hasLast;
    float _debt;

    protected override void Awake() => _emitter = Get<ParticleEmitter>()!;

    protected override void OnEnable() => _hasLast = false;

    /// <summary>What the weather stays with now, or nothing (then no new drops fall).</summary>
    public SceneObject? Followed()
    {
        foreach (var v in views)
            if (v.Object.ActiveInHierarchy && v.Target is { ActiveInHierarchy: true } t) return t;
        foreach (var t in targets)
            if (t.ActiveInHierarchy) return t;
        // A parked vehicle keeps its weather after the camera has left it.
        foreach (var v in views)
            if (v.Target is { ActiveInHierarchy: true } t) return t;
        return null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var followed = Followed();
        if (followed == null || dt <= 0f) return;
        var at = followed.Position;
        // Born ahead of a moving vehicle, so that it drives into weather rather than out of it.
        var velocity = _hasLast ? (at - _last) / dt : Vector3.Zero;
        _last = at;
        _hasLast = true;
        Object.Position = at;

        // Drops are born at every height, so a fast vehicle meets falling weather at once, not only seconds later.
        var lead = new Vector3(velocity.X, 0f, velocity.Z) * 0.5f;
        if (lead.Length() > halfWidth) lead = Vector3.Normalize(lead) * halfWidth;
        _debt += dropsPerSecond * dt;
        int drops = (int)_debt;
        _debt -= drops;
        var ps = _emitter.Particles;
        int room = (_emitter.MaxParticles - ps.Count) / Math.Max(1, beads);
        if (drops > room) drops = room;
        var rng = World.Random;
        for (int d = 0; d < drops; d++)
        {
            var start = at + lead + new Vector3(rng.Range(-halfWidth, halfWidth), height * rng.Range(0.1f, 1f), rng.Range(-halfWidth, halfWidth));
            var v = wind + new Vector3(rng.Range(-drift, drift), -fallSpeed * rng.Range(0.85f, 1.15f), rng.Range(-drift, drift));
            float drop = (start.Y - at.Y) / -v.Y;
            var along = Vector3.Normalize(v);
            for (int b = 0; b < beads; b++)
                ps.Add(new ParticleEmitter.Particle { Position = start - along * (b * beadGap), Velocity = v, Age = 0f, Life = drop, Size = size });
        }
    }
}
