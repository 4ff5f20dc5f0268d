/*
 * Builds the weather menu in a World: camera, sky, title, a centred row of picture cards, a back
 * button and a loading cover. Build makes the zelto_WeatherSelection and WeatherLoadingPanel
 * components before the buttons, because the buttons bind to them. Pressing a card sends its index
 * to Weatherselect and calls Show on the loading panel. LoadingCover runs last and gives that
 * panel the cover and the bar it works on.
 */
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>Build index 7: five weather cards, a loading cover and a way back to the level list.</summary>
public static class WeatherSelectionScene
{
    /// <summary>
    /// These measures depend on each other: Art leaves a border of 8 inside CardW, and the picture
    /// with both labels under it ends at 274 of the 300 in CardH.
    /// </summary>
    const float CardW = 172f, CardH = 300f, Gap = 12f, Art = 156f;

    // A picture is a few flat shapes on the card's sky: where (within the picture), how big, what colour, how round.
    readonly record struct Shape(float X, float Y, float W, float H, int Rgb, float Round = 0f, byte Alpha = 255);

    /// <summary>
    /// Colours are 0xRRGGBB numbers. Art is drawn in array order, so a later shape lies over an
    /// earlier one.
    /// </summary>
    readonly record struct Card(string Title, string Line, int Sky, int Ground, int Plate, Shape[] Art);

    /// <summary>
    /// A card's place here is the number its button sends to Weatherselect, from 0 for Day to 4 for
    /// Night, so reordering the cards changes what they send. In Night the second shape has the
    /// sky's own colour and cuts the moon before it to a crescent, so the two colours must change
    /// together.
    /// </summary>
    static readonly Card[] Cards =
    {
        new("Day", "Clear and bright", 0x4f8fdc, 0x6f9a4e, 0x2e6db0, new Shape[]
        {
            new(96, 22, 42, 42, 0xffd94a, 21), new(16, 50, 54, 20, 0xffffff, 10), new(34, 40, 30, 26, 0xffffff, 13),
        }),
        new("Rain", "Grey and wet roads", 0x66707e, 0x454b52, 0x3b4a60, new Shape[]
        {
            new(18, 20, 110, 34, 0xa7afba, 17), new(46, 8, 56, 40, 0xb8c0ca, 20),
            new(30, 64, 4, 18, 0xc9dcf0), new(56, 74, 4, 18, 0xc9dcf0), new(82, 62, 4, 18, 0xc9dcf0), new(108, 72, 4, 18, 0xc9dcf0),
            new(42, 96, 4, 18, 0xc9dcf0), new(70, 100, 4, 18, 0xc9dcf0), new(98, 94, 4, 18, 0xc9dcf0), new(124, 100, 4, 18, 0xc9dcf0),
        }),
        new("Snow", "White and slow", 0x9fb3c9, 0xeef2f6, 0x5d7896, new Shape[]
        {
            new(22, 18, 100, 30, 0xe6ebf1, 15), new(50, 8, 50, 34, 0xf2f5f9, 17),
            new(26, 62, 10, 10, 0xffffff, 5), new(60, 70, 12, 12, 0xffffff, 6), new(96, 58, 10, 10, 0xffffff, 5), new(124, 74, 9, 9, 0xffffff, 4),
            new(40, 96, 11, 11, 0xffffff, 5), new(80, 100, 9, 9, 0xffffff, 4), new(112, 94, 12, 12, 0xffffff, 6),
        }),
        new("Desert", "Hot wind and haze", 0xe9b872, 0xc98f4e, 0xa0632a, new Shape[]
        {
            new(92, 18, 44, 44, 0xfff1b8, 22), new(-10, 98, 110, 50, 0xd9a45e, 25), new(64, 106, 110, 44, 0xb67c3c, 22),
        }),
        new("Night", "Lamps in the dark", 0x101a38, 0x1a1f2a, 0x26305a, new Shape[]
        {
            new(90, 18, 40, 40, 0xeef0ff, 20), new(102, 12, 36, 36, 0x101a38, 18),
            new(20, 22, 4, 4, 0xffffff, 2), new(52, 42, 3, 3, 0xffffff, 1), new(36, 70, 4, 4, 0xffffff, 2), new(70, 16, 3, 3, 0xffffff, 1),
            new(124, 72, 3, 3, 0xffffff, 1), new(20, 100, 6, 40, 0x39404f), new(14, 92, 18, 10, 0xffe38a, 5),
        }),
    };

