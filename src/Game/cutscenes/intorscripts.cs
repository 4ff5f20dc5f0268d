using Lifeline.Engine;

namespace Lifeline;

/// <summary>The intro scene's script: builds the city, holds the space sky and leads on to the weather selection.</summary>
public sealed class intorscripts : Behaviour
{
    public static intorscripts? instat;
    public SkyMaterial spacesky;

    protected override void OnDestroy() { if (instat == this) instat = null; }

    protected override void Start()
    {
        instat = this;
        var city = World.Resources.Load("CityTheme");
        if (city != null) World.Instantiate(city);
    }

    public void skip() => World.RenderSettings.Sky = spacesky;
    public void gameplay() => Schedule(nameof(go), 4);
    public void go() => World.LoadScene(BuildIndex.WeatherSelection);
}
