using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Rain or snow in a box that travels with what the player is looking at. Drops are laid into the object's
/// particle emitter from above the followed object; the emitter ages and moves them, and draws rain drawn out
/// along its fall as streaks.
/// </summary>
public sealed class WeatherFall : Behaviour
{
    /// <summary>Followed first: the target of the first shown camera among these (the driven vehicle).</summary>
    public List<VehicleCamera> Views = new();
    /// <summary>Followed next: the first of these that is shown (the robot).</summary>
    public List<SceneObject> Targets = new();
    public float DropsPerSecond = 500f;
    /// <summary>Half the width and depth of the box the drops are born in.</summary>
    public float HalfWidth = 14f;
    public float Height = 10f;
    public float FallSpeed = 16f;
    /// <summary>Largest sideways speed of a drop; flakes wander, rain hardly.</summary>
    public float Drift;
    public Vector3 Wind;
    public float Size = 0.05f;

    ParticleEmitter _emitter = null!;
    Vector3 _last;
    bool _hasLast;
    float _debt;

    protected override void Awake() => _emitter = Get<ParticleEmitter>()!;

    protected override void OnEnable() => _hasLast = false;

    /// <summary>What the weather stays with now, or nothing (then no new drops fall).</summary>
    public SceneObject? Followed()
    {
        foreach (var v in Views)
            if (v.Object.ActiveInHierarchy && v.Target is { ActiveInHierarchy: true } t) return t;
        foreach (var t in Targets)
            if (t.ActiveInHierarchy) return t;
        // A parked vehicle keeps its weather after the camera has left it.
        foreach (var v in Views)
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
        if (lead.Length() > HalfWidth) lead = Vector3.Normalize(lead) * HalfWidth;
        _debt += DropsPerSecond * dt;
        int drops = (int)_debt;
        _debt -= drops;
        var ps = _emitter.Particles;
        int room = _emitter.MaxParticles - ps.Count;
        if (drops > room) drops = room;
        var rng = World.Random;
        for (int d = 0; d < drops; d++)
        {
            var start = at + lead + new Vector3(rng.Range(-HalfWidth, HalfWidth), Height * rng.Range(0.1f, 1f), rng.Range(-HalfWidth, HalfWidth));
            var v = Wind + new Vector3(rng.Range(-Drift, Drift), -FallSpeed * rng.Range(0.85f, 1.15f), rng.Range(-Drift, Drift));
            float drop = (start.Y - at.Y) / -v.Y;
            ps.Add(new ParticleEmitter.Particle { Position = start, Velocity = v, Age = 0f, Life = drop, Size = Size });
        }
    }
}
