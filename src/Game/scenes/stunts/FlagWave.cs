/*
 * Swings the object's yaw in a sine around the angle it had at the first Update, which _rest keeps
 * once it is no longer NaN.
 */
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>A course flag swaying in the wind.</summary>
public sealed class FlagWave : Behaviour
{
    public float Phase;
    public float Amplitude = 18f;
    float _rest = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_rest)) _rest = Object.LocalEulerAngles.Y;
        float t = (float)Time.TimeSinceStart * 2.2f + Phase;
        Object.LocalEulerAngles = new System.Numerics.Vector3(0, _rest + MathF.Sin(t) * Amplitude, 0);
    }
}
