using Lifeline.Engine;

namespace Lifeline;

/// <summary>A camera that keeps its target in the middle of the picture.</summary>
public sealed class TigerLionFightCam : Behaviour
{
    public SceneObject camTarget;

    protected override void LateUpdate() => Object.LookAt(camTarget.Position);
}
