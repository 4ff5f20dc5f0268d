using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Spins its object about its own forward axis, three degrees a frame.</summary>
public sealed class RotateBullet : Behaviour
{
    protected override void Update() => Object.LocalRotation *= MathX.Euler(0, 0, 3f);
}