    public static void Build(World w)
    {
        w.Create("Main Camera").Add(new Camera());
        w.RenderSettings.Sky = new SkyMaterial("WeatherMenu") { Zenith = Color.Rgb(0x0f2448), Horizon = Color.Rgb(0x3f6aa8), Ground = Color.Rgb(0x1a2a44) };

        var canvas = Canvas(w, "Canvas", 0);
        canvas.Add(new ShowBannerAd()); // the cards end well above it
        var screen = canvas.Add(new zelto_WeatherSelection());
        Label(canvas, "Title", Top(36, 900, 64), "Choose the weather", 50, Color.White);
        Label(canvas, "Subtitle", Top(100, 900, 32), "The level plays under the sky you pick", 22, Color.Rgb(0xcfe0ff));

        // Panel and Bar stay null until LoadingCover sets them at the end of Build. The
        // component's Update reads Panel first thing, so they must be set before it runs.
        var loading = canvas.Add(new WeatherLoadingPanel());
        // Five cards and four gaps make 5 * 172 + 4 * 12 = 908, so the card centres run from -368
        // to 368 in steps of 184, with the third at 0.
        float rowWidth = Cards.Length * CardW + (Cards.Length - 1) * Gap;
        for (int i = 0; i < Cards.Length; i++)
        {
            float x = -rowWidth / 2 + CardW / 2 + i * (CardW + Gap);
            BuildCard(canvas, screen, loading, i, Cards[i], x);
        }

        Button(canvas, "BackButton", BottomLeft(28, 24, 170, 58), Color.Rgb(0x55606e), "Back",
            new Binding(screen, nameof(zelto_WeatherSelection.back)), shortcut: Key.Escape, fontSize: 26);
        // Built last, so it covers the cards.
        LoadingCover(canvas, loading);
    }

    static void BuildCard(SceneObject canvas, zelto_WeatherSelection screen, WeatherLoadingPanel loading, int weather, Card card, float x)
    {
        // Named as the press a script writes, so "press Weatherselect(3)" finds the desert card.
        var button = Button(canvas, $"Weatherselect({weather})", Center(x, 40, CardW, CardH), Color.Rgb(card.Plate), "",
            new Binding(screen, nameof(zelto_WeatherSelection.Weatherselect), weather),
            new Binding(loading, nameof(WeatherLoadingPanel.Show)));
        var plate = button.Object.Get<Image>()!;
        plate.CornerRadius = 16f;
        plate.OutlineColor = Color.Rgb(0xffffff).WithAlpha(120);

        float pad = (CardW - Art) / 2;
        var picture = Panel(button.Object, "Picture", TopLeft(pad, pad, Art, Art), Color.Rgb(card.Sky));
        picture.CornerRadius = 10f;
        foreach (var s in card.Art)
        {
            // Keeps a shape within the picture's sides. A negative X moves to 0 with the width
            // kept, so the first dune (-10, 110 wide) is shifted, not cut; the second (64, 110
            // wide) is narrowed to 92 and ends at 156. Y and height pass unchanged, so they have
            // to fit as written.
            var shape = Panel(picture.Object, "Shape", TopLeft(Math.Max(0, s.X), s.Y, Math.Min(s.W, Art - Math.Max(0, s.X)), s.H), Color.Rgb(s.Rgb).WithAlpha(s.Alpha));
            shape.CornerRadius = s.Round;
        }
        // Added after the shapes so that it hides their feet: the first dune runs from 98 down to
        // 148 and the ground begins at 128.
        var ground = Panel(picture.Object, "Ground", TopLeft(0, Art - 28, Art, 28), Color.Rgb(card.Ground));
        ground.CornerRadius = 8f;

        Label(button.Object, "Name", TopLeft(0, pad + Art + 14, CardW, 40), card.Title, 30, Color.White);
        var line = Label(button.Object, "Line", TopLeft(8, pad + Art + 58, CardW - 16, 52), card.Line, 17, Color.Rgb(0xdde6f3));
        line.Bold = false;
    }

    static void LoadingCover(SceneObject canvas, WeatherLoadingPanel loading)
    {
        // Starts hidden, and WeatherLoadingPanel.Update returns early while it is, so the bar's
        // clock runs only after Show.
        var cover = Panel(canvas, "LoadingPanel", Fill, Color.Rgb(0x0b1428).WithAlpha(235), active: false);
        cover.BlocksPointer = true;
        Label(cover.Object, "LoadingText", Center(0, -30, 600, 60), "Loading the level…", 40, Color.White);
        Panel(cover.Object, "BarBack", Center(0, 40, 520, 22), Color.Rgb(0x2a3a58)).CornerRadius = 11f;
        // Has the same rectangle as BarBack and is made after it, so the unfilled part shows the
        // dark bar beneath.
        var bar = Panel(cover.Object, "Bar", Center(0, 40, 520, 22), Color.Rgb(0x5dd17a));
        bar.CornerRadius = 11f;
        bar.FillAmount = 0f;
        loading.Panel = cover.Object;
        loading.Bar = bar;
    }
}
