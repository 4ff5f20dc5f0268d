using Lifeline.Engine;

namespace Lifeline;

/// <summary>A medium rectangle for as long as its panel shows, and an interstitial as it opens.</summary>
public sealed class Show_MediumRectangle_InterstitialAds : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.ShowMediumRectangleAndInterstitial();
    protected override void OnDisable() => AdsManager.For(World)?.HideRectangle();
}
