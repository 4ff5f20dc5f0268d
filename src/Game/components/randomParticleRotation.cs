using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Gives an effect a random turn on the chosen axes each time it shows, so copies do not look alike.</summary>
public sealed class randomParticleRotation : Behaviour
{
    public bool x, y, z;

    protected override void OnEnable()
    {
        var e = Object.LocalEulerAngles;
        if (x) e.X += World.Random.Range(0f, 360f);
        if (y) e.Y += World.Random.Range(0f, 360f);
        if (z) e.Z += World.Random.Range(0f, 360f);
        Object.LocalEulerAngles = e;
    }
}
