using Lifeline.Engine;

namespace Lifeline;

/// <summary>No incident to show: the instruction comes up after a moment, and there is nothing to skip.</summary>
public sealed class CutScene6 : Behaviour
{
    public SceneObject skipBt;

    protected override void Start()
    {
        skipBt.SetActive(false);
        Schedule(nameof(OnInstruction), 3);
    }

    public void OnInstruction()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.InstructionText.Content = gm.Record.levelInstruction;
        gm.InstructionPannel.SetActive(true);
    }
}
