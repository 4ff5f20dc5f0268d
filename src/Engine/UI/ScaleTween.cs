using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Pulses its object's scale while enabled, to draw the eye to a widget.</summary>
public sealed class ScaleTween : Behaviour
{
    public float Amount = 0.15f;
    public float Speed = 4f;
    Vector3 _base;
    float _t;

    protected internal override void OnEnable() { _base = Object.LocalScale; _t = 0f; }
    protected internal override void OnDisable() => Object.LocalScale = _base;

    protected internal override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Object.LocalScale = _base * (1f + Amount * MathF.Sin(_t * Speed * MathF.PI));
    }
}
