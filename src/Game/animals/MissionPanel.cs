using Lifeline.Engine;

namespace Lifeline;

/// <summary>How an incident hands over: the mission's instruction panel opens, and its start button begins play.</summary>
public static class MissionPanel
{
    /// <summary>The mission manager of this world, if it has one.</summary>
    public static GameManager? Manager(World world) =>
        GameManager.instance is { } gm && gm.World == world && !gm.IsDestroyed ? gm : null;

    public static void Show(World world) => Manager(world)?.InstructionPannel.SetActive(true);

    /// <summary>Puts the level's own instruction on the panel first (the walkers that end an incident do).</summary>
    public static void ShowWithInstruction(World world)
    {
        var gm = Manager(world);
        if (gm == null) return;
        gm.InstructionText.Content = gm.Record.levelInstruction;
        gm.InstructionPannel.SetActive(true);
    }
}
