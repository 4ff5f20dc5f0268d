using Lifeline.Engine;

namespace Lifeline;

/// <summary>Refreshes the locks and the current-level marker of a level list whenever the list shows.</summary>
public sealed class ForLevelsUnlock : Behaviour
{
    public LevelSelection levelSelection = null!;
    protected override void OnEnable() => levelSelection.LevelsUnlocked();
}
