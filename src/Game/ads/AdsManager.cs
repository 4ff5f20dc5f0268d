using Lifeline.Engine;

namespace Lifeline;

/// <summary>The one advertising coordinator of a run: every advert request of every scene goes through it.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? instance;

    protected override void Awake() => instance = this;

    public void ShowInterstitialAd() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowMediumRectangle() { }
    public void HideRectangle() { }
    public void ShowRewarvideo(string placement) { }
}
