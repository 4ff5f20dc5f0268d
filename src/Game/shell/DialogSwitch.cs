using Lifeline.Engine;

namespace Lifeline;

/// <summary>Opens and closes a dialog; the keyboard's focus goes to its first button and back to where it was.</summary>
public sealed class DialogSwitch : Behaviour
{
    public SceneObject dialog;
    public Button? first;
    Button? _opener;

    public void Open()
    {
        _opener = World.Ui.FocusedButton;
        dialog.SetActive(true);
        if (_opener != null) World.Ui.Focus(first);
    }

    public void Close()
    {
        dialog.SetActive(false);
        World.Ui.Focus(_opener);
    }
}
