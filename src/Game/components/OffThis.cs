using Lifeline.Engine;

namespace Lifeline;

/// <summary>Hides its object a while after it shows; showing it again restarts the countdown.</summary>
public sealed class OffThis : Behaviour
{
    public float time;
    protected override void OnEnable() => Schedule(nameof(Offf), time);
    protected override void OnDisable() => CancelTimedCalls();
    public void Offf() => Object.SetActive(false);
}
