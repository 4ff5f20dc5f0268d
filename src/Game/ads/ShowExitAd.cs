using Lifeline.Engine;

namespace Lifeline;

/// <summary>The adverts of a leave-the-game panel: a medium rectangle while it shows, and an interstitial as it opens.</summary>
public sealed class ShowExitAd : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.ShowMediumRectangleAndInterstitial();
    protected override void OnDisable() => AdsManager.For(World)?.HideRectangle();
}
