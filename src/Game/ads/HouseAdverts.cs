using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The game's own advertising service: adverts for its own content drawn with widgets. Loads take a
/// moment and the full-screen adverts can be closed only after a few seconds; both are counted in
/// unscaled seconds, so a paused game still counts them down.
/// </summary>
public sealed class HouseAdverts : IAdvertising
{
    public const float InitSeconds = 0.5f, LoadSeconds = 1.5f, CloseAfterSeconds = 3f, RewardedSeconds = 5f;

    enum Kind { Interstitial, Rewarded }

    readonly World _world;
    readonly HouseAdvertOverlay _overlay;
    readonly Dictionary<(Kind, string), double> _loading = new();
    readonly HashSet<(Kind, string)> _ready = new();
    double? _initializedAt;
    bool _initRaised;
    HouseAdvertOverlay.FullScreenView? _fullScreen;
    double _fullScreenShownAt;
    float _fullScreenCloseAfter;
    int _nextCreative;
    int _shownSeconds;

    public event Action? InitializationSucceeded;
    public event Action? InterstitialShown;

    public bool UserConsent { get; private set; }
    public HouseAdvertOverlay Overlay => _overlay;

    /// <summary>Builds the advert widgets under <paramref name="host"/>, which should outlive scene changes.</summary>
    public HouseAdverts(SceneObject host)
    {
        _world = host.World;
        var player = new HouseAdvertPlayer { service = this };
        _overlay = HouseAdvertOverlay.Build(host, player);
    }

    double Now => _world.Time.UnscaledTime;

    // The adverts are the game's own, so consent changes nothing about what is shown or stored.
    public void Initialize(bool userConsent)
    {
        UserConsent = userConsent;
        _initializedAt ??= Now;
    }

    public void LoadInterstitial(string placement) => Load(Kind.Interstitial, placement);
    public void LoadRewardedVideo(string placement) => Load(Kind.Rewarded, placement);
    public bool IsInterstitialAvailable(string placement) => IsReady(Kind.Interstitial, placement);
    public bool IsRewardedVideoAvailable(string placement) => IsReady(Kind.Rewarded, placement);

    void Load(Kind kind, string placement)
    {
        var key = (kind, placement);
        if (_ready.Contains(key) || _loading.ContainsKey(key)) return;
        _loading[key] = Now + LoadSeconds;
    }

    bool IsReady(Kind kind, string placement)
    {
        CompleteLoads();
        return _ready.Contains((kind, placement));
    }

    void CompleteLoads()
    {
        if (_loading.Count == 0) return;
        foreach (var (key, at) in _loading.ToArray())
            if (Now >= at) { _loading.Remove(key); _ready.Add(key); }
    }

