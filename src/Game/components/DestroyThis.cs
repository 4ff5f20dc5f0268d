using Lifeline.Engine;

namespace Lifeline;

/// <summary>Removes its object four seconds after the scene starts, or at once on any collision.</summary>
public sealed class DestroyThis : Behaviour
{
    protected override void Start() => Schedule(nameof(DestroyIt), 4f);
    protected override void OnCollisionEnter(Collider other) => DestroyIt();
    protected override void OnDestroy() => CancelTimedCalls();
    public void DestroyIt() => World.Destroy(Object);
}
