using Lifeline.Engine;

namespace Lifeline;

/// <summary>Hides the native advert when its panel goes, so it is not left on screen.</summary>
public sealed class Ondisableloadingnative : Behaviour
{
    public SceneObject? native;

    protected override void OnDisable()
    {
        if (AdsManager.For(World) == null) return;
        native?.SetActive(false);
    }
}
