using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Swings a hinge between its closed and open angles while a bool parameter of an Animator says "open".
/// The hinge is this object; the Animator is this object's own unless Source names another.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    public Animator? Source;
    public string Parameter = "Open";
    public Vector3 ClosedEuler;
    public Vector3 OpenEuler = new(0, 100, 0);
    public float Seconds = 0.9f;

    float _open;      // 0 closed .. 1 open
    float _written = -1f;

    public float Openness => _open;

    protected override void Start() => Source ??= Get<Animator>();

    protected override void LateUpdate()
    {
        if (Source == null) return;
        float target = Source.GetBool(Parameter) ? 1f : 0f;
        if (_open == target && _written == _open) return;
        _open = MathX.MoveTowards(_open, target, Time.DeltaTime / Seconds);
        if (_open == _written) return;
        _written = _open;
        // Ease in and out, so the door starts and stops gently.
        float e = _open * _open * (3f - 2f * _open);
        Object.LocalRotation = MathX.Euler(Vector3.Lerp(ClosedEuler, OpenEuler, e));
    }
}
