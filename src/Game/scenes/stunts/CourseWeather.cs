using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The weather the player chose, on a stunt course: its sky and light, and rain or snow round the robot or the car.
/// A clear day keeps the courses' own evening sky.
/// </summary>
public sealed class CourseWeather : Behaviour
{
    public Zelto_Weather_Check weather = null!;
    /// <summary>Entry 0 rain, entry 1 snow.</summary>
    public List<SceneObject> effects = new();
    bool _done;

    // After every first-frame hook: the level's own sky goes up there, and this goes over it.
    protected override void Update()
    {
        if (_done) return;
        _done = true;
        int chosen = ProgressStore.Of(World).GetIntInRange(ProgressKeys.Weather, 0, 4);
        if (chosen == 0) return;
        weather.ShowChosenSky();
        if (chosen == 1) effects[0].SetActive(true);
        else if (chosen == 2) effects[1].SetActive(true);
    }
}
