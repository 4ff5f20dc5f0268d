using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The one advertising coordinator of a run: every advert request of every scene goes through it. A
/// failing advertising service is logged and never stops the game.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string DefaultPlacement = "Default", PausePlacement = "OnPause";

    public static AdsManager? instance;
    public bool userConsent = true;
    public bool NetworkService;
    public readonly AdView bannerView = new(AdFormat.Banner);
    public readonly AdView mediumRectangleView = new(AdFormat.MediumRectangle);

    IAdvertising? _subscribed;

    /// <summary>The coordinator of this world, if it has one.</summary>
    public static AdsManager? For(World world)
    {
        var ads = instance;
        return ads != null && !ads.IsDestroyed && ads.World == world ? ads : null;
    }

    protected override void Awake()
    {
        instance = this;
        Object.KeepAcrossSceneLoads();
    }

    protected override void Start()
    {
        InitializeAds();
        var service = World.Services.Advertising;
        if (service != null)
        {
            service.InitializationSucceeded += OnInitialized;
            service.InterstitialShown += OnInterstitialShown;
            _subscribed = service;
        }
        CheckInternet();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.InitializationSucceeded -= OnInitialized;
            _subscribed.InterstitialShown -= OnInterstitialShown;
            _subscribed = null;
        }
        if (instance == this) instance = null;
    }

    void InitializeAds()
    {
        DebugLog.Detail("intialized done");   // for the log file: every start would print it on the console
        Use(s =>
        {
            s.Initialize(userConsent);
            s.LoadInterstitial(DefaultPlacement);
            s.LoadRewardedVideo(DefaultPlacement);
        });
    }

    void OnInitialized() => Use(s =>
    {
        s.LoadInterstitial(DefaultPlacement);
        s.LoadRewardedVideo(DefaultPlacement);
    });

    void OnInterstitialShown()
    {
        if (CheckInternet()) Use(s => s.LoadInterstitial(DefaultPlacement));
    }

    /// <summary>Whether the device reports a network; every advert request asks, and so also frees unused memory.</summary>
    public bool CheckInternet()
    {
        var services = World.Services;
        try { NetworkService = services.Reachability.InternetReachable; }
        catch (Exception e)
        {
            NetworkService = false;
            DebugLog.Log("Ads: " + e.Message);
        }
        services.Memory.FreeUnused();
        return NetworkService;
    }

    public void ShowInterstitialAd()
    {
        if (!CheckInternet()) return;
        Use(s =>
        {
            if (s.IsInterstitialAvailable(DefaultPlacement)) s.ShowInterstitial(DefaultPlacement);
        });
        Use(s => s.LoadInterstitial(DefaultPlacement));
    }

    public void ShowBanner()
    {
        if (CheckInternet()) Use(s => s.ShowBanner(bannerView, DefaultPlacement));
    }

    public void HideBanner() => Use(s => s.HideBanner(bannerView));

    public void ShowMediumRectangle()
    {
        if (CheckInternet()) Use(s => s.ShowMediumRectangle(mediumRectangleView, PausePlacement));
    }

    /// <summary>The adverts of a panel that closes a stretch of play: a medium rectangle, then an interstitial.</summary>
    public void ShowMediumRectangleAndInterstitial()
    {
        ShowMediumRectangle();
        ShowInterstitialAd();
    }

    public void HideRectangle() => Use(s => s.HideMediumRectangle(mediumRectangleView));

    public void ShowRewarvideo(string placement)
    {
        if (!CheckInternet()) return;
        Use(s =>
        {
            if (s.IsRewardedVideoAvailable(placement)) s.ShowRewardedVideo(placement);
            else s.LoadRewardedVideo(DefaultPlacement);
        });
    }

    /// <summary>Runs a request on the advertising service, if there is one; its errors are logged and the game goes on.</summary>
    public void Use(Action<IAdvertising> request)
    {
        var service = World.Services.Advertising;
        if (service == null) return;
        try { request(service); }
        catch (Exception e) { DebugLog.Log("Ads: " + e.Message); }
    }
}
