using Lifeline.Engine;

namespace Lifeline;

/// <summary>When shown, puts a camera at a fixed viewpoint.</summary>
public sealed class VehicleCamPos : Behaviour
{
    public SceneObject cam, camPos;
    protected override void OnEnable() => cam.MoveTo(camPos);
}
