using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows the banner while its panel shows; the banner stays up until something hides it.</summary>
public sealed class ShowBannerAd : Behaviour
{
    protected override void OnEnable() => AdsManager.For(World)?.ShowBanner();
}
