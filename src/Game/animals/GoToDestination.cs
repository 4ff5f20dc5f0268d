using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The hunt, shared by the tiger and the gazelle (told apart by name): the gazelle flees from mark to mark, both
/// speed up by turns, the tiger strikes and the gazelle falls; at 12.85 s the panel opens.
/// </summary>
public sealed class GoToDestination : MarkFollower
{
    bool IsTiger => Object.Name == "Tiger";
    bool IsGazelle => Object.Name == "Gazelle";

    protected override void Start()
    {
        count = 0;
        if (IsTiger) anim.SetSpeed("Run", 0.7f);
        Schedule(nameof(GazelleSpeed), 2.5f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGazelle || other.Object.Tag != Tags.Destiny) return;
        other.Object.Tag = SceneObject.Untagged;
        count += 1;
    }

    public void GazelleSpeed() { if (IsGazelle) nm.Speed += 1.5f; Schedule(nameof(TigerSpeed), 2.2f); }
    public void TigerSpeed() { if (IsTiger) nm.Speed += 1.2f; Schedule(nameof(TigerSpeed2), 2.2f); }
    public void TigerSpeed2() { if (IsTiger) nm.Speed += 1.6f; Schedule(nameof(TigerAttack), 3.5f); }
    public void TigerAttack() { if (IsTiger) anim.Play("Attack Paw"); Schedule(nameof(GazelleDeath), 0.75f); }

    public void GazelleDeath()
    {
        if (IsGazelle) { anim.Play("Death"); nm.Enabled = false; }
        if (IsTiger) anim.Play("Eating");
        Schedule(nameof(OnPanel), 1.7f);
    }

    public void OnPanel() => MissionPanel.ShowWithInstruction(World);

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
