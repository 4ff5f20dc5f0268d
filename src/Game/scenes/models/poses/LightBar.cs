using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Flashes the red and the blue lamps of an emergency light bar in turn, each side with a double flash,
/// while the bar is shown. Lamps blink by showing their mesh; lights by their intensity.
/// </summary>
public sealed class LightBar : Behaviour
{
    public List<MeshRenderer> RedLamps = new(), BlueLamps = new();
    public List<Light> RedLights = new(), BlueLights = new();
    public float Period = 0.6f;
    public float Intensity = 2.5f;

    float _t;
    int _state = -1;

    public bool RedOn => (_state & 1) != 0;
    public bool BlueOn => (_state & 2) != 0;

    protected override void OnEnable() { _t = 0f; _state = -1; Apply(); }

    protected override void LateUpdate()
    {
        _t = (_t + Time.DeltaTime) % Period;
        Apply();
    }

    void Apply()
    {
        // Within each half: on, off, on, off.
        float half = Period / 2f;
        bool redHalf = _t < half;
        float u = (redHalf ? _t : _t - half) / half;
        bool flash = u < 0.35f || (u >= 0.5f && u < 0.85f);
        int state = (redHalf && flash ? 1 : 0) | (!redHalf && flash ? 2 : 0);
        if (state == _state) return;
        _state = state;
        foreach (var r in RedLamps) r.Visible = RedOn;
        foreach (var r in BlueLamps) r.Visible = BlueOn;
        foreach (var l in RedLights) l.Intensity = RedOn ? Intensity : 0f;
        foreach (var l in BlueLights) l.Intensity = BlueOn ? Intensity : 0f;
    }
}
