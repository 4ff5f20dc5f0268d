using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Makes a fire's flame body flicker, and lets the whole fire die down with its main emitter: when the game
/// lowers the emitter's particle count or lifetime, the smoke and the glow shrink in step.
/// </summary>
public sealed class FireFlicker : Behaviour
{
    public ParticleEmitter? Main;
    public ParticleEmitter? Smoke;
    public Light? Glow;
    public List<SceneObject> Tongues = new();

    readonly List<Vector3> _restScale = new(), _restPos = new();
    float _t, _fullStrength, _glowFull, _shown = 1f, _shownWritten = 1f;
    int _smokeMax;
    float _smokeRate, _smokeSize;

    /// <summary>1 for the fire as built, falling towards 0 as it is put out.</summary>
    public float Strength { get; private set; } = 1f;

    protected override void Awake()
    {
        foreach (var t in Tongues) { _restScale.Add(t.LocalScale); _restPos.Add(t.LocalPosition); }
        if (Main != null) _fullStrength = Main.MaxParticles * Main.StartLifetime;
        if (Smoke != null) { _smokeMax = Smoke.MaxParticles; _smokeRate = Smoke.Rate; _smokeSize = Smoke.StartSize; }
        if (Glow != null) _glowFull = Glow.Intensity;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _t += dt;
        if (Main != null && _fullStrength > 0f)
        {
            float s = MathX.Clamp01(Main.MaxParticles * Main.StartLifetime / _fullStrength);
            if (s != Strength)
            {
                Strength = s;
                if (Smoke != null)
                {
                    Smoke.MaxParticles = Math.Max(1, (int)(_smokeMax * s));
                    Smoke.Rate = _smokeRate * s;
                    Smoke.StartSize = _smokeSize * (0.4f + 0.6f * s);
                }
            }
        }
        // The flames sink over a second or so rather than jumping when the emitter is cut back.
        _shown = MathX.MoveTowards(_shown, Strength, dt * 0.8f);
        if (Glow != null) Glow.Intensity = _glowFull * _shown * (0.85f + 0.15f * MathF.Sin(_t * 23f) * MathF.Sin(_t * 7f));
        if (Tongues.Count == 0 || !Tongues[0].ActiveInHierarchy) return;
        // A fire that is nearly out keeps low flickering tongues until it is put out for good.
        float size = 0.22f + 0.78f * _shown;
        for (int i = 0; i < Tongues.Count; i++)
        {
            float f = 1f + 0.18f * MathF.Sin(_t * (9f + i * 2.3f) + i * 1.7f);
            var r = _restScale[i] * size;
            // Tongues stand on the embers: shrink them towards the ground, not about their middles.
            if (_shownWritten != _shown) Tongues[i].LocalPosition = _restPos[i] * size;
            Tongues[i].LocalScale = new Vector3(r.X * (2f - f) * 0.5f + r.X * 0.5f, r.Y * f, r.Z * (2f - f) * 0.5f + r.Z * 0.5f);
        }
        _shownWritten = _shown;
    }
}
