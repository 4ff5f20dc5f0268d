using Lifeline.Engine;

namespace Lifeline;

/// <summary>Each time it shows, its object goes to a placement.</summary>
public sealed class SetRoboPos : Behaviour
{
    public SceneObject roboPos;
    protected override void OnEnable() => Object.MoveTo(roboPos);
}
