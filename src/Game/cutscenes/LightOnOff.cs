using Lifeline.Engine;

namespace Lifeline;

/// <summary>A light that blinks once a second, half on, starting lit.</summary>
public sealed class LightOnOff : Behaviour
{
    public Light light;

    protected override void OnEnable()
    {
        light = Object.Get<Light>()!;
        LightOn();
    }

    protected override void OnDisable() => CancelTimedCalls();

    public void LightOn() { light.Enabled = true; Schedule(nameof(LightOff), 0.5f); }
    public void LightOff() { light.Enabled = false; Schedule(nameof(LightOn), 0.5f); }
}
