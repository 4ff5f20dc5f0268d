using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The short story card shown before the first mission until the full intro story is staged: it tells who
/// the hero is and leads on to the weather selection, by its button or after a while on its own.
/// </summary>
public static class IntroStandIn
{
    public const float Seconds = 12f;

    static readonly string[] Story =
    {
        "The city has a new emergency line.",
        "Behind it stands a rescue robot: it drives the ambulance, treats the injured and brings them to hospital.",
        "Your first call is coming in.",
    };

    public static void Build(World w)
    {
        w.Create("Main Camera").Add(new Camera());
        w.RenderSettings.Sky = new SkyMaterial("Story") { Zenith = Color.Rgb(0x0b1633), Horizon = Color.Rgb(0x2c4f86), Ground = Color.Rgb(0x111522) };
        var canvas = UiKit.Canvas(w, "Canvas", 0);
        UiKit.Label(canvas, "Title", UiKit.Center(0, -170, 1000, 80), "Lifeline", 64, Color.Rgb(0xffd23f));
        for (int i = 0; i < Story.Length; i++)
        {
            var line = UiKit.Label(canvas, $"Story {i}", UiKit.Center(0, -70 + i * 70, 960, 64), Story[i], 28, Color.White);
            line.ShadowColor = Color.Rgb(0x000000);
        }
        var link = canvas.Add(new SceneLink { scene = "WeatherSelection" });
        canvas.Add(new GoAfter { link = link, seconds = Seconds });
        UiKit.Button(canvas, "ContinueButton", UiKit.Center(0, 210, 280, 70), Color.Rgb(0x2e9e4f), "Continue",
            new Binding(link, nameof(SceneLink.Go)), shortcut: Key.Enter, fontSize: 30);
    }
}

/// <summary>Follows a scene link on its own after a while, so a card never waits for ever.</summary>
public sealed class GoAfter : Behaviour
{
    public SceneLink link;
    public float seconds = 10f;

    protected override void Start() => Schedule(nameof(Go), seconds);
    protected override void OnDisable() => CancelTimedCalls();
    public void Go() => link.Go();
}
