using Lifeline.Engine;

namespace Lifeline;

/// <summary>The man who falls: he goes down, bleeds if he can, and the panel follows 1.5 s later while his scene shows.</summary>
public sealed class ManThings : Behaviour
{
    public Animator anim;

    protected override void Awake() => anim ??= Get<Animator>()!;

    public void Fall()
    {
        anim.SetBool("Fall", true);
        Object.Find("blood")?.SetActive(true);
        if (Object.Parent != null && Object.Parent.ActiveInHierarchy) Schedule(nameof(OnPanel), 1.5f);
    }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() => CancelTimedCalls();
}
