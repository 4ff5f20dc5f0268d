namespace Lifeline;

public static class ProgressKeys
{
    public const string Mode = "Mode", CurrentLevel = "CurrentLevel", CurrentLevel2 = "CurrentLevel2", CurrentLevel3 = "CurrentLevel3", stuntlevel = "stuntlevel";
    public const string LevelLock = "LevelLock", LevelLock2 = "LevelLock2", LevelLock3 = "LevelLock3";
    public const string CurrentVehicle = "CurrentVehicle", Coins = "Coins";
}
