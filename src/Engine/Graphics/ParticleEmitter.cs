using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A particle emitter: fire, smoke, sprays.</summary>
public sealed class ParticleEmitter : Behaviour
{
    public int MaxParticles = 200;
    public float StartLifetime = 1.5f;
    public float Rate = 40f;
    public float StartSpeed = 2f;
    public float StartSize = 0.4f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);
    public Vector3 Gravity;
    public float Spread = 0.4f;
    public bool PlayOnEnable = true;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public struct Particle { public Vector3 Position, Velocity; public float Age, Life, Size; }
    public readonly List<Particle> Particles = new();
}
