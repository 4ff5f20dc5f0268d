using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Poses a standing person of the incidents from its animator: "Run" swings arms and legs, "Fall" and "Death"
/// drop it to the ground (from a height, if it stood on one) and lay it on its back.
/// </summary>
public sealed class PersonPose : Behaviour
{
    public float Ground;
    SceneObject _body = null!;
    SceneObject? _legL, _legR, _armL, _armR;
    Animator? _anim;
    float _phase, _down, _fallSpeed;
    Vector3 _lastPos;
    float _speed;
    bool _fellForward;

    protected override void Start()
    {
        _body = Object.Find("Body")!;
        _legL = _body.Find("LegL"); _legR = _body.Find("LegR"); _armL = _body.Find("ArmL"); _armR = _body.Find("ArmR");
        _anim = Get<Animator>();
        _lastPos = Object.Position;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Object.Position;
        var d = p - _lastPos; d.Y = 0;
        _speed = MathX.Lerp(_speed, d.Length() / dt, MathX.Clamp01(dt * 8f));
        _lastPos = p;
        bool down = _anim != null && (_anim.GetBool("Fall") || _anim.GetBool("Death"));
        // A fall pitches forward onto the face; a death (struck down where one stands) falls back.
        if (down && _down == 0f) _fellForward = _anim!.GetBool("Fall");
        if (down && p.Y > Ground)
        {
            _fallSpeed += 9.81f * dt;
            Object.Position = new Vector3(p.X, MathF.Max(Ground, p.Y - _fallSpeed * dt), p.Z);
        }
        _down = MathX.MoveTowards(_down, down ? 1f : 0f, dt / 0.7f);
        bool running = !down && ((_anim?.GetBool("Run") ?? false) || _speed > 0.4f);
        if (running) _phase += dt * (_speed > 2.5f ? 2.6f : 1.6f);
        float swing = running ? MathF.Sin(_phase * MathF.PI * 2f) * (_speed > 2.5f ? 38f : 22f) : 0f;
        if (_legL != null) _legL.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_legR != null) _legR.LocalEulerAngles = new Vector3(-swing, 0, 0);
        if (_armL != null) _armL.LocalEulerAngles = new Vector3(-swing + (down ? -60f * _down : 0f), 0, 0);
        if (_armR != null) _armR.LocalEulerAngles = new Vector3(swing, 0, 0);
        float k = Kit.Smooth(_down);
        _body.LocalEulerAngles = new Vector3((_fellForward ? 90f : -90f) * k + (running ? 8f : 0f), 0, 0);
        _body.LocalPosition = new Vector3(0, 0.11f * k, 0);
    }
}
