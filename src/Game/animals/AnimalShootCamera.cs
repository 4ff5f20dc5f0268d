using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The shot seen three ways: gliding in on the first target, still on the second (the gun), then racing with the
/// bullet (its first child) to the third.
/// </summary>
public sealed class AnimalShootCamera : Behaviour
{
    public List<SceneObject> targets = new();
    public int count;
    public float speed;
    public bool forward;

    protected override void Start()
    {
        count = 0;
        speed = 4f;
        forward = true;
        Schedule(nameof(ForwardFalse), 5.7f);
    }

    public void ForwardFalse()
    {
        forward = false;
        count += 1;
        Schedule(nameof(ForwardTrue), 3.1f);
    }

    public void ForwardTrue()
    {
        forward = true;
        count += 1;
        speed += 15.565f;
        if (Object.Children.Count > 0) Object.Child(0).SetActive(true);
        Schedule(nameof(AgainFalse), 5.1f);
    }

    public void AgainFalse()
    {
        forward = false;
        if (Object.Children.Count > 0) Object.Child(0).SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (forward) Object.Position += Object.Forward * speed * Time.DeltaTime;
        if (targets.Count > 0) Object.LookAt(targets[Math.Clamp(count, 0, targets.Count - 1)].Position);
    }

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
