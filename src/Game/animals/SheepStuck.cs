using Lifeline.Engine;

namespace Lifeline;

/// <summary>The stuck sheep is pushed free: shoved forward half a second, it drops off its ledge and struggles.</summary>
public sealed class SheepStuck : Behaviour
{
    public SceneObject sheep;
    public bool forward;

    public void StartDoing() => Schedule(nameof(ForwardTrue), 2f);

    public void ForwardTrue() { forward = true; Schedule(nameof(ForwardFalse), 0.5f); }

    public void ForwardFalse()
    {
        forward = false;
        var q = sheep.LocalRotation;
        // The quaternion's x and z taken as degrees: next to no tilt, and the heading zeroed.
        sheep.LocalEulerAngles = new System.Numerics.Vector3(q.X, 0f, q.Z);
        sheep.Position -= new System.Numerics.Vector3(0f, 0.8f, 0f);
        sheep.Get<SheepThings>()?.PlayRun();
        Schedule(nameof(OnPanel), 2f);
    }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void Update()
    {
        if (forward) sheep.Position += sheep.Forward * 1.5f * Time.DeltaTime;
    }

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
