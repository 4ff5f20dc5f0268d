using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The build table: every scene by index and name, and the named resources. (Being built.)</summary>
public static class GameScenes
{
    public const int GamePlayIndex = 4;

    public static SceneTable CreateTable()
    {
        var t = new SceneTable();
        string[] names = { "Splash", "MainMenu", "LevelSelection", "Selection", "GamePlay", "StuntGamePlay", "IntroStory", "WeatherSelection" };
        for (int i = 0; i < names.Length; i++) t.Add(i, names[i], w => w.Create("Main Camera").Add(new Camera()));
        return t;
    }

    /// <summary>Registers "CityTheme", "VillageTheme" and the other named resources on a world.</summary>
    public static void RegisterResources(World world) { }
}
