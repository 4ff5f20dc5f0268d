using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Turns a figure's animator into a pose: walking or running when it moves (or in the state "Running"),
/// "Call" 2 phone at the ear and 3 waving on, "Checking" 1 kneeling and 2 a hand on the patient,
/// "HeartAttack" clutching the chest and falling back, "Shoot" aiming, "Fall" flailing.
/// </summary>
public sealed class FigurePose : Behaviour
{
    Animator _anim = null!;
    SceneObject _body = null!, _hips = null!, _torso = null!, _legL = null!, _legR = null!, _armL = null!, _armR = null!;
    SceneObject? _phone;
    Vector3 _last;
    float _stride, _heart, _t;
    readonly Dictionary<SceneObject, Vector3> _now = new();

    /// <summary>The figure goes down as in a heart attack (a scene event: shot, thrown out, collapsing).</summary>
    public void Collapse() => Get<Animator>()?.SetBool("HeartAttack", true);

    protected override void Start()
    {
        _anim = Get<Animator>()!;
        _body = Object.Find("Body")!;
        _hips = Object.Find("Body/Hips")!;
        _torso = Object.Find("Body/Hips/Torso")!;
        _legL = Object.Find("Body/Hips/LegL")!;
        _legR = Object.Find("Body/Hips/LegR")!;
        _armL = Object.Find("Body/Hips/Torso/ArmL")!;
        _armR = Object.Find("Body/Hips/Torso/ArmR")!;
        _phone = Object.Find("Body/Hips/Torso/ArmR/Hand/Phone");
        _last = Object.Position;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _t += dt;
        var moved = Object.Position - _last;
        _last = Object.Position;
        float speed = new Vector2(moved.X, moved.Z).Length() / dt;
        bool running = _anim.IsInState("Running") || speed > 3.2f;
        float swing = speed > 0.3f ? (running ? 50f : 28f) : 0f;
        _stride += dt * (running ? 11f : 7f);
        float s = MathF.Sin(_stride) * swing;

        Vector3 legL = new(s, 0, 0), legR = new(-s, 0, 0), armL = new(-s * 0.8f, 0, -6), armR = new(s * 0.8f, 0, 6);
        Vector3 torso = new(running ? 12f : 0f, 0, 0), body = Vector3.Zero;
        float hipY = 0.92f;

        int call = _anim.GetInteger("Call");
        if (call == 2) armR = new(-150f, 0, -25f);
        else if (call == 3) { armL = new(-95f + MathF.Sin(_t * 6f) * 25f, 0, -20f); armR = new(-20f, 0, 8f); }
        _phone?.SetActive(call == 2);

        int checking = _anim.GetInteger("Checking");
        if (checking > 0)
        {
            hipY = 0.5f;
            legL = legR = new(-80f, 0, 0);
            torso = new(35f, 0, 0);
            armL = new(-40f, 0, -8f);
            armR = checking == 2 ? new(-75f, 0, 0) : new(-30f, 0, 8f);
        }
        if (_anim.GetBool("Shoot")) { armR = new(-90f, 0, 0); armL = new(-85f, 0, 25f); }
        if (_anim.GetBool("Fall"))
        {
            armL = new(-160f + MathF.Sin(_t * 14f) * 30f, 0, -30f);
            armR = new(-160f - MathF.Sin(_t * 14f) * 30f, 0, 30f);
            legL = new(MathF.Sin(_t * 12f) * 35f, 0, 0);
            legR = new(-MathF.Sin(_t * 12f) * 35f, 0, 0);
        }
        _heart = _anim.GetBool("HeartAttack") ? _heart + dt : 0f;
        if (_heart > 0f)
        {
            // A second with the hand on the chest, then down on the back.
            armR = new(-70f, -60f, 0);
            armL = new(-30f, 0, -20f);
            float down = Kit.Smooth((_heart - 1f) / 0.9f);
            body = new(-90f * down, 0, 0);
            torso = new(20f * (1f - down), 0, 0);
            legL = legR = Vector3.Zero;
        }

        Ease(_legL, legL, dt);
        Ease(_legR, legR, dt);
        Ease(_armL, armL, dt);
        Ease(_armR, armR, dt);
        Ease(_torso, torso, dt);
        Ease(_body, body, dt, 40f);
        var h = _hips.LocalPosition;
        _hips.LocalPosition = new Vector3(h.X, MathX.Lerp(h.Y, hipY, MathX.Clamp01(dt * 8f)), h.Z);
        // Lying on the back, the body's pivot at the feet keeps it on the ground.
        _body.LocalPosition = new Vector3(0, 0.12f * MathF.Abs(_now.GetValueOrDefault(_body).X) / 90f, 0);
    }

    void Ease(SceneObject part, Vector3 target, float dt, float rate = 10f)
    {
        var now = _now.GetValueOrDefault(part);
        now = Vector3.Lerp(now, target, MathX.Clamp01(dt * rate));
        _now[part] = now;
        part.LocalEulerAngles = now;
    }
}
