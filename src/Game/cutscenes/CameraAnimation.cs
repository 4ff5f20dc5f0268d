using Lifeline.Engine;

namespace Lifeline;

/// <summary>Snaps a camera onto this object, so the camera rides along with it.</summary>
public sealed class CameraAnimation : Behaviour
{
    public SceneObject ThisCamera;

    public void CameraAnim()
    {
        ThisCamera.Position = Object.Position;
        ThisCamera.Rotation = Object.Rotation;
        ThisCamera.SetParent(Object, true);
    }
}
