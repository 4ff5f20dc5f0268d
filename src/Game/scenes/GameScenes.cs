using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The build table: every scene by index and name, and the named resources.</summary>
public static class GameScenes
{
    // Kept for the callers that knew the table by these names.
    public const int SplashIndex = BuildIndex.Splash, MainMenuIndex = BuildIndex.MainMenu, GamePlayIndex = BuildIndex.GamePlay,
        WeatherSelectionIndex = BuildIndex.WeatherSelection;

    static readonly (int index, string name, Action<World> build)[] Table =
    {
        (BuildIndex.Splash, SceneName.Splash, SplashScene.Build),
        (BuildIndex.MainMenu, SceneName.MainMenu, MainMenuScene.Build),
        (BuildIndex.LevelSelection, SceneName.LevelSelection, LevelSelectionScene.Build),
        (BuildIndex.Selection, SceneName.Selection, SelectionScene.Build),
        (BuildIndex.GamePlay, SceneName.GamePlay, GameplayScene.Build),
        (BuildIndex.StuntGamePlay, SceneName.StuntGamePlay, GameplayScene.Build),
        (BuildIndex.IntroStory, SceneName.IntroStory, IntroScene.Build),
        (BuildIndex.WeatherSelection, SceneName.WeatherSelection, WeatherSelectionScene.Build),
        (BuildIndex.CutScenes, SceneName.CutScenes, GalleryScene.Build),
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
