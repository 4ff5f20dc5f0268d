using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The build table: every scene by index and name, and the named resources.</summary>
public static class GameScenes
{
    public const int GamePlayIndex = 4;

    static readonly (int index, string name, Action<World> build)[] Table =
    {
        (0, "Splash", w => TitleCard.Build(w, "Lifeline", "Rescue robot on call")),
        (1, "MainMenu", w => TitleCard.Build(w, "Main menu", "")),
        (2, "LevelSelection", w => TitleCard.Build(w, "Level selection", "")),
        (3, "Selection", w => TitleCard.Build(w, "Robot and ambulance", "")),
        (4, "GamePlay", GameplayScene.Build),
        (5, "StuntGamePlay", GameplayScene.Build),
        (6, "IntroStory", w => TitleCard.Build(w, "The story so far", "")),
        (7, "WeatherSelection", WeatherSelectionScene.Build),
    };

    public static SceneTable CreateTable()
    {
        var t = new SceneTable();
        foreach (var (index, name, build) in Table) t.Add(index, name, build);
        return t;
    }

    /// <summary>Registers "CityTheme", "VillageTheme" and the stunt courses "Level0".."Level9" on a world.</summary>
    public static void RegisterResources(World world)
    {
        world.Resources.Register("CityTheme", CityTheme.Build);
        world.Resources.Register("VillageTheme", VillageTheme.Build);
        for (int k = 0; k < 10; k++)
        {
            int course = k;
            world.Resources.Register("Level" + course, w => StuntCourses.BuildCourse(w, course));
        }
    }
}
