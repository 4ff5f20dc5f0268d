using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Turns an animal's clip (or its animator's "idle" and "Death") into a pose of its named parts: gaits swing the
/// legs, "Attack" lunges, "Attack Paw" swipes a forepaw, "Roar" throws the head up with the jaw open, "JumpLow"
/// leaps, "Eat" and "Eating" put the head down, "Death" rolls it on its side. With no clip playing, a moving
/// animal walks or runs by its speed.
/// </summary>
public sealed class AnimalPose : Behaviour
{
    public ClipPlayer? Clips;
    public float Hip;
    /// <summary>How far the body comes down when the animal lies on its side.</summary>
    public float LieDrop;
    /// <summary>A low, sprawling animal (the crocodile) rolls over less and lifts its legs less.</summary>
    public bool Low;

    SceneObject _body = null!, _head = null!, _tail = null!;
    SceneObject? _jaw;
    readonly SceneObject[] _legs = new SceneObject[4];
    Animator? _animator;
    Vector3 _lastPos;
    float _speed, _phase, _lie;
    bool _bound;

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        _body = Object.Find("Body")!;
        _head = _body.Find("Head")!;
        _jaw = _head.Find("Jaw");
        _tail = _body.Find("Tail")!;
        string[] names = { "LegFL", "LegFR", "LegBL", "LegBR" };
        for (int i = 0; i < 4; i++) _legs[i] = _body.Find(names[i])!;
        _animator = Get<Animator>();
        Clips ??= Get<ClipPlayer>();
        _lastPos = Object.Position;
    }

    public string Current
    {
        get
        {
            if (_animator != null && _animator.GetBool("Death")) return "Death";
            if (_animator != null && _animator.GetBool("idle")) return "Death"; // the hit dog lies still
            if (Clips != null && Clips.CurrentClip.Length > 0 && Clips.CurrentClip != "idle") return Clips.CurrentClip;
            return _speed > 3.2f ? "Run" : _speed > 0.3f ? "Walk" : "idle";
        }
    }

    /// <summary>Lays the animal on its side at once (a patient that is carried or loaded).</summary>
    public void ApplyLying()
    {
        Bind();
        _lie = 1f;
        Pose("Death", 10f, 0f);
    }

    protected override void LateUpdate()
    {
        Bind();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Object.Position;
        var d = p - _lastPos; d.Y = 0f;
        _speed = MathX.Lerp(_speed, d.Length() / dt, MathX.Clamp01(dt * 8f));
        _lastPos = p;
        var clip = Current;
        float t = Clips != null && Clips.CurrentClip == clip ? Clips.Time : _phase;
        float rate = clip switch { "Run" => 3.2f, "Trot" => 2.2f, "Walk" => 1.5f, _ => 1f } * (Clips?.GetSpeed(clip) ?? 1f);
        _phase += dt * rate;
        _lie = MathX.MoveTowards(_lie, clip == "Death" ? 1f : 0f, dt / 0.6f);
        Pose(clip, clip is "Run" or "Walk" or "Trot" ? _phase : t, _phase);
    }

    void Pose(string clip, float t, float phase)
    {
        float swing = 0f, lift = 0f, pitch = 0f, headPitch = 0f, jaw = 0f, tail = 0f;
        float paw = 0f;
        float cycle = phase * MathF.PI * 2f;
        switch (clip)
        {
            case "Walk": swing = 22f; lift = 0.02f * MathF.Abs(MathF.Sin(cycle)); tail = 10f * MathF.Sin(cycle); break;
            case "Trot": swing = 30f; lift = 0.04f * MathF.Abs(MathF.Sin(cycle)); tail = 15f * MathF.Sin(cycle); break;
            case "Run":
                swing = 42f; lift = 0.09f * MathF.Abs(MathF.Sin(cycle)); pitch = 6f * MathF.Sin(cycle); tail = 25f; break;
            case "Attack":
            {
                // Rear up and lunge, twice a second.
                float k = MathF.Sin(t * MathF.PI * 2f) * 0.5f + 0.5f;
                pitch = -28f * k; headPitch = 20f * k; jaw = 35f * k; lift = 0.15f * k; tail = 30f;
                break;
            }
            case "Attack Paw":
                paw = 1f; pitch = -10f; headPitch = 15f; jaw = 30f; tail = 20f;
                break;
            case "Roar":
                headPitch = -35f * MathX.Clamp01(t * 4f); jaw = 45f * MathX.Clamp01(t * 4f); tail = 35f;
                break;
            case "JumpLow":
            {
                float k = MathX.Clamp01(t / 0.6f);
                lift = 0.7f * MathF.Sin(k * MathF.PI); pitch = -20f * MathF.Cos(k * MathF.PI); swing = 0f; tail = 40f;
                for (int i = 0; i < 4; i++) _legs[i].LocalEulerAngles = new Vector3(i < 2 ? -50f : 50f, 0, 0);
                break;
            }
            case "Eat":
            case "Eating":
                headPitch = 55f + 8f * MathF.Sin(t * MathF.PI * 3f); jaw = 15f * (0.5f + 0.5f * MathF.Sin(t * MathF.PI * 6f));
                pitch = clip == "Eating" ? 8f : 4f;
                break;
            case "Death": headPitch = 20f; jaw = 10f; break;
            default: headPitch = 3f * MathF.Sin(phase * 1.3f); tail = 8f * MathF.Sin(phase * 2f); break;
        }
        if (Low) { swing *= 0.6f; pitch *= 0.3f; lift *= 0.3f; }
        if (clip != "JumpLow")
        {
            float s = MathF.Sin(cycle) * swing;
            // Diagonal pairs move together at a walk and a trot; at a run the fore and hind pairs gallop.
            bool gallop = clip == "Run";
            float fl = s, fr = gallop ? s : -s, bl = gallop ? -s : -s, br = gallop ? -s : s;
            float stiff = _lie * 60f;
            _legs[0].LocalEulerAngles = new Vector3(paw > 0 ? -110f + 25f * MathF.Sin(t * 9f) : fl - stiff, 0, 0);
            _legs[1].LocalEulerAngles = new Vector3(fr - stiff, 0, 0);
            _legs[2].LocalEulerAngles = new Vector3(bl + stiff * 0.6f, 0, 0);
            _legs[3].LocalEulerAngles = new Vector3(br + stiff * 0.6f, 0, 0);
        }
        float lie = Kit.Smooth(_lie);
        float roll = (Low ? 160f : 90f) * lie;
        _body.LocalPosition = new Vector3(0, Hip + lift - (Low ? 0f : LieDrop) * lie, 0);
        _body.LocalEulerAngles = new Vector3(pitch * (1f - lie), 0, roll);
        _head.LocalEulerAngles = new Vector3(headPitch, 0, 0);
        if (_jaw != null) _jaw.LocalEulerAngles = new Vector3(jaw * 0.5f, 0, 0);
        _tail.LocalEulerAngles = new Vector3(Low ? 0f : -40f + tail * 0.5f, Low ? tail : tail * 0.6f, 0);
    }
}
