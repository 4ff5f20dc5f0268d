using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Gets a rewarded video ready when its panel shows, and plays it from the panel's button
/// (bind the button to <see cref="ShowRewarvideo"/>).
/// </summary>
public sealed class ShowRewardVideo : Behaviour
{
    public string placeholderName = AdsManager.DefaultPlacement;

    // Straight to the service: preparing a video is no advert request, so there is no connectivity check.
    protected override void OnEnable() => AdsManager.For(World)?.Use(s => s.LoadRewardedVideo(AdsManager.DefaultPlacement));

    public void ShowRewarvideo() => AdsManager.For(World)?.ShowRewarvideo(placeholderName);
}
