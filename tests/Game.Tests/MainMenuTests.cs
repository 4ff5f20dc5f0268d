/*
 * Plays the main menu without a window and checks its timed displays and what its buttons do. Menu
 * builds the real scene at index 1 through MenuFixture, with two progress values stored before the
 * scene loads, and the level selection behind it is empty. The tests then press buttons by name
 * and let game time pass with Seconds, which runs whole frames of a sixtieth of a second. Where
 * something changes at a set time, a test looks shortly before and shortly after it.
 */
using System.Globalization;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class MainMenuTests
{
    /// <summary>
    /// An update of 0 brings up the features panel, so tests of other things pass 1 to keep it
    /// away. A non-zero fpsCover lets the banner show without its loading cover. Open has already
    /// run one frame when this returns.
    /// </summary>
    static MenuFixture Menu(int update = 0, int fpsCover = 0) =>
        new MenuFixture(menu: MainMenuScene.Build, progress: s =>
        {
            s.SetInt(ProgressKeys.FeaturesSeen, update);
            s.SetInt(ProgressKeys.SkipMenuLoading, fpsCover);
        }).Open(1);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_features_panel_shows_until_it_is_acknowledged(int update, bool shown)
    {
        var f = Menu(update);
        f.Seconds(6f);
        Assert.Equal(shown, f.Shown("UpdatePanel"));
    }

    [Fact]
    public void Features_pages_wrap_both_ways_and_the_close_button_comes_at_5_s_and_acknowledges()
    {
        var f = Menu();
        // Single throws unless exactly one page is shown, so each call also checks that two pages
        // never show together.
        string Page() => Enumerable.Range(1, 3).Single(i => f.Shown("FeaturePage" + i)).ToString(CultureInfo.InvariantCulture);
        Assert.Equal("1", Page());
        // From page 1, back wraps to 3; two steps forward then go 3, 1, 2.
        f.Press("FeaturesPrevious");
        Assert.Equal("3", Page());
        f.Press("FeaturesNext");
        f.Press("FeaturesNext");
        Assert.Equal("2", Page());

        // The close button is checked on both sides of its moment, at 4.9 s and, through the
        // Escape that needs it, just after 5.1 s.
        f.Seconds(4.9f);
        Assert.False(f.Shown("FeaturesClose"));
        f.Seconds(0.2f);
        // Escape closes the panel and nothing under it: the menu behind must not quit or start play.
        f.World.Input.SetKey(Key.Escape, true);
        f.Seconds(0.1f);
        f.World.Input.SetKey(Key.Escape, false);
        f.Seconds(0.1f);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.FeaturesSeen));
        Assert.False(f.Shown("UpdatePanel"));
        Assert.False(f.World.QuitRequested);
        Assert.False(f.Shown("PlayLoading"));
    }

    [Fact]
    public void The_robot_changes_its_animation_every_2_s_in_the_order_1_2_3_0_1()
    {
        var f = Menu(update: 1);
        var handler = f.World.FindObjectOfType<MainMenuHandler>()!;
        var animator = handler.robot.Get<Animator>()!;
        var start = animator.Controller;
        var seen = new List<string>();
        for (int k = 0; k < 5; k++)
        {
            // Each round is 114 frames and then 6, two seconds in all. At 1.9 s the controller
            // must still be the one from the round before, which in the first round is the
            // starting one.
            f.Seconds(1.9f);
            Assert.Equal(k == 0 ? start : seen[^1], animator.Controller);
            f.Seconds(0.1f);
            seen.Add(animator.Controller);
        }
        var j = handler.jumpani;
        Assert.Equal(new[] { j[1], j[2], j[3], j[0], j[1] }, seen);
        // Without four different controllers the order check above could pass on repeated values.
        Assert.Equal(4, j.Distinct().Count());
    }

    [Fact]
    public void Four_promotional_cards_come_in_at_0_3_6_9_s_and_vanish_together_at_12()
    {
        var f = Menu(update: 1);
        bool[] Cards() => Enumerable.Range(1, 4).Select(i => f.Shown("PromoCard" + i)).ToArray();
        Assert.Equal(new[] { true, false, false, false }, Cards());
        // The sums put each look about 0.1 s from a change: 2.9, 3.1, 6.1, 9.1, then 11.9 and
        // 12.1.
        f.Seconds(2.9f);
        Assert.Equal(new[] { true, false, false, false }, Cards());
        f.Seconds(0.2f);
        Assert.Equal(new[] { true, true, false, false }, Cards());
        f.Seconds(3f);
        Assert.Equal(new[] { true, true, true, false }, Cards());
        f.Seconds(3f);
        Assert.Equal(new[] { true, true, true, true }, Cards());
        f.Seconds(2.8f); // 11.9 s
        Assert.Equal(new[] { true, true, true, true }, Cards());
        f.Seconds(0.2f); // 12.1 s: all gone, and the first is back
        Assert.Equal(new[] { true, false, false, false }, Cards());
    }

    /// <summary>
    /// The cover lifts between 10.0 and 10.2 s. The row with 7 shows that any non-zero value turns
    /// the cover off, not just 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10.0f, false)]
    [InlineData(0, 10.2f, true)]
    [InlineData(7, 0.1f, true)]
    public void The_banner_waits_under_its_loading_cover_unless_the_cover_is_off(int fpsCover, float at, bool bannerShown)
    {
        var f = Menu(update: 1, fpsCover: fpsCover);
        f.Seconds(at);
        // Banner and cover take turns: exactly one of them is shown at either time.
        Assert.Equal(bannerShown, f.Shown("BannerButton"));
        Assert.Equal(!bannerShown, f.Shown("BannerLoading"));
        // The menu's own buttons never wait for it.
        f.Press("RateButton");
    }

    [Fact]
    public void The_banner_links_the_picture_on_show_and_a_single_picture_never_turns()
    {
        // The cover is turned off so that the banner can be pressed at 3.1 s, long before the ten
        // seconds are over.
        var f = Menu(update: 1, fpsCover: 1);
        var banner = f.World.FindObjectOfType<SwapBannerImages>()!;
        var image = banner.sourceImg;
        f.Seconds(3.1f); // the second picture
        // Pictures and addresses are matched by index, so the second picture must open the second
        // address.
        Assert.Same(banner.swapImges[1], image.Sprite);
        f.Press("BannerButton");
        Assert.Equal(banner.urls[1], f.Links.Opened[^1]);

        var w = new World();
        var links = new MenuFixture.Opener();
        w.Services.WebOpener = links;
        var img = w.Create("banner").Add(new Image());
        var single = img.Object.Add(new SwapBannerImages
        {
            sourceImg = img, swapImges = { new Sprite("only", Color.White) }, urls = { "https://example.test/0", "https://example.test/1" },
        });
        // Ten seconds would be enough for several turns. The image's sprite stays null, as a lone
        // picture is not even assigned, and the link stays on the first address although a second
        // is listed.
        for (int i = 0; i < 600; i++) w.Frame(1f / 60f);
        Assert.Null(img.Sprite);
        single.GotoLink();
        Assert.Equal(new[] { "https://example.test/0" }, links.Opened);
    }

    [Fact]
    public void Play_shows_the_loading_look_and_opens_level_selection_3_s_later()
    {
        var f = Menu(update: 1);
        f.Press("PlayButton");
        Assert.True(f.Shown("PlayLoading"));
        // At 2.9 s the menu is still the loaded scene; at 3.1 s it has been replaced.
        f.Seconds(2.9f);
        Assert.Equal(1, f.World.SceneIndex);
        f.Seconds(0.2f);
        Assert.Equal("LevelSelection", f.World.SceneName);
    }

    [Fact]
    public void Rate_more_games_cross_banner_and_quit_do_what_they_say()
    {
        var f = Menu(update: 1);
        f.Press("RateButton");
        f.Press("MoreButton");
        f.Press("CrossBannerButton");
        Assert.Equal(GameSettings.Defaults[GameSettings.StorePage], f.Links.Opened[0]);
        Assert.Equal(GameSettings.Defaults[GameSettings.MakerPage], f.Links.Opened[1]);
        // Only the start is compared, because the opened address may go on after the configured
        // link.
        Assert.StartsWith(GameSettings.Defaults[GameSettings.BannerLink], f.Links.Opened[2]);
        Assert.False(f.World.QuitRequested);
        f.Press("QuitButton"); // asks first
        Assert.False(f.World.QuitRequested);
        f.Press("QuitNo");
        // A panel that cannot be found counts as hidden too, so this holds whether it is switched
        // off or removed.
        Assert.False(f.World.FindAny("QuitPanel")?.ActiveInHierarchy ?? false);
        f.Press("QuitButton");
        f.Press("QuitYes");
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void The_menu_background_turns_every_5_s_only_while_shown_and_restarts_from_the_first()
    {
        var f = Menu(update: 1);
        var swap = f.World.FindObjectOfType<SwapMenuBg>()!;
        f.Seconds(5.1f);
        Assert.Same(swap.menuBg[1], swap.bg.Sprite);
        swap.Object.SetActive(false);
        // Ten seconds would turn the picture twice if its clock ran on while the object is
        // inactive.
        f.Seconds(10f);
        Assert.Same(swap.menuBg[1], swap.bg.Sprite);
        swap.Object.SetActive(true);
        // No frame runs between the activation and this check, so the return to the first picture
        // must happen in the activation itself.
        Assert.Same(swap.menuBg[0], swap.bg.Sprite);
    }
}
