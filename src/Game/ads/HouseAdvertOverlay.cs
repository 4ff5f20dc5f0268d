/*
 * Builds the widget tree for the house adverts and hands back references to its parts. Build puts
 * one canvas under the host, adds the player behaviour to the same object, then creates the bottom
 * strip, the banner, the medium rectangle and two full-screen cards, the advert objects starting
 * inactive. Nothing here switches an advert on: other code fills a CreativeView through Show and
 * activates the matching object. Close buttons lead back to the player by a named binding.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Scenes;
using static Lifeline.Scenes.UiKit;

namespace Lifeline;

/// <summary>One advert for the game's own content, and the feature it invites the player to.</summary>
public readonly record struct HouseCreative(string Headline, string Line, string Icon, Color Accent, HouseFeature Feature);

/// <summary>
/// The widgets of the house adverts, on a canvas above every scene canvas: a full-screen interstitial
/// and rewarded video, a banner strip at the bottom centre and a medium rectangle at the side.
/// </summary>
public sealed class HouseAdvertOverlay
{
    /// <summary>
    /// Higher sort orders draw on top, so a scene canvas has to stay below this value for the
    /// adverts to cover it.
    /// </summary>
    public const int SortOrder = 1000;
    /// <summary>The medium rectangle's size; it shrinks to fit beside a centred dialog this wide.</summary>
    public static readonly Vector2 RectangleSize = new(300, 250);
    /// <summary>
    /// On a 1280-wide reference screen a centred 640 column leaves 320 at each side; the margin of
    /// 12 plus a width of 300 takes 312, so the rectangle just fits. Narrower screens leave less.
    /// </summary>
    public const float CentreColumn = 640f, SideMargin = 12f;
    /// <summary>Raised above the middle, clear of the on-foot joystick at the bottom left.</summary>
    public const float RectangleRise = 60f;
    /// <summary>The banner's own strip along the bottom: while the banner shows, every other canvas lays out above it.</summary>
    public const float BannerStrip = 70f;

    /// <summary>
    /// Feature is the kind of value AdvertPlace.Fits judges: on a stunt course it turns down
    /// StuntCourses and Flying, which leaves the robot skins and village rescue entries.
    /// </summary>
    public static readonly HouseCreative[] Creatives =
    {
        new("Try the stunt courses!", "Ramps, loops and jumps: ten courses for your car.", Icons.Up, Color.Rgb(0xff7a1a), HouseFeature.StuntCourses),
        new("New robot skins in the shop", "Spend the coins you earn on a fresh look.", Icons.Coin, Color.Rgb(0xf5c542), HouseFeature.RobotSkins),
        new("Village rescues await", "Ten missions beyond the city need your help.", Icons.Heart, Color.Rgb(0x3fbf6a), HouseFeature.VillageRescues),
        new("Take to the sky", "Press Fly on the road and your ambulance lifts off.", Icons.Fly, Color.Rgb(0x4da3ff), HouseFeature.Flying),
    };

    static readonly Color Backdrop = new(4, 8, 16, 230), Card = new(18, 28, 46, 250), Badge = Color.Rgb(0xf0a020);

    /// <summary>
    /// Null until Build assigns them, so an overlay has to come from Build and not from a bare
    /// constructor call.
    /// </summary>
    public SceneObject Root = null!, Interstitial = null!, Rewarded = null!, Banner = null!, Rectangle = null!, Strip = null!;
    public FullScreenView InterstitialView = null!, RewardedView = null!;
    public CreativeView BannerView = null!, RectangleView = null!;

    /// <summary>
    /// The three widgets that banner, rectangle and full-screen card have in common, so one Show
    /// serves them all whatever their layout.
    /// </summary>
    public sealed class CreativeView
    {
        public Text Headline = null!, Line = null!;
        public Image Art = null!;
        /// <summary>
        /// Null until the first Show; afterwards the creative last put into these widgets, whether
        /// or not they are visible.
        /// </summary>
        public HouseCreative? Shown { get; private set; }

        /// <summary>
        /// Overwrites the previous creative in place. The text and art widgets must be assigned
        /// first, and the advert's object still has to be activated separately.
        /// </summary>
        public void Show(HouseCreative c)
        {
            Shown = c;
            Headline.Content = c.Headline;
            Line.Content = c.Line;
            Art.Color = c.Accent;
            Art.Sprite = Sprite.Icon(c.Icon, c.Accent);
        }
    }

    public sealed class FullScreenView
    {
        public CreativeView Creative = null!;
        public Text Countdown = null!;
        public SceneObject Close = null!;
        /// <summary>
        /// Stays null for the interstitial; only the card built with progress gets a bar.
        /// </summary>
        public Image? Progress;
    }

    /// <summary>
    /// Each call adds another complete tree under the host. Siblings draw in creation order, so the
    /// strip has to be made before the banner that lies on it.
    /// </summary>
    public static HouseAdvertOverlay Build(SceneObject host, HouseAdvertPlayer player)
    {
        var o = new HouseAdvertOverlay();
        var w = host.World;
        o.Root = w.Create("HouseAdverts", host);
        o.Root.Add(new Canvas { SortOrder = SortOrder, DrawsInReservedStrip = true });
        // The player sits on the root and not on an advert's own object, so hiding an advert does
        // not disable it.
        o.Root.Add(player);

        // The strip reads as the banner's bar, not as a gap under the scene.
        o.Strip = Panel(o.Root, "BannerStrip", new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, BannerStrip)), new Color(6, 10, 18, 235), active: false).Object;
        // Raised 6 and 58 high, the banner ends at 64 of the strip's 70, leaving an equal gap of 6
        // above it; change these together with BannerStrip.
        var banner = Panel(o.Root, "Banner", Bottom(6, 380, 58), Card, active: false);
        banner.CornerRadius = 12f;
        banner.OutlineColor = new Color(255, 255, 255, 60);
        o.Banner = banner.Object;
        AdBadge(o.Banner, TopLeft(8, 6, 30, 18), 13);
        // Both texts stretch across the banner with 112 taken off: 380 - 112 = 268 wide, shifted
        // right by 48, so they run from 104 to 372, clear of the badge and art.
        o.BannerView = new CreativeView
        {
            Art = Panel(o.Banner, "Art", At(0, 0.5f, 44, 0, 44, 44), Color.White).With(10f),
            Headline = Label(o.Banner, "Headline", new Place(new(0, 0), new(1, 0.62f), new(0.5f, 0.5f), new(48, 2), new(-112, 0)), "", 19, Color.White).Left(),
            Line = Label(o.Banner, "Line", new Place(new(0, 0.55f), new(1, 1), new(0.5f, 0.5f), new(48, -2), new(-112, 0)), "", 13, Color.Rgb(0xc8d2e0)).Left(),
        };
        // The strip is one line high: a long line shrinks rather than wrapping onto the edge.
        o.BannerView.Line.Wrap = false;
        o.BannerView.Line.ShrinkToFit = true;

        var rect = Panel(o.Root, "MediumRectangle", At(0, 0.5f, SideMargin, 0, RectangleSize.X, RectangleSize.Y), Card, active: false);
        rect.CornerRadius = 16f;
        rect.OutlineColor = new Color(255, 255, 255, 60);
        o.Rectangle = rect.Object;
        AdBadge(o.Rectangle, TopLeft(10, 10, 40, 22), 15);
        // These offsets are fixed and do not follow RectangleSize: the last box starts at 188 and
        // is 52 high, ending at 240 of the 250.
        o.RectangleView = new CreativeView
        {
            Art = Panel(o.Rectangle, "Art", Top(22, 96, 96), Color.White).With(20f),
            Headline = Label(o.Rectangle, "Headline", Top(126, 276, 64), "", 24, Color.White),
            Line = Label(o.Rectangle, "Line", Top(188, 270, 52), "", 16, Color.Rgb(0xc8d2e0)),
        };

        // Built last, so the full-screen adverts cover the banner and the rectangle too.
        (o.Interstitial, o.InterstitialView) = FullScreen(o.Root, "Interstitial", new Vector2(760, 400), player, withProgress: false);
        (o.Rewarded, o.RewardedView) = FullScreen(o.Root, "RewardedVideo", new Vector2(760, 400), player, withProgress: true);
        return o;
    }

    /// <summary>
    /// Returns the backdrop's object, not the card's, so activating it shows the whole advert. Text
    /// widths derive from the card: 760 - 340 = 420, starting at 300 and ending 40 before the edge,
    /// so size.X must stay well above 340.
    /// </summary>
    static (SceneObject, FullScreenView) FullScreen(SceneObject root, string name, Vector2 size, HouseAdvertPlayer player, bool withProgress)
    {
        var backdrop = Panel(root, name, Fill, Backdrop, active: false);
        // Keeps presses beside the card from reaching the scene's own controls underneath.
        backdrop.BlocksPointer = true;
        var card = Panel(backdrop.Object, "Card", Center(0, 0, size.X, size.Y), Card);
        card.CornerRadius = 22f;
        card.OutlineColor = new Color(255, 255, 255, 70);
        AdBadge(card.Object, TopLeft(20, 18, 50, 28), 18);
        var view = new FullScreenView
        {
            Creative = new CreativeView
            {
                Art = Panel(card.Object, "Art", At(0, 0.5f, 56, -6, 210, 210), Color.White).With(36f),
                Headline = Label(card.Object, "Headline", At(0, 0.5f, 300, -70, size.X - 340, 100), "", 40, Color.White).Left(),
                Line = Label(card.Object, "Line", At(0, 0.5f, 300, 30, size.X - 340, 90), "", 24, Color.Rgb(0xc8d2e0)).Left(),
            },
            Countdown = Label(card.Object, "Countdown", TopRight(22, 16, 220, 32), "", 20, Color.Rgb(0xc8d2e0)).Right(),
        };
        Label(card.Object, "Footer", Bottom(18, size.X - 60, 28), withProgress ? "Reward video" : "From the Lifeline team", 18, new Color(255, 255, 255, 150));
        if (withProgress)
        {
            var bar = Panel(card.Object, "ProgressBar", Bottom(58, size.X - 120, 14), new Color(255, 255, 255, 40));
            bar.CornerRadius = 7f;
            view.Progress = Panel(bar.Object, "ProgressFill", Fill, Badge);
            view.Progress.CornerRadius = 7f;
        }
        // Starts inactive because it shares the top right corner with the countdown and would
        // overlap its text. The binding finds CloseAd by name, and nameof keeps that name right
        // through a rename.
        var close = UiKit.Button(card.Object, "CloseAd", TopRight(16, 12, 132, 46), new Color(255, 255, 255, 50), "Close",
            new Binding(player, nameof(HouseAdvertPlayer.CloseAd)), active: false, fontSize: 22);
        close.Object.Get<Image>()!.CornerRadius = 12f;
        view.Close = close.Object;
        return (backdrop.Object, view);
    }

    /// <summary>
    /// Marks the banner, the rectangle and both full-screen cards as advertising, sized by the
    /// caller to suit each.
    /// </summary>
    static void AdBadge(SceneObject parent, Place place, int fontSize)
    {
        var badge = Panel(parent, "AdBadge", place, Badge);
        badge.CornerRadius = 6f;
        Label(badge.Object, "Text", Fill, "AD", fontSize, Color.Rgb(0x1a1204)).Object.Get<Text>()!.OutlineColor = null;
    }
}

/// <summary>
/// Each helper changes the widget it is given and returns that same one, so styling fits inside the
/// object initializers above.
/// </summary>
static class HouseAdvertWidgets
{
    public static Image With(this Image image, float cornerRadius) { image.CornerRadius = cornerRadius; return image; }
    public static Text Left(this Text text) { text.Align = TextAlign.Left; return text; }
    public static Text Right(this Text text) { text.Align = TextAlign.Right; return text; }
}
