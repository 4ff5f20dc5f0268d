using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// The first scene. <see cref="Build"/> is the picture consent screen the game opens with; <see cref="BuildPlain"/>
/// is the plain splash with a one-time consent panel, the other way the first scene can be set up.
/// </summary>
public static class SplashScene
{
    static readonly Color Night = Color.Rgb(0x1a2230), Ink = Color.Rgb(0x1d232c), Paper = Color.Rgb(0xf3f5f8),
        Green = Color.Rgb(0x2e9e4f), Slate = Color.Rgb(0x4c5968);

    const string PolicyFallback = "The privacy policy could not be read here. Press \"Privacy policy\" to read it in your browser.";

    static Place Below(float gap, float w, float h) => new(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, gap), new Vector2(w, h));

    public static void Build(World w)
    {
        Backdrop(w, out var canvas);
        w.Create("GameId").Add(new GameId { gameid = "" });

        // The consent pictures' corners are this colour, so the cards sit on it cleanly.
        Panel(canvas, "ConsentBackdrop", Fill, Night);
        // Dark until the picture arrives, so a missing file shows an empty night sky rather than a white flash.
        var splash = Panel(canvas, "UserSplash", Fill, Night);
        var consent = w.Create("Consent");
        var controller = consent.Add(new AdsConsentFirstController { PrivacyLink = w.Services.Setting(GameSettings.PrivacyPage) });
        var policy = consent.Add(new Privacy_PolicyUIText());
        var pager = consent.Add(new PolicyPager { charactersPerPage = 640 });

        var fullText = Label(canvas, "PolicyFull", Fill, PolicyFallback, 16, Ink);
        fullText.Object.SetActive(false);
        policy.privacyUI.Add(fullText);
        pager.source = fullText;

        var untick = ConsentCard(canvas, "ConsentUntick", controller, pager, ticked: false);
        var tick = ConsentCard(canvas, "ConsentTick", controller, pager, ticked: true);
        tick.SetActive(false);

        var loading = Panel(canvas, "LoadingPanel", Fill, new Color(10, 14, 22, 235), active: false);
        loading.BlocksPointer = true;
        LoadingLook(loading.Object, "Loading the menu…");

        controller.consentad_untickpanel = untick;
        controller.consenttad_tickpanel = tick;
        controller.UserSplash = splash.Object;
        controller.panel = loading.Object;
    }

    /// <summary>One look of the consent card: the picture on top, the paged policy and the buttons under it.</summary>
    static SceneObject ConsentCard(SceneObject canvas, string name, AdsConsentFirstController controller, PolicyPager pager, bool ticked)
    {
        // 800×320 keeps the pictures' 5:2 shape, so the tick row below sits where the picture draws its box.
        var card = Panel(canvas, name, Top(20, 800, 320), Paper);
        card.BlocksPointer = true;
        var tickOp = ticked ? nameof(AdsConsentFirstController.On_Untickbutton) : nameof(AdsConsentFirstController.On_tickbutton);
        Button(card.Object, ticked ? "UntickButton" : "TickButton", TopLeft(27, 191, 746, 80), Color.Clear, "", new Binding(controller, tickOp), shortcut: Key.Space);

        var box = Panel(card.Object, "PolicyBox", Below(12, 800, 262), Paper);
        box.CornerRadius = 14;
        box.OutlineColor = Color.Rgb(0xd6dbe2);
        var page = Label(box.Object, "PolicyPage", TopLeft(24, 14, 752, 196), PolicyFallback, 17, Ink);
        page.Align = TextAlign.Left; page.VAlign = TextVAlign.Top; page.Bold = false; page.ShrinkToFit = true;
        pager.pages.Add(page);
        Button(box.Object, "PolicyPrevious", BottomRight(150, 10, 44, 40), Color.White, "", new Binding(pager, nameof(PolicyPager.PreviousPage)),
            shortcut: Key.Left, icon: Sprite.Icon(Icons.Left, Slate));
        var label = Label(box.Object, "PolicyPageNumber", BottomRight(66, 10, 80, 40), "", 18, Slate);
        pager.pageLabels.Add(label);
        Button(box.Object, "PolicyNext", BottomRight(16, 10, 44, 40), Color.White, "", new Binding(pager, nameof(PolicyPager.NextPage)),
            shortcut: Key.Right, icon: Sprite.Icon(Icons.Right, Slate));

        var row = Group(card.Object, "Buttons", Below(12 + 262 + 14, 800, 60));
        Button(row, "PrivacyButton", TopLeft(0, 0, 260, 60), Slate, "Privacy policy", new Binding(controller, nameof(AdsConsentFirstController.PrivacyOpen)), fontSize: 24);
        Button(row, "AcceptButton", TopRight(0, 0, 260, 60), Green, "Accept", new Binding(controller, nameof(AdsConsentFirstController.On_consentokbutton)),
            shortcut: Key.Enter, fontSize: 28);
        return card.Object;
    }

    /// <summary>The plain splash: the title over the dusk sky, and the consent panel that shows on the first start only.</summary>
    public static void BuildPlain(World w)
    {
        Backdrop(w, out var canvas);
        Label(canvas, "Title", Center(0, -120, 900, 110), "LIFELINE", 96, Color.White).ShadowColor = new Color(0, 0, 0, 120);
        Label(canvas, "Subtitle", Center(0, -40, 900, 44), "Rescue robot on call", 30, Color.Rgb(0xffd7a8));

        var splash = w.Create("Splash").Add(new LoadSplash());
        var panel = Panel(canvas, "ConsentPanel", Center(0, 120, 760, 250), Paper);
        panel.BlocksPointer = true;
        splash.consent = panel.Object;
        var text = Label(panel.Object, "ConsentText", TopLeft(30, 20, 700, 130),
            "Lifeline shows adverts for our own games and keeps its play statistics on this device. Nothing is sent anywhere.", 22, Ink);
        text.Bold = false;
        Button(panel.Object, "PrivacyButton", BottomLeft(30, 24, 260, 60), Slate, "Privacy policy", new Binding(splash, nameof(LoadSplash.PrivacyPolicy)), fontSize: 24);
        Button(panel.Object, "AcceptButton", BottomRight(30, 24, 260, 60), Green, "Accept", new Binding(splash, nameof(LoadSplash.MainMenu)),
            shortcut: Key.Enter, fontSize: 28);
    }

    static void Backdrop(World w, out SceneObject canvas)
    {
        w.Create("Main Camera").Add(new Camera());
        w.RenderSettings.Sky = new SkyMaterial("Dusk") { Zenith = Color.Rgb(0x14305c), Horizon = Color.Rgb(0xe0683f), Ground = Night };
        canvas = Canvas(w, "Canvas", 0);
    }

    /// <summary>A "Loading…" line with a light that pulses under it.</summary>
    internal static void LoadingLook(SceneObject parent, string caption)
    {
        Label(parent, "LoadingText", Center(0, -10, 700, 60), caption, 40, Color.White);
        var dot = Panel(parent, "LoadingDot", Center(0, 52, 28, 28), Color.White);
        dot.CornerRadius = 14;
        dot.Object.Add(new ShowSwap
        {
            img = dot,
            sprites = { new Sprite("LoadingDim", Color.Rgb(0x5a1010)), new Sprite("LoadingBright", Color.Rgb(0xff4040)) },
        });
    }
}
