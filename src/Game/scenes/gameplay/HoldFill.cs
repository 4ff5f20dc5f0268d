using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Shows the fill bar while a held action is filling it, so a long hold shows how far it has come.</summary>
public sealed class HoldFill : Behaviour
{
    public SceneObject button;
    public Image fill;
    bool _shownByUs;

    protected override void LateUpdate()
    {
        bool filling = button.ActiveInHierarchy && fill.fillAmount > 0f;
        if (filling && !fill.Object.ActiveSelf) { fill.Object.SetActive(true); _shownByUs = true; }
        else if (!button.ActiveInHierarchy && _shownByUs) { fill.Object.SetActive(false); _shownByUs = false; }
    }
}
