/*
 * Closes in on the target until within 5 units, then slides sideways while right is set, which two
 * chained timers keep true from 2.2 s to 7.9 s after Start.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Flies in to its target, then circles a little to the right while it watches.</summary>
public sealed class TowerCam : Behaviour
{
    public SceneObject target;
    public bool right;

    protected override void Start() => Schedule(nameof(TrueRight), 2.2f);

    public void TrueRight() { right = true; Schedule(nameof(FalseRight), 5.7f); }

    public void FalseRight() => right = false;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (Vector3.Distance(Object.Position, target.Position) > 5f) Object.Position += Object.Forward * 8f * dt;
        else if (right) Object.Position += Object.Right * 5f * dt;
        // Aiming after the move keeps Forward on target for the next step and bends the slide into
        // an arc.
        Object.LookAt(target.Position);
    }

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
