using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Moves a level list once when the scene starts, so a player coming back finds the current level near the middle.</summary>
public sealed class LevelsScrollPosition : Behaviour
{
    public SceneObject content = null!;
    public SceneObject content2 = null!;

    protected override void Start()
    {
        var store = ProgressStore.Of(World);
        switch (PlayedLevel.ModeOf(store))
        {
            case 1: Move(content, store.GetIntInRange(ProgressKeys.CurrentLevel)); break;
            // Both other modes go by the second mode's level, as the lists always have.
            case 2:
            case 3: Move(content2, store.GetIntInRange(ProgressKeys.CurrentLevel2)); break;
        }
    }

    static void Move(SceneObject list, int level)
    {
        float dx = level >= 4 && level <= 7 ? -185f : level >= 8 && level <= 9 ? -1000f : 0f;
        if (dx == 0f) return;
        // A list's position on screen is its widget's offset.
        var w = list.Get<Widget>();
        if (w != null) w.Offset += new Vector2(dx, 0);
    }
}
