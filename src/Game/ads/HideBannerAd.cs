using Lifeline.Engine;

namespace Lifeline;

/// <summary>Takes the banner away while its panel shows, and brings it back when the panel goes.</summary>
public sealed class HideBannerAd : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.HideBanner();
    protected override void OnDisable() => AdsManager.For(World)?.ShowBanner();
}
