using Lifeline.Engine;

namespace Lifeline;

/// <summary>A slow orbit: look at the target, then slide sideways.</summary>
public sealed class SelectionCam : Behaviour
{
    public SceneObject target = null!;
    public float speed = 1f;

    protected override void Update()
    {
        Object.LookAt(target.Position);
        Object.Position += Object.Right * speed * Time.DeltaTime;
    }
}
