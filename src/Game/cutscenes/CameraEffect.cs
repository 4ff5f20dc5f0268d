/*
 * Runs a timed routine that sets forward and count, while Update reads both each frame to move and
 * aim. The camera drives until 4.3 seconds, rests until 8.1 and drives again until 12.3. Targets
 * needs five entries, since count ends at 4.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A camera that drives forward and looks at its targets in turn.</summary>
public sealed class CameraEffect : Behaviour
{
    public List<SceneObject> targets = new();
    public bool forward;
    public int count;

    public const float Speed = 3.5f;

    protected override void Start()
    {
        count = 0;
        forward = true;
        StartRoutine(DoTasks());
    }

    protected override void OnDisable() => StopAllRoutines();

    IEnumerable<Wait> DoTasks()
    {
        yield return Wait.Seconds(4.3f);
        forward = false; count = 1;
        yield return Wait.Seconds(3.8f);
        forward = true; count = 2;
        yield return Wait.Seconds(4.2f);
        forward = false;
        yield return Wait.Seconds(3);
        count = 3;
        yield return Wait.Seconds(5);
        count = 4;
    }

    protected override void Update()
    {
        if (forward) Object.Position += Object.Forward * Speed * Time.DeltaTime;
        // Aiming after the move means the next frame drives along this new direction.
        Object.LookAt(targets[count].Position);
    }
}
