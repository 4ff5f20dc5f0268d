using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// "Leave the game?": the main menu's Quit opens it, Yes ends the game, No (or Esc) goes back. The leave-the-game
/// adverts show while it is up.
/// </summary>
internal static class QuitPanel
{
    public static DialogSwitch Build(SceneObject canvas, MainMenuHandler handler)
    {
        var shade = Panel(canvas, "QuitPanel", Fill, new Color(6, 10, 18, 200), active: false);
        shade.BlocksPointer = true;
        var dialog = shade.Object.Add(new DialogSwitch());
        dialog.dialog = shade.Object;
        var box = Panel(shade.Object, "QuitBox", Center(0, -150, 520, 220), new Color(16, 24, 38, 240));
        box.CornerRadius = 16;
        Label(box.Object, "QuitText", Top(30, 480, 60), "Leave the game?", 38, Color.White);
        var no = Button(box.Object, "QuitNo", At(0.5f, 1, -120, -30, 200, 64), Color.Rgb(0x4c5968), "No", new Binding(dialog, nameof(DialogSwitch.Close)),
            shortcut: Key.Escape, fontSize: 28);
        no.DefaultFocus = true;
        dialog.first = no;
        Button(box.Object, "QuitYes", At(0.5f, 1, 120, -30, 200, 64), Color.Rgb(0x6b2a2a), "Yes", new Binding(handler, nameof(MainMenuHandler.Quit)), fontSize: 28);
        shade.Object.Add(new ShowExitAd());
        return dialog;
    }
}
