/*
 * Checks adverts at two levels: what the coordinator and the panel behaviours ask of an
 * advertising service, and what the game's own service then shows. At the first level a fake
 * service notes its calls in order, beside a switchable connection and a clean-up counter. At the
 * second, HouseAdverts runs alone or in the game's scenes while frames of 1/60 s are stepped and
 * its overlay is read. AdsManager.instance is static and outlives a world, so set-ups that build a
 * coordinator afresh clear it first, and put services and settings in place before the coordinator
 * or scene that uses them.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>An advertising service that records what it was asked to do.</summary>
sealed class FakeAdvertising : IAdvertising
{
    /// <summary>
    /// Holds the calls that went through, in order. Availability queries are not noted, and a call
    /// that throws leaves no entry.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Keys join kind and placement, as in "Rewarded OnPause". Showing an advert does not remove
    /// its key, so it stays ready until a test changes the set.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    /// <summary>
    /// The start of the calls that should fail, or null for none. "Show" fails "ShowBanner Banner
    /// Default" but lets "LoadInterstitial Default" and "HideBanner Banner" through.
    /// </summary>
    public string? ThrowOn;

    public event Action? InitializationSucceeded;
    public event Action? InterstitialShown;
    /// <summary>
    /// An event can be raised only from inside the class that declares it, so the tests go through
    /// these two methods to play the service's part.
    /// </summary>
    public void RaiseInitialized() => InitializationSucceeded?.Invoke();
    public void RaiseInterstitialShown() => InterstitialShown?.Invoke();

    void Record(string call)
    {
        // Throws before the call is added, so the list never shows a failed call as made.
        if (ThrowOn != null && call.StartsWith(ThrowOn, StringComparison.Ordinal)) throw new InvalidOperationException("service down: " + call);
        Calls.Add(call);
    }

    public void Initialize(bool userConsent) => Record($"Initialize {userConsent}");
    public void LoadInterstitial(string placement) => Record($"LoadInterstitial {placement}");
    public bool IsInterstitialAvailable(string placement) => Ready.Contains($"Interstitial {placement}");
    public void ShowInterstitial(string placement) => Record($"ShowInterstitial {placement}");
    public void LoadRewardedVideo(string placement) => Record($"LoadRewardedVideo {placement}");
    public bool IsRewardedVideoAvailable(string placement) => Ready.Contains($"Rewarded {placement}");
    public void ShowRewardedVideo(string placement) => Record($"ShowRewardedVideo {placement}");
    /// <summary>
    /// The view's format goes into the entry, so a test also notices when a banner request arrives
    /// with a rectangle's view.
    /// </summary>
    public void ShowBanner(AdView view, string placement) => Record($"ShowBanner {view.Format} {placement}");
    public void HideBanner(AdView view) => Record($"HideBanner {view.Format}");
    public void ShowMediumRectangle(AdView view, string placement) => Record($"ShowMediumRectangle {view.Format} {placement}");
    public void HideMediumRectangle(AdView view) => Record($"HideMediumRectangle {view.Format}");
}

sealed class FakeReachability : IReachability { public bool Online = true; public bool InternetReachable => Online; }
sealed class CountingCleanup : IMemoryCleanup { public int Runs; public void FreeUnused() => Runs++; }

/// <summary>A world with a started coordinator over fakes; the start-up calls are cleared.</summary>
sealed class AdsFixture : IDisposable
{
    public readonly World World = new(seed: 1);
    public readonly FakeAdvertising Service = new();
    public readonly FakeReachability Network = new();
    public readonly CountingCleanup Cleanup = new();
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Log = new(); // other tests log meanwhile
    /// <summary>
    /// Stays null when the fixture is built without a coordinator; a test may fill it in later from
    /// AdsCoordinator.Ensure.
    /// </summary>
    public AdsManager? Ads;

    /// <summary>
    /// The order matters: the log is hooked and the fakes are in place before the coordinator is
    /// made, and the frame then lets it start against them.
    /// </summary>
    public AdsFixture(bool coordinator = true, bool online = true)
    {
        DebugLog.Written += Log.Enqueue;
        World.Services.Advertising = Service;
        World.Services.Reachability = Network;
        World.Services.Memory = Cleanup;
        // A coordinator left in the static field by an earlier test belongs to another world, so
        // it is dropped before a new one is asked for.
        AdsManager.instance = null;
        if (coordinator) Ads = AdsCoordinator.Ensure(World);
        World.Frame(1f / 60f);
        // Set only after the first frame, so start-up runs with a connection whatever the
        // argument; "offline" means that the connection went away afterwards.
        Network.Online = online;
    }

    /// <summary>
    /// Forgets the calls and clean-ups but leaves Ready and ThrowOn as they are, so it can stand
    /// between setting the service up and using it.
    /// </summary>
    public void Clear() { Service.Calls.Clear(); Cleanup.Runs = 0; }

    /// <summary>A shown panel carrying the behaviour; hide it with SetActive(false).</summary>
    public SceneObject Panel(Behaviour behaviour)
    {
        var panel = World.Create("Panel");
        // Hidden before the behaviour is added, so that showing the panel is what sets it off. The
        // Clear in between leaves only the calls made from that moment on.
        panel.SetActive(false);
        panel.Add(behaviour);
        Clear();
        panel.SetActive(true);
        return panel;
    }

    /// <summary>
    /// DebugLog.Written is static: without this, the queue would go on collecting other tests'
    /// lines and be kept alive by the event.
    /// </summary>
    public void Dispose() => DebugLog.Written -= Log.Enqueue;
}

public class AdsTests
{
    [Fact]
    public void The_coordinator_starts_the_service_and_answers_its_events()
    {
        using var f = new AdsFixture();
        // A copy, because Clear empties the service's own list further down.
        var start = new List<string>(f.Service.Calls);
        Assert.Contains("intialized done", f.Log);
        Assert.Equal(new[] { "Initialize True", "LoadInterstitial Default", "LoadRewardedVideo Default" }, start);
        Assert.Equal(1, f.Cleanup.Runs); // its one connectivity check

        f.Clear();
        f.Service.RaiseInitialized();
        // The service's word that it is ready makes the coordinator ask for both kinds again, on
        // top of the requests it made at start-up.
        Assert.Equal(new[] { "LoadInterstitial Default", "LoadRewardedVideo Default" }, f.Service.Calls);

        f.Clear();
        f.Service.RaiseInterstitialShown();
        Assert.Equal(new[] { "LoadInterstitial Default" }, f.Service.Calls);
        f.Clear();
        f.Network.Online = false;
        f.Service.RaiseInterstitialShown();
        Assert.Empty(f.Service.Calls);
        // The event itself made the coordinator look at the connection again: the flag was true
        // from start-up, and the skipped load goes with its turning false.
        Assert.False(f.Ads!.NetworkService);
    }

    /// <summary>
    /// Each row gives a request, the state of the service and the exact calls expected. A show
    /// request looks at the connection first, which costs one clean-up even when offline stops it
    /// there. With nothing ready, an interstitial or video request turns into a load, and the
    /// video's load names Default although OnPause was asked for. Hiding needs no connection, so
    /// those rows are offline and expect no clean-up.
    /// </summary>
    public static IEnumerable<object[]> Requests() => new[]
    {
        //            request                     online ready                   service calls                                                   clean-up
        new object[] { "ShowInterstitialAd",      true,  "",                     new[] { "LoadInterstitial Default" },                           1 },
        new object[] { "ShowInterstitialAd",      true,  "Interstitial Default", new[] { "ShowInterstitial Default", "LoadInterstitial Default" }, 1 },
        new object[] { "ShowInterstitialAd",      false, "Interstitial Default", Array.Empty<string>(),                                          1 },
        new object[] { "ShowBanner",              true,  "",                     new[] { "ShowBanner Banner Default" },                          1 },
        new object[] { "ShowBanner",              false, "",                     Array.Empty<string>(),                                          1 },
        new object[] { "ShowMediumRectangle",     true,  "",                     new[] { "ShowMediumRectangle MediumRectangle OnPause" },        1 },
        new object[] { "ShowMediumRectangle",     false, "",                     Array.Empty<string>(),                                          1 },
        new object[] { "ShowRewarvideo OnPause",  true,  "",                     new[] { "LoadRewardedVideo Default" },                          1 },
        new object[] { "ShowRewarvideo OnPause",  true,  "Rewarded OnPause",     new[] { "ShowRewardedVideo OnPause" },                          1 },
        new object[] { "ShowRewarvideo OnPause",  false, "Rewarded OnPause",     Array.Empty<string>(),                                          1 },
        new object[] { "HideBanner",              false, "",                     new[] { "HideBanner Banner" },                                  0 },
        new object[] { "HideRectangle",           false, "",                     new[] { "HideMediumRectangle MediumRectangle" },                0 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Show_requests_check_connectivity_and_free_memory_hides_go_through(string request, bool online, string ready, string[] calls, int cleanups)
    {
        using var f = new AdsFixture(online: online);
        if (ready.Length > 0) f.Service.Ready.Add(ready);
        f.Clear();
        var ads = f.Ads!;
        // There is no default case, so a mistyped request calls nothing; the row then fails on its
        // expected calls or clean-ups, as long as it expects at least one.
        switch (request)
        {
            case "ShowInterstitialAd": ads.ShowInterstitialAd(); break;
            case "ShowBanner": ads.ShowBanner(); break;
            case "ShowMediumRectangle": ads.ShowMediumRectangle(); break;
            case "ShowRewarvideo OnPause": ads.ShowRewarvideo("OnPause"); break;
            case "HideBanner": ads.HideBanner(); break;
            case "HideRectangle": ads.HideRectangle(); break;
        }
        Assert.Equal(calls, f.Service.Calls);
        Assert.Equal(cleanups, f.Cleanup.Runs);
        // Hide requests make no check, so the flag would still hold its start-up value of true
        // while their rows say offline.
        if (cleanups > 0) Assert.Equal(online, ads.NetworkService);
    }

    /// <summary>
    /// The calls expected when a panel carrying the behaviour is shown, and then when it is hidden.
    /// HideBannerAd works the other way round: its panel takes the banner away while open and
    /// brings it back on closing. The offline rows tell apart behaviours that go through the
    /// connectivity check from those that do not, and hiding a rectangle goes through either way.
    /// </summary>
    public static IEnumerable<object[]> PanelBehaviours() => new[]
    {
        //             behaviour                                  online  on showing the panel                                                         on hiding it
        new object[] { "Show_MediumRectangle_InterstitialAds",    false,  Array.Empty<string>(),                                                       new[] { "HideMediumRectangle MediumRectangle" } },
        new object[] { "Show_MediumRectangle_InterstitialAds",    true,   new[] { "ShowMediumRectangle MediumRectangle OnPause", "LoadInterstitial Default" }, new[] { "HideMediumRectangle MediumRectangle" } },
        new object[] { "ShowExitAd",                              true,   new[] { "ShowMediumRectangle MediumRectangle OnPause", "LoadInterstitial Default" }, new[] { "HideMediumRectangle MediumRectangle" } },
        new object[] { "ShowMediumRectangleAd",                   true,   new[] { "ShowMediumRectangle MediumRectangle OnPause" },                     new[] { "HideMediumRectangle MediumRectangle" } },
        new object[] { "ShowBannerAd",                            true,   new[] { "ShowBanner Banner Default" },                                       Array.Empty<string>() },
        new object[] { "HideBannerAd",                            true,   new[] { "HideBanner Banner" },                                               new[] { "ShowBanner Banner Default" } },
        new object[] { "ShowInterstitialAds",                     true,   new[] { "LoadInterstitial Default" },                                        Array.Empty<string>() },
        // Preparing a video asks the service straight away, with no connectivity check.
        new object[] { "ShowRewardVideo",                         false,  new[] { "LoadRewardedVideo Default" },                                       Array.Empty<string>() },
    };

    /// <summary>
    /// Rows carry names, and each call builds a new behaviour for its panel. An unknown name
    /// throws, so a mistyped row cannot pass as a behaviour that does nothing.
    /// </summary>
    static Behaviour Make(string name) => name switch
    {
        "Show_MediumRectangle_InterstitialAds" => new Show_MediumRectangle_InterstitialAds(),
        "ShowExitAd" => new ShowExitAd(),
        "ShowMediumRectangleAd" => new ShowMediumRectangleAd(),
        "ShowBannerAd" => new ShowBannerAd(),
        "HideBannerAd" => new HideBannerAd(),
        "ShowInterstitialAds" => new ShowInterstitialAds(),
        "ShowRewardVideo" => new ShowRewardVideo { placeholderName = "OnPause" },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PanelBehaviours))]
    public void Showing_and_hiding_a_panel_shows_and_hides_its_advert(string behaviour, bool online, string[] onShow, string[] onHide)
    {
        using var f = new AdsFixture(online: online);
        var panel = f.Panel(Make(behaviour));
        Assert.Equal(onShow, f.Service.Calls);
        f.Service.Calls.Clear();
        panel.SetActive(false);
        Assert.Equal(onHide, f.Service.Calls);
    }

    [Fact]
    public void A_rewarded_press_with_nothing_ready_loads_for_the_default_placement_whatever_its_own()
    {
        using var f = new AdsFixture();
        var video = new ShowRewardVideo { placeholderName = "OnPause" };
        f.Panel(video);
        f.Service.Ready.Add("Rewarded Default"); // ready for another placement is not ready for this one
        f.Clear();
        video.ShowRewarvideo();
        Assert.Equal(new[] { "LoadRewardedVideo Default" }, f.Service.Calls);
        f.Service.Ready.Add("Rewarded OnPause");
        // Only the calls are forgotten. Both placements are now ready, so the next press also
        // proves that it picks its own and not Default.
        f.Clear();
        video.ShowRewarvideo();
        Assert.Equal(new[] { "ShowRewardedVideo OnPause" }, f.Service.Calls);
    }

    [Fact]
    public void Without_a_coordinator_every_advert_behaviour_does_nothing()
    {
        using var f = new AdsFixture(coordinator: false);
        var native = f.World.Create("NativeAd");
        var names = new[] { "Show_MediumRectangle_InterstitialAds", "ShowExitAd", "ShowMediumRectangleAd", "ShowBannerAd", "HideBannerAd", "ShowInterstitialAds", "ShowRewardVideo" };
        // Each behaviour is shown and hidden again, so that both its handlers run with no
        // coordinator to find.
        foreach (var name in names) f.Panel(Make(name)).SetActive(false);
        var video = new ShowRewardVideo();
        f.Panel(video);
        video.ShowRewarvideo();
        f.Panel(new Ondisableloadingnative { native = native }).SetActive(false);
        Assert.Empty(f.Service.Calls);
        Assert.Equal(0, f.Cleanup.Runs);
        // Even the native advert's panel leaves its object alone here; with a coordinator, the
        // same hiding switches it off, as the next test shows.
        Assert.True(native.ActiveSelf);
        // Looking for a coordinator must not create one; had any behaviour above made one, it
        // would be found here.
        Assert.Null(AdsManager.For(f.World));
    }

    [Fact]
    public void Hiding_the_native_advert_panel_hides_the_native_advert()
    {
        using var f = new AdsFixture();
        var native = f.World.Create("NativeAd");
        var panel = f.Panel(new Ondisableloadingnative { native = native });
        Assert.True(native.ActiveSelf);
        panel.SetActive(false);
        Assert.False(native.ActiveSelf);
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_game_goes_on()
    {
        // Built without a coordinator because the failure has to be set before start-up; the
        // fixture would otherwise have initialised the service already.
        using var f = new AdsFixture(coordinator: false);
        f.Service.ThrowOn = "Initialize";
        f.Ads = AdsCoordinator.Ensure(f.World);
        f.World.Frame(1f / 60f);
        Assert.Contains("Ads: service down: Initialize True", f.Log);
        // This line follows the failed call in the log, so start-up ran on to its end instead of
        // stopping at the exception.
        Assert.Contains("intialized done", f.Log);

        f.Service.ThrowOn = "Show";
        // With an interstitial ready, the request reaches ShowInterstitial and fails there;
        // otherwise it would only load, and nothing would be thrown.
        f.Service.Ready.Add("Interstitial Default");
        f.Clear();
        f.Ads!.ShowInterstitialAd();
        f.Ads.ShowBanner();
        // The load after a failed show still goes out.
        Assert.Equal(new[] { "LoadInterstitial Default" }, f.Service.Calls);
        Assert.Contains("Ads: service down: ShowBanner Banner Default", f.Log);
        f.World.Frame(1f / 60f);
    }

    [Fact]
    public void One_coordinator_lives_through_every_scene_change()
    {
        var world = new World(GameScenes.CreateTable(), seed: 2);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        ProgressStore.InMemory().AttachTo(world);
        AdsManager.instance = null;
        world.LoadScene(GameScenes.GamePlayIndex);
        world.Frame(1f / 60f);
        var first = AdsManager.instance;
        Assert.NotNull(first);
        // No advertising service was put into this world, so the game's own one must have been
        // installed on the way into the scene.
        Assert.IsType<HouseAdverts>(world.Services.Advertising);
        foreach (var next in new[] { 5, GameScenes.GamePlayIndex })
        {
            world.LoadScene(next);
            world.Frame(1f / 60f);
            // The same object has to survive, not an equal one: a new coordinator for each scene
            // would also leave the field filled.
            Assert.Same(first, AdsManager.instance);
            Assert.False(first!.IsDestroyed);
            // Hidden objects are counted too, so a second coordinator that was merely switched off
            // would still be found.
            Assert.Single(world.FindObjectsOfType<AdsManager>(includeInactive: true));
            Assert.Single(world.FindObjectsOfType<HouseAdvertPlayer>(includeInactive: true));
        }
    }

    [Fact]
    public void With_adverts_off_there_is_no_coordinator_and_no_service()
    {
        var world = new World(GameScenes.CreateTable(), seed: 2);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        // Written before the scene is loaded, since loading and the first frame are when a
        // coordinator would be set up.
        world.Services.Settings[GameSettings.Ads] = "off";
        ProgressStore.InMemory().AttachTo(world);
        AdsManager.instance = null;
        world.LoadScene(GameScenes.GamePlayIndex);
        world.Frame(1f / 60f);
        Assert.Null(AdsManager.instance);
        Assert.Null(world.Services.Advertising);
        var paused = world.FindAny("Pause_Pannel")!;
        // The pause panel is opened and closed as a player would do it. Nothing is asserted
        // afterwards: the test passes if the advert behaviours in the scene throw nothing without
        // a coordinator.
        paused.SetActive(true);
        paused.SetActive(false);
        world.Frame(1f / 60f);
    }
}

/// <summary>The game's own adverts: timing in unscaled seconds, what the player sees, and where.</summary>
public class HouseAdvertsTests
{
    static (World world, HouseAdverts ads) House()
    {
        // No coordinator is made here: the tests call the service directly. The one frame after
        // construction lets the new objects start before the first request.
        var world = new World(seed: 1);
        HouseAdverts ads;
        using (world.Batch()) ads = new HouseAdverts(world.Create("AdsHost"));
        world.Frame(1f / 60f);
        return (world, ads);
    }

    /// <summary>
    /// Steps whole frames: 0.2 s becomes 12. Rounding comes before the cast because a float product
    /// just under a whole number would otherwise lose a frame.
    /// </summary>
    static void Seconds(World w, float s) { for (int i = 0; i < (int)MathF.Round(s * 60f); i++) w.Frame(1f / 60f); }

    [Fact]
    public void Initialisation_and_loads_complete_after_their_delay_even_while_paused()
    {
        var (world, ads) = House();
        int initialized = 0;
        ads.InitializationSucceeded += () => initialized++;
        // Game time stands still for the whole test, so the delays can only pass in unscaled time.
        world.Time.TimeScale = 0f;
        ads.Initialize(true);
        ads.LoadInterstitial("Default");
        ads.LoadRewardedVideo("Default");
        // Stops 0.1 s short of the delay; the next 0.2 s ends 0.1 s past it. The margins keep
        // rounding to frames from deciding the result.
        Seconds(world, HouseAdverts.InitSeconds - 0.1f);
        Assert.Equal(0, initialized);
        Seconds(world, 0.2f);
        Assert.Equal(1, initialized);
        // The loads were requested together with the initialisation but take longer, so nothing is
        // available yet at this point.
        Assert.False(ads.IsInterstitialAvailable("Default"));
        Seconds(world, HouseAdverts.LoadSeconds);
        Assert.True(ads.IsInterstitialAvailable("Default"));
        Assert.True(ads.IsRewardedVideoAvailable("Default"));
        // A load counts for its own placement only.
        Assert.False(ads.IsInterstitialAvailable("OnPause"));
        // Two more seconds show that the event is raised once and not again in later frames.
        Seconds(world, 2f);
        Assert.Equal(1, initialized);
    }

    [Theory]
    [InlineData(false, HouseAdverts.CloseAfterSeconds)]
    [InlineData(true, HouseAdverts.RewardedSeconds)]
    public void The_full_screen_advert_can_be_closed_only_after_its_countdown(bool rewarded, float closeAfter)
    {
        var (world, ads) = House();
        int shown = 0;
        ads.InterstitialShown += () => shown++;
        world.Time.TimeScale = 0f;
        if (rewarded) ads.LoadRewardedVideo("Default"); else ads.LoadInterstitial("Default");
        // A show with nothing loaded is dropped, not queued: after the load completes, the advert
        // has to be asked for again.
        if (rewarded) ads.ShowRewardedVideo("Default"); else ads.ShowInterstitial("Default");
        Assert.False(ads.FullScreenShowing); // nothing was ready yet
        Seconds(world, HouseAdverts.LoadSeconds + 0.1f);
        if (rewarded) ads.ShowRewardedVideo("Default"); else ads.ShowInterstitial("Default");
        var panel = rewarded ? ads.Overlay.Rewarded : ads.Overlay.Interstitial;
        var view = rewarded ? ads.Overlay.RewardedView : ads.Overlay.InterstitialView;
        Assert.True(panel.ActiveInHierarchy);
        // One, not two, for the interstitial: the early request raised no event. A rewarded video
        // does not raise this event at all.
        Assert.Equal(rewarded ? 0 : 1, shown);
        // Showing uses the loaded advert up, so another load is needed before the next show.
        Assert.False(rewarded ? ads.IsRewardedVideoAvailable("Default") : ads.IsInterstitialAvailable("Default"));

        Seconds(world, closeAfter - 0.5f);
        Assert.Null(world.Ui.FindShownButton("CloseAd"));
        // Half a second is left and the countdown reads 1, so it rounds up and does not show 0
        // while closing is still refused.
        Assert.Contains("1", view.Countdown.Content);
        Assert.False(world.Ui.Press("CloseAd"));
        // The direct call is refused as well, so the countdown is kept by the service itself and
        // not just by hiding the button.
        ads.CloseFullScreen();
        Assert.True(panel.ActiveInHierarchy);

        // Together with the wait above this comes to 0.1 s past the countdown.
        Seconds(world, 0.6f);
        Assert.True(world.Ui.Press("CloseAd"));
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(ads.FullScreenShowing);
    }

    [Fact]
    public void The_interstitial_covers_every_scene_canvas_and_swallows_clicks()
    {
        var (world, ads) = House();
        var canvas = UiKit.Canvas(world, "Results", 10);
        UiKit.Button(canvas, "NextButton", UiKit.Center(0, 0, 200, 80), Color.White, "Next", null);
        world.Frame(1f / 60f);
        var centre = world.Input.ScreenSize / 2;
        // Proves that the button can be hit before the advert comes up; without this, the null
        // below could just mean a badly placed button.
        Assert.Equal("NextButton", world.Ui.ButtonAt(centre)?.Object.Name);
        ads.LoadInterstitial("Default");
        Seconds(world, HouseAdverts.LoadSeconds + 0.1f);
        ads.ShowInterstitial("Default");
        Assert.Null(world.Ui.ButtonAt(centre));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1152, 720)] // 16:10
    [InlineData(960, 720)]  // 4:3
    public void The_banner_and_rectangle_stay_on_screen_and_clear_of_a_centred_dialog(int width, int height)
    {
        var (world, ads) = House();
        world.Input.ScreenSize = new Vector2(width, height);
        ads.ShowMediumRectangle(new AdView(AdFormat.MediumRectangle), "OnPause");
        ads.ShowBanner(new AdView(AdFormat.Banner), "Default");
        // One frame for the layout to take up the new screen size before the rectangles are read.
        world.Frame(1f / 60f);
        var rect = world.Ui.ScreenRect(ads.Overlay.Rectangle.Get<Widget>()!);
        var banner = world.Ui.ScreenRect(ads.Overlay.Banner.Get<Widget>()!);
        // Sizes are laid out for a height of 720 and scale with the window's height: 1080 gives
        // 1.5, while 1152 x 720 and 960 x 720 both give 1 and merely have less room at the sides.
        float k = height / 720f;
        // The centre column is kept free for dialogs. Half its width, scaled, is taken off the
        // middle of the window, and the rectangle has to end to the left of that.
        float dialogLeft = width / 2f - HouseAdvertOverlay.CentreColumn / 2f * k;
        Assert.InRange(rect.X, 0, width);
        Assert.True(rect.Right <= dialogLeft, $"rectangle ends at {rect.Right}, dialog starts at {dialogLeft}");
        Assert.True(rect.Y >= 0 && rect.Bottom <= height);
        // On narrow windows the rectangle may shrink to fit beside the column, but not below 0.4
        // of its designed width.
        Assert.True(rect.Width >= 0.4f * HouseAdvertOverlay.RectangleSize.X * k, "rectangle too small to read");
        Assert.True(banner.X >= 0 && banner.Right <= width && banner.Bottom <= height);
        Assert.InRange(banner.Center.X, width / 2f - 1, width / 2f + 1);
    }

    [Fact]
    public void The_autopilot_closes_an_interstitial_before_pressing_what_lies_under_it()
    {
        var (world, ads) = House();
        var canvas = UiKit.Canvas(world, "Hud", 0);
        // Counts real presses: the button reaches Press through a binding made from the method's
        // name.
        var presses = canvas.Add(new PressCounter());
        UiKit.Button(canvas, "CallButton", UiKit.Bottom(70, 320, 76), Color.White, "Answer", new Binding(presses, nameof(PressCounter.Press)));
        ads.LoadInterstitial("Default");
        Seconds(world, HouseAdverts.LoadSeconds + 0.1f);
        ads.ShowInterstitial("Default");
        var pilot = new Pilot();
        // Ends at the first press, or after 600 frames (10 s) so that a stuck pilot fails the
        // count below and does not hang the run.
        for (int i = 0; i < 60 * 10 && presses.Count == 0; i++)
        {
            // The pilot acts before the frame, so the step that follows already sees its input.
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            // Checked in the very frame of the press: an advert closed only afterwards would mean
            // that the press went through it.
            if (presses.Count > 0) Assert.False(ads.FullScreenShowing);
        }
        Assert.False(ads.FullScreenShowing);
        Assert.Equal(1, presses.Count);
    }
}

public sealed class PressCounter : Behaviour
{
    public int Count;
    public void Press() => Count++;
}

/// <summary>The house adverts in the game's own scenes: each promotes something the player is not doing and can do there.</summary>
public class HouseAdvertPlaceTests
{
    /// <summary>
    /// Opens a scene with the given progress and returns its advert service. The keys are stored
    /// before the scene loads, because the mission to play is read from them. A list mode above 0
    /// then picks that mode in the level selection; 0 leaves the scene as it opened.
    /// </summary>
    static (World world, HouseAdverts ads) Open(int scene, int listMode, params (string key, int value)[] keys)
    {
        var world = new World(GameScenes.CreateTable(), seed: 3);
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        GameScenes.RegisterResources(world);
        foreach (var (k, v) in keys) store.SetInt(k, v);
        world.LoadScene(scene);
        for (int i = 0; i < 2; i++) world.Frame(1f / 60f);
        if (listMode > 0) world.FindObjectOfType<ModeSelection>()!.OnClick(listMode);
        return (world, (HouseAdverts)world.Services.Advertising!);
    }

    static readonly (string, int)[] NoKeys = Array.Empty<(string, int)>();
    /// <summary>
    /// Features that do not fit: none of them, or the two that count as stunts, which drop out
    /// together wherever the player is already at a stunt course or list.
    /// </summary>
    static readonly HouseFeature[] None = Array.Empty<HouseFeature>(), Stunts = { HouseFeature.StuntCourses, HouseFeature.Flying };

    /// <summary>
    /// Each row gives a place, how to get there and the features that must not be advertised there.
    /// The mode key picks the kind of mission, but it does not settle the answer alone: mode 1 at
    /// level 4 is a city rescue where everything fits, while mode 1 at level 22 is a course, so
    /// stunts are left out although it belongs to the rescue list.
    /// </summary>
    public static IEnumerable<object[]> Places() => new[]
    {
        new object[] { "main menu", BuildIndex.MainMenu, 0, NoKeys, None },
        new object[] { "rescue list", BuildIndex.LevelSelection, 1, NoKeys, None },
        new object[] { "village list", BuildIndex.LevelSelection, 2, NoKeys, new[] { HouseFeature.VillageRescues } },
        new object[] { "stunt list", BuildIndex.LevelSelection, 3, NoKeys, Stunts },
        new object[] { "city rescue", BuildIndex.GamePlay, 0, new[] { (ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 4) }, None },
        new object[] { "village rescue", BuildIndex.GamePlay, 0, new[] { (ProgressKeys.Mode, 2), (ProgressKeys.CurrentLevel2, 3) }, new[] { HouseFeature.VillageRescues } },
        new object[] { "course of the rescue list", BuildIndex.GamePlay, 0, new[] { (ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 22), (ProgressKeys.StuntLevel, 2) }, Stunts },
        new object[] { "stunt course", BuildIndex.GamePlay, 0, new[] { (ProgressKeys.Mode, 3), (ProgressKeys.CurrentLevel3, 5) }, Stunts },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Adverts_in_turn_skip_only_what_does_not_fit_here(string place, int scene, int listMode, (string, int)[] keys, HouseFeature[] unfit)
    {
        var (world, ads) = Open(scene, listMode, keys);
        var view = new AdView(AdFormat.MediumRectangle);
        var shown = new List<HouseFeature>();
        // Two full rounds, so that each advert that fits gets a turn and one that does not has two
        // chances to slip in. Hiding first makes each show pick the next advert.
        for (int i = 0; i < 2 * HouseAdvertOverlay.Creatives.Length; i++)
        {
            ads.HideMediumRectangle(view);
            ads.ShowMediumRectangle(view, "OnPause");
            shown.Add(ads.Overlay.RectangleView.Shown!.Value.Feature);
        }
        // Compared as sets below: the order may start anywhere, but a missing advert fails the
        // test just as an unfit one does.
        var expected = HouseAdvertOverlay.Creatives.Select(c => c.Feature).Except(unfit).ToArray();
        Assert.True(expected.ToHashSet().SetEquals(shown), $"{place}: {string.Join(", ", shown)}");
        // Still in turn: no advert twice running while others fit.
        if (expected.Length > 1) Assert.All(shown.Zip(shown.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    [Fact]
    public void A_banner_for_stunts_gives_way_when_the_stunt_list_opens()
    {
        var (world, ads) = Open(BuildIndex.LevelSelection, 0);
        // The same view is read before and after the list opens. The loop below ends because
        // stunts fit on the mode panel, so their turn comes round.
        var banner = ads.Overlay.BannerView;
        Assert.True(ads.Overlay.Banner.ActiveInHierarchy);
        // Brings the stunt advert up on the mode panel, where it fits.
        while (banner.Shown!.Value.Feature != HouseFeature.StuntCourses) { ads.HideBanner(new AdView(AdFormat.Banner)); ads.ShowBanner(new AdView(AdFormat.Banner), "Default"); }
        // No advert call follows: the banner that is already up has to notice the change of place
        // within one frame and swap itself.
        world.FindObjectOfType<ModeSelection>()!.OnClick(3);
        world.Frame(1f / 60f);
        // The unfit advert must be replaced by another; taking the banner away would not do.
        Assert.True(ads.Overlay.Banner.ActiveInHierarchy);
        Assert.DoesNotContain(banner.Shown!.Value.Feature, Stunts);
        // The text on screen has to change along with the recorded advert, or the player would
        // still read the stunt headline.
        Assert.Equal(banner.Shown!.Value.Headline, banner.Headline.Content);
    }
}
