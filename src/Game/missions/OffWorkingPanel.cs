using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the step-done panel: five seconds after it shows, it hides and the next step begins.</summary>
public sealed class OffWorkingPanel : Behaviour
{
    protected override void OnEnable() => Schedule(nameof(OffIt), 5f);
    protected override void OnDisable() => CancelTimedCalls();

    public void OffIt()
    {
        if (!Object.ActiveInHierarchy) return;
        Object.SetActive(false);
        GameManager.instance!.NextWorking();
    }
}
