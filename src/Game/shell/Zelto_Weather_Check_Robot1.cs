using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The weather applier of scenes without a desert: 3 gives the night and 4 leaves the sky alone. The on-foot
/// and driving cameras are looked at independently, so with both in use both effects show.
/// </summary>
public sealed class Zelto_Weather_Check_Robot1 : Behaviour
{
    public GameManager manager = null!;
    public Light? sun;
    public List<WeatherLook> looks = new();

    protected override void Start()
    {
        int weather = ProgressStore.Of(World).GetIntInRange(ProgressKeys.Weather, 0, 4);
        var m = manager;
        if (m.PlayerCamera.ActiveInHierarchy) Apply(weather, m.Playerweather);
        if (m.VehicleCamera.ActiveInHierarchy) Apply(weather, m.Carweather);
    }

    void Apply(int weather, List<SceneObject> effects)
    {
        var m = manager;
        switch (weather)
        {
            case 0: WeatherLook.Show(World, m.DaySky, sun, looks); break;
            case 1: WeatherLook.Show(World, m.RainySky, sun, looks); effects[0].SetActive(true); break;
            case 2: WeatherLook.Show(World, m.SnowSky, sun, looks); effects[1].SetActive(true); break;
            case 3: WeatherLook.Show(World, m.NightSky, sun, looks); break;
        }
    }
}
