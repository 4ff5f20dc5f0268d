using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>A screen that names itself and leads on to a rescue: the menu screens stand here until they are built.</summary>
public static class TitleCard
{
    public static void Build(World w, string title, string subtitle)
    {
        w.Create("Main Camera").Add(new Camera());
        w.RenderSettings.Sky = new SkyMaterial("Menu") { Zenith = Color.Rgb(0x14305c), Horizon = Color.Rgb(0xd9503f) };
        var canvas = UiKit.Canvas(w, "Canvas", 0);
        UiKit.Label(canvas, "Title", UiKit.Center(0, -90, 900, 90), title, 72, Color.White);
        UiKit.Label(canvas, "Subtitle", UiKit.Center(0, -20, 900, 40), subtitle, 28, Color.Rgb(0xffd7a8));
        var go = canvas.Add(new SceneLink { scene = "GamePlay" });
        UiKit.Button(canvas, "PlayButton", UiKit.Center(0, 90, 260, 74), Color.Rgb(0x2e9e4f), "Play", new Binding(go, nameof(SceneLink.Go)), shortcut: Key.Enter, fontSize: 34);
    }
}

public sealed class SceneLink : Behaviour
{
    public string scene = "GamePlay";
    public void Go() => World.LoadScene(scene);
}
