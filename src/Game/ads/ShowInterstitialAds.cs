using Lifeline.Engine;

namespace Lifeline;

/// <summary>Asks for an interstitial each time its panel shows.</summary>
public sealed class ShowInterstitialAds : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.ShowInterstitialAd();
}
