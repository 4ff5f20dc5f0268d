using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Bobs its object up and down and slowly turns it: markers that ask to be walked to.</summary>
public sealed class Bob : Behaviour
{
    public float Amplitude = 0.15f;
    public float Frequency = 0.8f;
    public float SpinDegreesPerSecond = 90f;
    Vector3 _rest;
    float _t;

    protected override void Awake() => _rest = Object.LocalPosition;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _t += dt;
        Object.LocalPosition = _rest + new Vector3(0, Amplitude * MathF.Sin(_t * Frequency * MathF.PI * 2f), 0);
        if (SpinDegreesPerSecond != 0f) Object.LocalEulerAngles = new Vector3(0, (_t * SpinDegreesPerSecond) % 360f, 0);
    }
}
