using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// A player who leaves the window (another window takes the keyboard, or it is minimised) comes back to a paused
/// game: the pause button is pressed for them when the focus goes, if they could have pressed it themselves.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    public Button pause;
    // Only a focus that was had can be lost: some desktops never give a new window the focus at all.
    bool _hadFocus;

    protected override void Update()
    {
        bool focused = World.Display.Focused;
        if (_hadFocus && !focused && CanPause()) pause.OnPress?.Invoke();
        _hadFocus = focused;
    }

    bool CanPause()
    {
        if (pause == null || !World.Ui.IsShown(pause) || !pause.Interactable) return false;
        var ui = Ui_Handler.instance;
        return ui == null || !(Up(ui.Pause_Pannel) || Up(ui.Complete_Pannel) || Up(ui.Fail_Pannel));
    }

    static bool Up(SceneObject? panel) => panel != null && panel.ActiveSelf;
}
