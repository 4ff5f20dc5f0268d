using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Keeps one level's incident (patient, props, points) in the world only when that level is played.</summary>
public sealed class LevelContent : Behaviour
{
    public int level;

    protected override void Awake()
    {
        if (MissionLevel.Current(ProgressStore.Of(World)) != level) Object.SetActive(false);
    }
}

public static class MissionLevel
{
    /// <summary>The mission record a stored mode and level select, or -1 for a stunt course.</summary>
    public static int Current(ProgressStore store)
    {
        int mode = store.GetIntInRange(ProgressKeys.Mode);
        int level = store.GetIntInRange(ProgressKeys.CurrentLevel);
        return mode switch
        {
            1 => level >= 20 ? -1 : level,
            2 => store.GetIntInRange(ProgressKeys.CurrentLevel2) + 10,
            3 => -1,
            _ => 0, // the manager keeps its scene value
        };
    }
}
