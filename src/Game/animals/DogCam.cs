using Lifeline.Engine;

namespace Lifeline;

/// <summary>Watches the dog; sidesteps left for a second, then stays behind while the dog runs on.</summary>
public sealed class DogCam : Behaviour
{
    public SceneObject target;
    public bool left;

    protected override void Start() => StartRoutine(Steps());

    IEnumerable<Wait> Steps()
    {
        yield return Wait.Seconds(1.8f);
        left = true;
        yield return Wait.Seconds(1f);
        left = false;
        Object.SetParent(null);
    }

    protected override void LateUpdate()
    {
        if (left) Object.Position -= Object.Right * Time.DeltaTime;
        Object.LookAt(target.Position);
    }

    protected override void OnDisable() => StopAllRoutines();
}
