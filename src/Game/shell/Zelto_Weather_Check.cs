using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Puts the chosen weather on the level: sky, light and the rain or snow around the robot (on foot) or the
/// ambulance (driving). It sits on the play cameras, so it runs when play first looks through one of them.
/// </summary>
public sealed class Zelto_Weather_Check : Behaviour
{
    public GameManager manager = null!;
    public SceneObject desertsound = null!;
    public Light? sun;
    public List<WeatherLook> looks = new();

    int Weather => ProgressStore.Of(World).GetIntInRange(ProgressKeys.Weather, 0, 4);

    protected override void Start()
    {
        var m = manager;
        if (m.PlayerCamera.ActiveInHierarchy) Apply(m.Playerweather, onFoot: true);
        else if (m.VehicleCamera.ActiveInHierarchy) Apply(m.Carweather, onFoot: false);
    }

    void Apply(List<SceneObject> effects, bool onFoot)
    {
        int weather = Weather;
        ShowSky(weather);
        if (weather == 1) effects[0].SetActive(true);
        else if (weather == 2) effects[1].SetActive(true);
        else if (weather == 3 && onFoot) desertsound.SetActive(true);
    }

    /// <summary>The chosen weather's sky and light alone, for the opening before play begins.</summary>
    public void ShowChosenSky() => ShowSky(Weather);

    void ShowSky(int weather)
    {
        var m = manager;
        var sky = weather switch { 1 => m.RainySky, 2 => m.SnowSky, 3 => m.DesertSky, 4 => m.NightSky, _ => m.DaySky };
        WeatherLook.Show(World, sky, sun, looks);
    }
}
