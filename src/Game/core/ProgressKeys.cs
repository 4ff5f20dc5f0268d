namespace Lifeline;

/// <summary>Every key of the progress store. Keys are compared exactly, so callers use these and never retype them.</summary>
public static class ProgressKeys
{
    // Mode and level choice
    public const string Mode = "Mode";
    public const string CurrentLevel = "CurrentLevel";
    public const string CurrentLevel2 = "CurrentLevel2";
    public const string CurrentLevel3 = "CurrentLevel3";
    public const string StuntLevel = "stuntlevel";

    // Unlocks
    public const string LevelLock = "LevelLock";
    public const string LevelLock2 = "LevelLock2";
    public const string LevelLock3 = "LevelLock3";

    // Coins and owned items
    public const string Coins = "Coins";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string Car1 = "Car1";
    public const string Car2 = "Car2";
    public const string Car3 = "Car3";
    public const string CurrentStuntCar = "CurrentStuntCar";
    public const string StuntCar1 = "StuntCar1";
    public const string StuntCar2 = "StuntCar2";
    public const string StuntCar3 = "StuntCar3";
    public const string StuntCar4 = "StuntCar4";
    public const string StuntCar5 = "StuntCar5";
    public const string StuntCar6 = "StuntCar6";
    public const string StuntCar7 = "StuntCar7";
    public const string StuntCar8 = "StuntCar8";
    public const string StuntCar9 = "StuntCar9";
    public const string StuntCar10 = "StuntCar10";
    public const string StuntCar11 = "StuntCar11";

    // Screens and presentation
    public const string Weather = "weat";
    public const string FeaturesSeen = "update";
    public const string Consent = "Consent";
    public const string ConsentAd = "ConsentAd";
    /// <summary>The one string value of the store.</summary>
    public const string GameId = "GameId";
    public const string CutScenes = "CutScenes";
    public const string SkipMenuLoading = "GM_FPS_D";
    public const string Reward = "Reward";
    /// <summary>1 once the stunt courses' flight in has been watched to its end: from then on it may be skipped.</summary>
    public const string StuntDiveSeen = "StuntDiveSeen";

    static readonly string[] CarKeys = { "Car0", Car1, Car2, Car3 };
    static readonly string[] StuntCarKeys =
    {
        "StuntCar0", StuntCar1, StuntCar2, StuntCar3, StuntCar4, StuntCar5, StuntCar6,
        StuntCar7, StuntCar8, StuntCar9, StuntCar10, StuntCar11,
    };

    /// <summary>"Car" + n: robot skin n bought (skin 0 is always owned and never stored).</summary>
    public static string CarOwned(int n) => n >= 0 && n < CarKeys.Length ? CarKeys[n] : "Car" + n;

    /// <summary>"StuntCar" + n: stunt car n bought (car 0 is always owned and never stored).</summary>
    public static string StuntCarOwned(int n) => n >= 0 && n < StuntCarKeys.Length ? StuntCarKeys[n] : "StuntCar" + n;

    /// <summary>The keys that hold integers; a file giving one of them anything else has it read as its nearest sound value.</summary>
    public static readonly IReadOnlyList<string> IntKeys = new[]
    {
        Mode, CurrentLevel, CurrentLevel2, CurrentLevel3, StuntLevel,
        LevelLock, LevelLock2, LevelLock3,
        Coins, CurrentVehicle, Car1, Car2, Car3, CurrentStuntCar,
        StuntCar1, StuntCar2, StuntCar3, StuntCar4, StuntCar5, StuntCar6,
        StuntCar7, StuntCar8, StuntCar9, StuntCar10, StuntCar11,
        Weather, FeaturesSeen, Consent, ConsentAd, CutScenes, SkipMenuLoading, Reward, StuntDiveSeen,
    };

    /// <summary>
    /// The values each key may hold. Out of range, a reader takes the nearest end, or the fallback where the
    /// nearest end would mean something else than the player chose (a mode that may not be open, another weather).
    /// </summary>
    public readonly record struct ValueRange(int Min, int Max, int? Fallback = null)
    {
        public int SoundValue(int v) => v >= Min && v <= Max ? v : Fallback ?? (v < Min ? Min : Max);
    }

    static readonly ValueRange Flag = new(0, 1);

    static readonly Dictionary<string, ValueRange> Ranges = new(StringComparer.Ordinal)
    {
        [Mode] = new(0, 3, Fallback: 1),
        [CurrentLevel] = new(0, 29), [CurrentLevel2] = new(0, 9), [CurrentLevel3] = new(0, 9), [StuntLevel] = new(0, 9),
        [LevelLock] = new(0, 29), [LevelLock2] = new(0, 9), [LevelLock3] = new(0, 9),
        [Coins] = new(0, int.MaxValue),
        [CurrentVehicle] = new(0, 3), [Car1] = Flag, [Car2] = Flag, [Car3] = Flag,
        [CurrentStuntCar] = new(0, 11),
        [StuntCar1] = Flag, [StuntCar2] = Flag, [StuntCar3] = Flag, [StuntCar4] = Flag, [StuntCar5] = Flag, [StuntCar6] = Flag,
        [StuntCar7] = Flag, [StuntCar8] = Flag, [StuntCar9] = Flag, [StuntCar10] = Flag, [StuntCar11] = Flag,
        [Weather] = new(0, 4, Fallback: 0), [FeaturesSeen] = Flag, [Consent] = Flag, [ConsentAd] = Flag,
        [CutScenes] = new(0, 4), [Reward] = Flag, [StuntDiveSeen] = Flag,
    };

    /// <summary>The range of a key; null for a key that may hold any value ("GM_FPS_D") or is not the game's.</summary>
    public static ValueRange? RangeOf(string key) => Ranges.TryGetValue(key, out var r) ? r : null;
}
