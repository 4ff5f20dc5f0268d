/*
 * Builds the main menu scene in a single pass through Build. The 3D stage comes first, because the
 * menu handler needs the robot it returns; the title ribbon, button column, promo cards and banner
 * area are then hung on one canvas. Buttons reach their behaviour through bindings to components
 * that are created just before them. The loading panel and the features dialog are made last and
 * stored in the handler's fields, so the handler is only fully wired when Build returns. The
 * helpers share no mutable state: everything they need is passed in, and the static tables at the
 * top are only read.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// The main menu: the robot showing off on a lit stage, the buttons on the left, the promotional cards and the
/// cross-promotion banner on the right, and the panel of new features over it all until it is acknowledged.
/// </summary>
public static class MainMenuScene
{
    static readonly Color Ink = Color.Rgb(0x1d232c), Paper = Color.Rgb(0xf3f5f8), Green = Color.Rgb(0x2e9e4f),
        Red = Color.Rgb(0xd32020), Blue = Color.Rgb(0x1f5fd0), Slate = Color.Rgb(0x4c5968), Gold = Color.Rgb(0xf2c414);

    /// <summary>
    /// Colours are held as 0xRRGGBB integers and become a Color only when PromoCards builds the
    /// card. The table's length decides how many cards are made, and its order is their order from
    /// top to bottom.
    /// </summary>
    static readonly (string title, string line, int colour)[] Promos =
    {
        ("Answer the call", "Every rescue starts with a ringing phone.", 0xd32020),
        ("Siren on", "Drive the ambulance through the city.", 0x1f5fd0),
        ("Step by step", "Free, treat and carry every patient.", 0x2f9e4f),
        ("Stunt courses", "Dive, land, turn into a car and race.", 0xf07a1a),
    };

    /// <summary>
    /// Each entry becomes one page of the features dialog, in this order. The first is the page
    /// that shows when the dialog opens.
    /// </summary>
    static readonly (string title, string text, int colour)[] Features =
    {
        ("Village rescues", "Ten new missions in the village: help the people and the animals who need you.", 0x2f9e4f),
        ("Stunt courses", "Dive from the sky, land on the track, turn into a car and race to the finish.", 0xf07a1a),
        ("Robot workshop", "Earn coins on every rescue and dress your robot and ambulance in new colours.", 0x1f5fd0),
    };

    /// <summary>
    /// One file name does three jobs in BannerArea: it is the picture's path under the data folder,
    /// the sprite's name without the extension, and the lower-case end of the link. "Banner1.jpg"
    /// gives the sprite "Banner1" and a link ending in "banner1", so renaming a picture also
    /// changes where a press leads.
    /// </summary>
    static readonly string[] Banners = { "Banner1.jpg", "Banner2.jpg", "Banner3.jpg" };

    /// <summary>
    /// Fills an empty world with the whole menu. The order matters in two places: Stage runs before
    /// the handler is made, and the handler and links exist before MenuColumn binds buttons to
    /// them.
    /// </summary>
    public static void Build(World w)
    {
        var robot = Stage(w);
        var canvas = Canvas(w, "Canvas", 0);

        // The braces after jumpani add the four poses to the list the handler already has; they do
        // not assign a new one. The fields loading and updateobject are still unset here and are
        // filled in at the end of Build. The buttons can be bound before that because a binding
        // only needs the handler itself.
        var handler = w.Create("MenuHandler").Add(new MainMenuHandler
        {
            robot = robot,
            jumpani = { RobotPose.MenuJump, RobotPose.MenuWave, RobotPose.MenuDance, RobotPose.MenuFlex },
        });
        var links = w.Create("MenuLinks").Add(new MenuLinks());

        TitleRibbon(canvas);
        MenuColumn(canvas, handler, links);
        PromoCards(canvas);
        BannerArea(w, canvas);

        // Built hidden and covering the whole canvas, nearly opaque at 235 of 255. BlocksPointer
        // keeps clicks from reaching the menu buttons beneath once it is up.
        var loading = Panel(canvas, "PlayLoading", Fill, new Color(10, 14, 22, 235), active: false);
        loading.BlocksPointer = true;
        SplashScene.LoadingLook(loading.Object, "Loading…");
        handler.loading = loading.Object;
        handler.updateobject = FeaturesPanel(canvas);
        // The banner runs along the bottom under the stage; the features dialog takes it away while it is up.
        canvas.Add(new ShowBannerAd());
        handler.updateobject.Add(new HideBannerAd());
    }

    /// <summary>A floor, a lit round stage and the menu robot on it, seen from a little below eye height.</summary>
    static SceneObject Stage(World w)
    {
        // The camera stands 5.2 in front of the stage and aims at a point 0.4 lower than itself, a
        // downward tilt of about 4 degrees. LookAt works from the current position, so move the
        // camera before aiming it.
        var cam = w.Create("Main Camera", new Vector3(0f, 1.45f, 5.2f));
        cam.Add(new Camera { FieldOfView = 42f });
        cam.LookAt(new Vector3(0f, 1.05f, 0f));
        var sun = w.Create("Directional Light");
        sun.EulerAngles = new Vector3(40f, -30f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Color = Color.Rgb(0xfff0dc), Intensity = 1.1f });
        w.Create("Stage Light", new Vector3(-1.6f, 3.2f, 2.4f)).Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0x9fd4ff), Intensity = 1.2f, Range = 8f });
        w.RenderSettings.Sky = new SkyMaterial("MenuDusk") { Zenith = Color.Rgb(0x14305c), Horizon = Color.Rgb(0xe0683f), Ground = Color.Rgb(0x1d2a3a) };
        w.RenderSettings.Ambient = Color.Rgb(0x5a6378);
        // Fog begins at 18 and ends at 70. The robot, about 5 from the camera, stays clear of it,
        // while the city blocks, 43 to 55 away in depth, fall inside the range. Moving the camera
        // or the blocks means checking these two distances again.
        w.RenderSettings.Fog = true;
        w.RenderSettings.FogColor = Color.Rgb(0x8a5a58);
        w.RenderSettings.FogStart = 18f;
        w.RenderSettings.FogEnd = 70f;

        var set = w.Create("Stage");
        Prop(set, "Floor", Shape.Plane, 0x2a3444, new Vector3(0, 0, 0), new Vector3(80, 1, 80));
        // The platform is 0.12 high around a centre at 0.06, so it rests on the floor, and the
        // robot is placed at y 0.12 to stand on top. Change the three numbers together, or the
        // robot floats or sinks.
        Prop(set, "Platform", Shape.Cylinder, 0x3c4658, new Vector3(0, 0.06f, 0), new Vector3(2.6f, 0.12f, 2.6f));
        // Wider than the platform (2.9 against 2.6) but lower (0.07 against 0.12), so it shows as
        // a red ring around the foot instead of covering the top.
        Prop(set, "PlatformRim", Shape.Cylinder, 0xd32020, new Vector3(0, 0.035f, 0), new Vector3(2.9f, 0.07f, 2.9f));
        // Blocks of the city far behind, dimmed by the fog.
        var blocks = new (float x, float z, float w, float h)[] { (-16, -40, 6, 7), (-7, -48, 8, 12), (4, -44, 6, 9), (13, -38, 7, 6), (24, -50, 9, 14), (-26, -46, 8, 10) };
        // Half the height as y sets each block's base on the floor: a block 14 high is centred at
        // 7. The one width serves for depth too, so the blocks have a square footprint.
        foreach (var (x, z, bw, h) in blocks) Prop(set, "Block", Shape.Box, 0x33405a, new Vector3(x, h / 2, z), new Vector3(bw, h, bw));

        // The saved skin number is read with the bounds 0 to SkinCount - 1, so the index given to
        // BuildDisplay fits the list of skins even when more or fewer skins exist than when it was
        // saved.
        var robot = RobotModel.BuildDisplay(w, ProgressStore.Of(w).GetIntInRange(ProgressKeys.CurrentVehicle, 0, RobotModel.SkinCount - 1));
        robot.Position = new Vector3(0, 0.12f, 0);
        robot.EulerAngles = new Vector3(0, 12f, 0);
        return robot;
    }

    /// <summary>
    /// Position and scale are local to the parent. The stage's parent is created without a position
    /// of its own, so the numbers above read as world coordinates. Each call makes its own
    /// material, named after the prop, so recolouring one prop leaves the others alone.
    /// </summary>
    static void Prop(SceneObject parent, string name, Shape shape, int hex, Vector3 pos, Vector3 scale)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = scale;
        o.Add(new MeshRenderer(shape, new Material(name, Color.Rgb(hex))));
    }

    static void TitleRibbon(SceneObject canvas)
    {
        var ribbon = Panel(canvas, "TitleRibbon", Top(16, 440, 96), Color.White);
        ribbon.Sprite = new Sprite("RibbonRed", Red);
        ribbon.CornerRadius = 18;
        // The list opens with the same red sprite the ribbon is given above. They are separate
        // objects, so a change to the starting look has to be made in both places.
        ribbon.Object.Add(new ChangeBg
        {
            sourceImg = ribbon,
            bg = { new Sprite("RibbonRed", Red), new Sprite("RibbonBlue", Blue), new Sprite("RibbonGreen", Green) },
        });
        var title = Label(ribbon.Object, "Title", TopLeft(0, 6, 440, 60), "LIFELINE", 54, Color.White);
        title.ShadowColor = new Color(0, 0, 0, 110);
        Label(ribbon.Object, "Subtitle", TopLeft(0, 62, 440, 28), "Rescue robot on call", 20, Color.Rgb(0xffe9d0));
    }

    static void MenuColumn(SceneObject canvas, MainMenuHandler handler, MenuLinks links)
    {
        // The sizes add up exactly: 24 + 252 + 24 makes the width of 300, and in the split rows
        // two buttons of 122 with a gap of 8 fill the same 252. Downwards, rows are 16 apart and
        // the last ends at 434 + 60 = 494, leaving 24 below it in the 518. A new row needs a
        // taller column.
        var column = Panel(canvas, "MenuColumn", TopLeft(24, 130, 300, 518), Color.White);
        column.Sprite = new Sprite("MenuNight", new Color(12, 18, 28, 190));
        column.CornerRadius = 20;
        column.Object.Add(new SwapMenuBg
        {
            bg = column,
            menuBg = { new Sprite("MenuNight", new Color(12, 18, 28, 190)), new Sprite("MenuDeepBlue", new Color(14, 32, 64, 190)), new Sprite("MenuPlum", new Color(44, 18, 40, 190)) },
        });
        var c = column.Object;
        // No shortcut keys: the column is played with Tab or the arrows and Enter, and Escape belongs to the
        // features panel's close button.
        Button(c, "PlayButton", TopLeft(24, 24, 252, 90), Green, "Play", new Binding(handler, nameof(MainMenuHandler.play)), fontSize: 44).DefaultFocus = true;
        // Bindings find their method by name. Using nameof lets the compiler catch a renamed or
        // removed method, which a plain string would only show when the button is pressed.
        Button(c, "RateButton", TopLeft(24, 130, 252, 60), Blue, "Rate us", new Binding(links, nameof(MenuLinks.rateus)), fontSize: 26);
        // The caption is left empty because a label of its own is added below. That label is 54
        // narrower than the button and moved 27 to the left, so all the room is taken from the
        // right end: its box runs from 0 to 198 of the 252.
        var more = Button(c, "MoreButton", TopLeft(24, 206, 252, 60), Slate, "", new Binding(links, nameof(MenuLinks.more)), fontSize: 26);
        // The badge sits inside the button's right end, the caption moved over to make room for it.
        Label(more.Object, "Label", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-27, 0), new(-54, 0)), "More games", 26, Color.White);
        var badge = Panel(more.Object, "NewBadge", TopRight(8, 16, 50, 28), Color.White);
        badge.CornerRadius = 14;
        Label(badge.Object, "Label", Fill, "NEW", 15, Ink);
        badge.Object.Add(new ShowSwap { img = badge, sprites = { new Sprite("BadgeGold", Gold), new Sprite("BadgeRed", Red) } });
        // The house trailer plays as a short video advert; it rewards nothing, so it does not promise anything.
        var trailer = c.World.Create("TrailerAd", c).Add(new ShowRewardVideo());
        Button(c, "TrailerButton", TopLeft(24, 282, 122, 60), Color.Rgb(0x7a4fb0), "Trailer", new Binding(trailer, nameof(ShowRewardVideo.ShowRewarvideo)), fontSize: 22);
        var gallery = c.World.Create("CutScenesLink", c).Add(new SceneLink { scene = SceneName.CutScenes });
        Button(c, "CutScenesButton", TopLeft(154, 282, 122, 60), Color.Rgb(0x2a6f8f), "Cut scenes", new Binding(gallery, nameof(SceneLink.Go)), fontSize: 22);
        // No scene change is wanted after a reset here, since the player is already in the main
        // menu. The returned component both receives the button's binding and gives access to the
        // panel used below.
        var options = OptionsPanel.Build(c.World, leaveAfterReset: false);
        Button(c, "OptionsButton", TopLeft(24, 358, 122, 60), Color.Rgb(0x3a6a4a), "Options", new Binding(options, nameof(OptionsMenu.Open)), fontSize: 22);
        var credits = CreditsPanel.Build(c.World);
        Button(c, "CreditsButton", TopLeft(154, 358, 122, 60), Color.Rgb(0x5a5a7a), "Credits", new Binding(credits, nameof(DialogSwitch.Open)), fontSize: 22);
        // Like the features dialog, these take the banner away while they are up.
        options.panel.Add(new HideBannerAd());
        credits.dialog.Add(new HideBannerAd());
        // This dialog is built on the menu's own canvas and is given the handler, whereas options
        // and credits are given only the world.
        var quit = QuitPanel.Build(canvas, handler);
        Button(c, "QuitButton", TopLeft(24, 434, 252, 60), Color.Rgb(0x6b2a2a), "Quit", new Binding(quit, nameof(DialogSwitch.Open)), fontSize: 26);
    }

    /// <summary>Four cards stacked on the right; they come in one by one and clear together.</summary>
    static void PromoCards(SceneObject canvas)
    {
        var area = Group(canvas, "PromoPanels", TopRight(24, 130, 300, 310));
        // The cycler sits on the group, which is active, and not on a card, since all the cards
        // start hidden. It receives them in the order they are created, top to bottom.
        var cycler = area.Add(new MenuPanelsHandler());
        for (int i = 0; i < Promos.Length; i++)
        {
            var (title, line, colour) = Promos[i];
            // Cards are 70 high and 80 apart, so the four start at 0, 80, 160 and 240 and the last
            // ends at 310, exactly the group's height. The group ends at 130 + 310 = 440, only 16
            // above the banner area at 456, so a fifth card would run into the banner.
            var card = Panel(area, "PromoCard" + (i + 1), TopLeft(0, i * 80, 300, 70), new Color(12, 18, 28, 200), active: false);
            card.CornerRadius = 14;
            var stripe = Panel(card.Object, "Stripe", TopLeft(0, 0, 10, 70), Color.Rgb(colour));
            stripe.CornerRadius = 5;
            var t = Label(card.Object, "Title", TopLeft(22, 6, 268, 30), title, 22, Color.White);
            t.Align = TextAlign.Left;
            var l = Label(card.Object, "Line", TopLeft(22, 36, 268, 28), line, 15, Color.Rgb(0xd0d8e4));
            l.Align = TextAlign.Left; l.Bold = false; l.ShrinkToFit = true;
            cycler.panels.Add(card.Object);
        }
    }

    /// <summary>
    /// The cross-promotion banner stays out of sight for the first 10.1 seconds, which keeps the menu's own
    /// buttons free from the start. Its pictures are packaged with the game, so nothing is loading meanwhile: the
    /// place stays empty rather than promise offers.
    /// </summary>
    static void BannerArea(World w, SceneObject canvas)
    {
        var area = Group(canvas, "BannerArea", TopRight(24, 456, 300, 100));
        var cover = Group(area, "BannerLoading", Fill);

        // File names and "sky-medic" are joined straight onto this setting, so its value must
        // already end with whatever separator the address needs.
        var baseLink = w.Services.Setting(GameSettings.BannerLink);
        var pictures = new List<Sprite>();
        var urls = new List<string>();
        foreach (var file in Banners)
        {
            // Pictures and links are added in the same pass, so the same index in both lists
            // belongs to one banner. Anything that sorts or filters one list must do the same to
            // the other.
            pictures.Add(new Sprite(Path.GetFileNameWithoutExtension(file), Color.White, Path.Combine(w.Services.DataFolder.Root, file)));
            urls.Add(baseLink + Path.GetFileNameWithoutExtension(file).ToLowerInvariant());
        }
        // The carousel sits on the banner itself, so it starts turning when the banner shows, not under the cover.
        var banner = Button(area, "BannerButton", Fill, Color.White, "", null, active: false);
        var image = banner.Get<Image>()!;
        // Gives the button a picture before the carousel has made its first change. It also means
        // Banners must hold at least one file, or this index throws.
        image.Sprite = pictures[0];
        image.CornerRadius = 12;
        var swapper = banner.Object.Add(new SwapBannerImages { sourceImg = image, swapImges = pictures, urls = urls });
        // The button and the carousel need each other: the carousel wants the button's image, and
        // the button wants the carousel's method. The button is therefore made with no binding and
        // gets it here.
        banner.OnPress = new Binding(swapper, nameof(SwapBannerImages.GotoLink));

        // The timer has an object of its own, apart from the cover and the banner it is given, so
        // switching either of those on or off does not stop it.
        w.Create("BannerCover").Add(new ForFPSLoading { loading = cover, menuPanel = banner.Object });

        var cross = w.Create("CrossBanner").Add(new CrossBannerCalling { link = baseLink + "sky-medic" });
        // Placed on the canvas and not in the banner area, so it can be seen and pressed from the
        // start, while the banner above is still held back.
        Button(canvas, "CrossBannerButton", BottomRight(24, 24, 300, 60), Color.Rgb(0xf07a1a), "Featured: Sky Medic",
            new Binding(cross, nameof(CrossBannerCalling.GotoLink)), fontSize: 22);
    }

    static SceneObject FeaturesPanel(SceneObject canvas)
    {
        // The root of the dialog starts hidden and is what the method returns. Build stores it in
        // the handler and hangs the banner-hiding component on it.
        var shade = Panel(canvas, "UpdatePanel", Fill, new Color(6, 10, 16, 170), active: false);
        shade.BlocksPointer = true;
        var card = Panel(shade.Object, "FeaturesCard", Center(0, 0, 640, 430), Paper);
        card.CornerRadius = 22;
        var heading = Label(card.Object, "Heading", TopLeft(0, 18, 640, 50), "What's new", 36, Ink);
        heading.Bold = true;
        var features = shade.Object.Add(new update_features());
        for (int i = 0; i < Features.Length; i++)
        {
            var (title, text, colour) = Features[i];
            // All pages occupy the same place on the card, so just one may be active at a time; at
            // first that is page 0. Each ends at 80 + 250 = 330, and the buttons below begin at
            // 430 - 24 - 60 = 346.
            var page = Group(card.Object, "FeaturePage" + (i + 1), TopLeft(40, 80, 560, 250), active: i == 0);
            var plate = Panel(page, "Picture", TopLeft(0, 0, 560, 120), Color.Rgb(colour));
            plate.CornerRadius = 16;
            Label(plate.Object, "Title", Fill, title, 38, Color.White).ShadowColor = new Color(0, 0, 0, 90);
            var body = Label(page, "Text", TopLeft(0, 136, 560, 110), text, 22, Ink);
            body.Bold = false;
            features.features.Add(page);
        }
        Button(card.Object, "FeaturesPrevious", BottomLeft(40, 24, 200, 60), Slate, "Previous", new Binding(features, nameof(update_features.PreviousModleBtn)),
            shortcut: Key.Left, fontSize: 24);
        Button(card.Object, "FeaturesNext", BottomRight(40, 24, 200, 60), Blue, "Next", new Binding(features, nameof(update_features.NextModleBtn)),
            shortcut: Key.Right, fontSize: 24);
        // Built hidden, so the dialog opens without a way to close it. The object is handed to
        // update_features as crossbtns, which leaves that component in charge of it.
        var close = Button(card.Object, "FeaturesClose", TopRight(14, 14, 52, 52), Red, "", new Binding(features, nameof(update_features.updatepref)),
            shortcut: Key.Escape, active: false);
        Label(close.Object, "Label", Fill, "×", 38, Color.White);
        features.crossbtns = close.Object;
        return shade.Object;
    }
}
