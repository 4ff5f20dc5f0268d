namespace Lifeline.Engine;

public enum AdFormat { Banner, MediumRectangle }

/// <summary>
/// Where a banner or medium rectangle is drawn. The game only says which format it wants; size and
/// position are the advertising service's own configuration.
/// </summary>
public sealed record AdView(AdFormat Format);

/// <summary>
/// An advertising service: full-screen interstitials and rewarded videos prepared per placement, and a
/// banner and a medium rectangle shown in views. Its events are raised on the main loop.
/// </summary>
public interface IAdvertising
{
    event Action? InitializationSucceeded;
    event Action? InterstitialShown;

    void Initialize(bool userConsent);

    void LoadInterstitial(string placement);
    bool IsInterstitialAvailable(string placement);
    void ShowInterstitial(string placement);

    void LoadRewardedVideo(string placement);
    bool IsRewardedVideoAvailable(string placement);
    void ShowRewardedVideo(string placement);

    void ShowBanner(AdView view, string placement);
    void HideBanner(AdView view);
    void ShowMediumRectangle(AdView view, string placement);
    void HideMediumRectangle(AdView view);
}

/// <summary>Gives memory the game no longer uses back before an advert needs it.</summary>
public interface IMemoryCleanup { void FreeUnused(); }

/// <summary>
/// A full collection, made beside the game rather than in its frame: requests come as scenes load, when a blocking
/// one would stall the first frame by the whole heap's marking. The engine keeps no asset it could drop here:
/// meshes, pictures and sound clips stay loaded while any scene may draw or play them, and nothing is downloaded,
/// so there is no download cache to clear.
/// </summary>
public sealed class CollectGarbage : IMemoryCleanup
{
    public void FreeUnused() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
}
