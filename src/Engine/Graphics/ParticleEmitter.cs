using System.Numerics;
using System.Runtime.InteropServices;

namespace Lifeline.Engine;

/// <summary>
/// A particle emitter: fire, smoke, sprays. Particles live in world space, so moving the emitter leaves a
/// trail. Settings changed while it runs apply to particles born afterwards; a lower cap removes the oldest.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public int MaxParticles = 200;
    public float StartLifetime = 1.5f;
    /// <summary>Particles born per second while playing.</summary>
    public float Rate = 40f;
    public float StartSpeed = 2f;
    public float StartSize = 0.4f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);
    public Vector3 Gravity;
    /// <summary>Half-angle, in radians, of the cone around the object's up direction that particles leave in.</summary>
    public float Spread = 0.4f;
    public bool PlayOnEnable = true;
    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float EmitRadius;
    /// <summary>Size gained per second of life (smoke swells; negative shrinks, never below zero).</summary>
    public float SizeGrowth;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    /// <summary>Seconds of emission after Play; 0 emits until stopped.</summary>
    public float Duration;
    /// <summary>Seconds of travel each particle is drawn out over, along its velocity as the camera sees it
    /// (a streak of rain); 0 draws it round.</summary>
    public float Stretch;

    public bool IsPlaying { get; private set; }
    float _emitDebt, _playTime;

    public struct Particle { public Vector3 Position, Velocity; public float Age, Life, Size; }
    /// <summary>Living particles, oldest first.</summary>
    public readonly List<Particle> Particles = new();

    public int ParticleCount => Particles.Count;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || Particles.Count > 0;

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _emitDebt = 0f;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Stop(bool clear)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => Particles.Clear();

    /// <summary>Emits a number of particles at once, within the cap.</summary>
    public void Burst(int count)
    {
        if (Object == null) return;
        int room = MaxParticles - Particles.Count;
        if (count > room) count = room;
        if (count <= 0) return;
        if (Particles.Capacity < MaxParticles) Particles.Capacity = MaxParticles;
        var pos = Object.Position;
        var rot = Object.Rotation;
        var rng = World.Random;
        for (int i = 0; i < count; i++) Particles.Add(Spawn(pos, rot, rng));
    }

    /// <summary>The particle's colour at its age, blended from start to end colour.</summary>
    public Color ColorAt(in Particle p)
    {
        float t = p.Life > 0f ? MathX.Clamp01(p.Age / p.Life) : 1f;
        return new Color(Mix(StartColor.R, EndColor.R, t), Mix(StartColor.G, EndColor.G, t),
                         Mix(StartColor.B, EndColor.B, t), Mix(StartColor.A, EndColor.A, t));
    }

    static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    Particle Spawn(Vector3 origin, Quaternion rot, GameRandom rng)
    {
        // Uniform over the spherical cap of the cone, then turned onto the object's up.
        float spread = Math.Clamp(Spread, 0f, MathF.PI);
        float cosMax = MathF.Cos(spread);
        float cos = 1f - rng.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.Value * MathF.PI * 2f;
        var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rot);
        var pos = origin;
        if (EmitRadius > 0f)
        {
            var o = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            float len = o.Length();
            if (len > 1f) o /= len;
            pos += o * EmitRadius;
        }
        return new Particle { Position = pos, Velocity = dir * StartSpeed, Age = 0f, Life = StartLifetime, Size = StartSize };
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>A hidden effect is gone: its particles go with it.</summary>
    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Particles.Clear();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by the given scaled seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        int max = Math.Max(0, MaxParticles);
        if (Particles.Count > max) Particles.RemoveRange(0, Particles.Count - max);
        if (dt <= 0f) return;

        // Age and move, dropping the dead in place so the order (oldest first) holds.
        var span = CollectionsMarshal.AsSpan(Particles);
        var g = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        float grow = SizeGrowth * dt;
        int w = 0;
        for (int r = 0; r < span.Length; r++)
        {
            ref var p = ref span[r];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Size = MathF.Max(0f, p.Size + grow);
            if (w != r) span[w] = p;
            w++;
        }
        if (w < span.Length) Particles.RemoveRange(w, span.Length - w);

        if (!IsPlaying) return;
        float emitTime = dt;
        if (Duration > 0f)
        {
            emitTime = MathF.Min(dt, Duration - _playTime);
            _playTime += dt;
            if (_playTime >= Duration) IsPlaying = false;
        }
        if (Rate <= 0f || emitTime <= 0f) return;
        _emitDebt += Rate * emitTime;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        // At the cap the emitter waits rather than saving up a burst for later.
        Burst(n);
    }
}
