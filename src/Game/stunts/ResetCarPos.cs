using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Each time it hides, its object is lifted a little and stood upright, ready to come back.</summary>
public sealed class ResetCarPos : Behaviour
{
    protected override void OnDisable()
    {
        Object.Position += new Vector3(0, 0.75f, 0);
        Object.Rotation = Quaternion.Identity;
    }
}
