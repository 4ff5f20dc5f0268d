namespace Lifeline;

/// <summary>
/// Which level the stored mode and level keys select. Every screen and manager that asks "which level, and is it a
/// stunt course?" asks this, so a damaged store cannot send one screen to a rescue and the next to a course.
/// </summary>
public readonly record struct PlayedLevel
{
    /// <summary>0 until the mode screen first shows (no level chosen yet), else 1..3; a stored value outside 0..3 reads as 1.</summary>
    public int Mode { get; }
    /// <summary>The level of the mode's own list (0..29 in mode 1, 0..9 in modes 2 and 3).</summary>
    public int Level { get; }
    public bool StuntCourse { get; }
    /// <summary>The rescue manager's mission record 0..19; -1 on a stunt course.</summary>
    public int Record { get; }
    /// <summary>The stunt course 0..9 the stunt manager builds; -1 on a rescue.</summary>
    public int StuntLevel { get; }
    /// <summary>The store keys of the mode's chosen level and highest unlocked level; null before a mode is chosen.</summary>
    public string? LevelKey { get; }
    public string? LockKey { get; }
    /// <summary>The last level of the mode's list.</summary>
    public int LastLevel => Mode == 1 ? 29 : 9;

    /// <summary>The first level of mode 1 that is a stunt course; its courses are numbered from here.</summary>
    public const int FirstModeOneCourse = 20;

    PlayedLevel(int mode, int level, bool course, int record, int stuntLevel, string? levelKey, string? lockKey)
    {
        Mode = mode; Level = level; StuntCourse = course; Record = record; StuntLevel = stuntLevel;
        LevelKey = levelKey; LockKey = lockKey;
    }

    /// <summary>Whether level n of a mode's list is a stunt course: every level of mode 3, and mode 1 from its twentieth on.</summary>
    public static bool IsStuntCourse(int mode, int n) => mode == 3 || (mode == 1 && n >= FirstModeOneCourse);

    /// <summary>The stored mode, read within its range: the one reading of "Mode" the game makes.</summary>
    public static int ModeOf(ProgressStore store) => store.GetIntInRange(ProgressKeys.Mode);

    public static PlayedLevel From(ProgressStore store)
    {
        int mode = ModeOf(store);
        switch (mode)
        {
            case 1:
                int level = store.GetIntInRange(ProgressKeys.CurrentLevel);
                bool course = IsStuntCourse(1, level);
                // The course is the one the level press wrote beside the level, as the stunt manager has always read it.
                return new(1, level, course, course ? -1 : level, course ? store.GetIntInRange(ProgressKeys.StuntLevel) : -1,
                    ProgressKeys.CurrentLevel, ProgressKeys.LevelLock);
            case 2:
                int village = store.GetIntInRange(ProgressKeys.CurrentLevel2);
                return new(2, village, false, village + 10, -1, ProgressKeys.CurrentLevel2, ProgressKeys.LevelLock2);
            case 3:
                int stunt = store.GetIntInRange(ProgressKeys.CurrentLevel3);
                return new(3, stunt, true, -1, stunt, ProgressKeys.CurrentLevel3, ProgressKeys.LevelLock3);
            default:
                // No mode chosen: the rescue manager keeps its first record.
                return new(0, 0, false, 0, -1, null, null);
        }
    }

    /// <summary>
    /// Makes level n of the mode the one to play: writes the mode's level key, and in mode 1 the course of a stunt
    /// level beside it. False (and nothing written) when no mode is chosen.
    /// </summary>
    public static bool Choose(ProgressStore store, int n)
    {
        var played = From(store);
        if (played.LevelKey == null) return false;
        store.SetInt(played.LevelKey, n);
        if (played.Mode == 1 && IsStuntCourse(1, n) && n <= 29) store.SetInt(ProgressKeys.StuntLevel, n - FirstModeOneCourse);
        return true;
    }
}