    public void ShowInterstitial(string placement)
    {
        if (!Take(Kind.Interstitial, placement)) return;
        Open(_overlay.Interstitial, _overlay.InterstitialView, CloseAfterSeconds);
        InterstitialShown?.Invoke();
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!Take(Kind.Rewarded, placement)) return;
        Open(_overlay.Rewarded, _overlay.RewardedView, RewardedSeconds);
    }

    bool Take(Kind kind, string placement)
    {
        if (_fullScreen != null) { DebugLog.Log("House adverts: a full-screen advert is already showing"); return false; }
        if (!IsReady(kind, placement)) { DebugLog.Log($"House adverts: no {kind} ready for {placement}"); return false; }
        _ready.Remove((kind, placement));
        return true;
    }

    void Open(SceneObject panel, HouseAdvertOverlay.FullScreenView view, float closeAfter)
    {
        view.Creative.Show(NextCreative());
        view.Close.SetActive(false);
        _fullScreen = view;
        _fullScreenShownAt = Now;
        _fullScreenCloseAfter = closeAfter;
        _shownSeconds = 0;
        panel.SetActive(true);
        UpdateCountdown();
    }

    /// <summary>Closes the full-screen advert, once its close button has appeared.</summary>
    public void CloseFullScreen()
    {
        if (_fullScreen == null || !_fullScreen.Close.ActiveSelf) return;
        _fullScreen = null;
        _overlay.Interstitial.SetActive(false);
        _overlay.Rewarded.SetActive(false);
    }

    public bool FullScreenShowing => _fullScreen != null;

    /// <summary>A banner already up stays, unless the player has moved on to what it advertises.</summary>
    public void ShowBanner(AdView view, string placement)
    {
        if (_overlay.Banner.ActiveSelf) { Refit(_overlay.BannerView); return; }
        _overlay.BannerView.Show(NextCreative());
        ShowBannerStrip(true);
    }

    public void HideBanner(AdView view) => ShowBannerStrip(false);

    // The banner takes its strip from the scenes' layout, so no button of theirs ends up under it.
    void ShowBannerStrip(bool on)
    {
        _overlay.Banner.SetActive(on);
        _overlay.Strip.SetActive(on);
        _world.Ui.ReservedBottom = on ? HouseAdvertOverlay.BannerStrip : 0f;
    }

    public void ShowMediumRectangle(AdView view, string placement)
    {
        if (_overlay.Rectangle.ActiveSelf) { Refit(_overlay.RectangleView); return; }
        _overlay.RectangleView.Show(NextCreative());
        FitRectangle();
        _overlay.Rectangle.SetActive(true);
    }

    public void HideMediumRectangle(AdView view) => _overlay.Rectangle.SetActive(false);

    /// <summary>The next advert in turn that fits where the player is; the turn goes on from the one shown.</summary>
    HouseCreative NextCreative()
    {
        var all = HouseAdvertOverlay.Creatives;
        var place = AdvertPlace.Of(_world);
        int pick = _nextCreative;
        for (int i = 0; i < all.Length; i++)
        {
            int k = (_nextCreative + i) % all.Length;
            if (place.Fits(all[k].Feature)) { pick = k; break; }
        }
        _nextCreative = (pick + 1) % all.Length;
        return all[pick];
    }

    void Refit(HouseAdvertOverlay.CreativeView view)
    {
        if (view.Shown is { } shown && !AdvertPlace.Of(_world).Fits(shown.Feature)) view.Show(NextCreative());
    }

    /// <summary>Every frame: initialisation and loads complete, the countdown runs, the rectangle fits the window.</summary>
    public void Tick()
    {
        if (!_initRaised && _initializedAt is double at && Now >= at + InitSeconds)
        {
            _initRaised = true;
            InitializationSucceeded?.Invoke();
        }
        CompleteLoads();
        UpdateCountdown();
        if (_overlay.Rectangle.ActiveSelf) FitRectangle();
    }

    void UpdateCountdown()
    {
        var view = _fullScreen;
        if (view == null) return;
        double left = _fullScreenShownAt + _fullScreenCloseAfter - Now;
        if (view.Progress != null) view.Progress.FillAmount = (float)Math.Clamp(1.0 - left / _fullScreenCloseAfter, 0.0, 1.0);
        if (left > 0)
        {
            // The text changes once a second, not every frame.
            int seconds = (int)Math.Ceiling(left);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                view.Countdown.Content = view.Progress != null ? $"Video ends in {seconds}" : $"Close in {seconds}";
            }
            return;
        }
        _shownSeconds = 0;
        view.Countdown.Content = "";
        view.Close.SetActive(true);
    }

    /// <summary>The rectangle sits centred in the room beside a centred dialog, shrinking where the window is narrow.</summary>
    void FitRectangle()
    {
        var screen = _world.Input.ScreenSize;
        float scalePx = _world.Ui.PixelScale;
        float width = screen.X / scalePx;
        float height = screen.Y / scalePx;
        float side = (width - HouseAdvertOverlay.CentreColumn) / 2f;
        var size = HouseAdvertOverlay.RectangleSize;
        float margin = HouseAdvertOverlay.SideMargin;
        float k = Math.Clamp(Math.Min((side - 2 * margin) / size.X, (height - 2 * margin) / size.Y), 0.25f, 1f);
        var rect = _overlay.Rectangle;
        rect.LocalScale = new Vector3(k, k, 1f);
        var widget = rect.Get<Widget>()!;
        widget.Offset = new Vector2(Math.Max(margin, (side - size.X * k) / 2f), -HouseAdvertOverlay.RectangleRise);
    }
}
