using Lifeline.Engine;

namespace Lifeline;

/// <summary>A medium rectangle beside its panel for as long as the panel shows.</summary>
public sealed class ShowMediumRectangleAd : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.ShowMediumRectangle();
    protected override void OnDisable() => AdsManager.For(World)?.HideRectangle();
}
