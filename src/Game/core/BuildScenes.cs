namespace Lifeline;

/// <summary>
/// The build indices of the game's scenes. Some screens load by index and some by name (a stunt course's restart
/// loads "GamePlay" by name, the weather screen loads 5 by index), so both are fixed and written only here.
/// </summary>
public static class BuildIndex
{
    public const int Splash = 0, MainMenu = 1, LevelSelection = 2, Selection = 3, GamePlay = 4, StuntGamePlay = 5,
        IntroStory = 6, WeatherSelection = 7, CutScenes = 8;
}

/// <summary>The names of the game's scenes, in build order.</summary>
public static class SceneName
{
    public const string Splash = "Splash", MainMenu = "MainMenu", LevelSelection = "LevelSelection", Selection = "Selection",
        GamePlay = "GamePlay", StuntGamePlay = "StuntGamePlay", IntroStory = "IntroStory", WeatherSelection = "WeatherSelection",
        CutScenes = "CutScenes";
}
