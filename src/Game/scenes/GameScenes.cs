using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The build table: every scene by index and name, and the named resources.</summary>
public static class GameScenes
{
    public const int SplashIndex = 0, GamePlayIndex = 4, WeatherSelectionIndex = 7;

    static readonly (int index, string name, Action<World> build)[] Table =
    {
        (0, "Splash", SplashScene.Build),
        (1, "MainMenu", MainMenuScene.Build),
        (2, "LevelSelection", LevelSelectionScene.Build),
        (3, "Selection", SelectionScene.Build),
        (4, "GamePlay", GameplayScene.Build),
        (5, "StuntGamePlay", GameplayScene.Build),
        (6, "IntroStory", IntroScene.Build),
        (7, "WeatherSelection", WeatherSelectionScene.Build),
        (GalleryScene.Index, GalleryScene.Name, GalleryScene.Build),
    };

    public static SceneTable CreateTable()
    {
        var t = new SceneTable();
        // Whichever scene a run opens with, the advertising coordinator is there before its screens ask for adverts.
        foreach (var (index, name, build) in Table) t.Add(index, name, w => { AdsCoordinator.Ensure(w); MenuMusic.Follow(w, index); build(w); });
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
