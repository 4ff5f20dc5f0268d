using Lifeline.Engine;

namespace Lifeline;

/// <summary>The camera that watches the missile attack: it looks at its target and, once flying, closes in to 5 units.</summary>
public sealed class CameraBomb : Behaviour
{
    public List<SceneObject> targets = new();
    public int count;
    public bool forward;

    public const float Speed = 7f, StopShort = 5f;

    protected override void Start()
    {
        count = 0;
        StartRoutine(Tasks());
    }

    protected override void OnDisable() => StopAllRoutines();

    IEnumerable<Wait> Tasks()
    {
        yield return Wait.Seconds(13);
        forward = true;
        yield return Wait.Seconds(1);
        Object.SetParent(Object.Parent?.Parent, true);
        count += 1;
    }

    protected override void Update()
    {
        var target = targets[count];
        if (forward && System.Numerics.Vector3.Distance(Object.Position, target.Position) > StopShort)
            Object.Position += Object.Forward * Speed * Time.DeltaTime;
        Object.LookAt(target.Position);
    }
}
