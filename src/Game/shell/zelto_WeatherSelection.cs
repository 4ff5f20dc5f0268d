using Lifeline.Engine;

namespace Lifeline;

/// <summary>The weather screen: stores the chosen weather and goes on to the level after the loading panel.</summary>
public sealed class zelto_WeatherSelection : Behaviour
{
    ProgressStore Store => ProgressStore.Of(World);

    /// <summary>0 day, 1 rain, 2 snow, 3 desert, 4 night.</summary>
    public void Weatherselect(int weather)
    {
        Store.SetInt(ProgressKeys.Weather, weather);
        // A second card pressed while loading only changes the weather, not when the level opens.
        CancelTimedCall(nameof(gameplay));
        Schedule(nameof(gameplay), 3f);
    }

    public void gameplay()
    {
        World.LoadScene(PlayedLevel.From(Store).StuntCourse ? BuildIndex.StuntGamePlay : BuildIndex.GamePlay);
    }

    public void back() => World.LoadScene(BuildIndex.LevelSelection);
}
