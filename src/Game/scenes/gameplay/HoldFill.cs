using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Shows the fill bar while a held action is filling it, so a long hold shows how far it has come.</summary>
public sealed class HoldFill : Behaviour
{
    public SceneObject Button;
    public Image Fill;
    bool _shownByUs;

    protected override void LateUpdate()
    {
        bool filling = Button.ActiveInHierarchy && Fill.FillAmount > 0f;
        if (filling && !Fill.Object.ActiveSelf) { Fill.Object.SetActive(true); _shownByUs = true; }
        else if (!Button.ActiveInHierarchy && _shownByUs) { Fill.Object.SetActive(false); _shownByUs = false; }
    }
}
