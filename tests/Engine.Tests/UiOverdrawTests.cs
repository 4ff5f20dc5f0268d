using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests;

[Collection("Window")]
public class UiOverdrawTests
{
    /// <summary>
    /// A shade over the whole window under a rounded card and a square plate, both at fractions of a pixel; beside
    /// them plates that look opaque but are not all painted (a disabled button's, one half outside a scroll view's
    /// viewport), see-through plates under and over the card.
    /// </summary>
    static void Shade(SceneObject c)
    {
        var w = c.World;
        UiBuild.Panel(c, "Stripe", Anchor.TopLeft, new(50.25f, 60.5f), new(420, 300), new Color(30, 160, 60), cornerRadius: 0);
        UiBuild.Panel(c, "Shade", Anchor.TopLeft, Vector2.Zero, new(1280, 720), new Color(0, 0, 0, 150), cornerRadius: 0);
        UiBuild.Panel(c, "Under", Anchor.TopLeft, new(330.3f, 170.7f), new(300, 200), new Color(255, 255, 255, 90), cornerRadius: 0);
        UiBuild.Panel(c, "Card", Anchor.TopLeft, new(300.4f, 150.6f), new(500.3f, 320.2f), new Color(240, 240, 245), cornerRadius: 24);
        UiBuild.Panel(c, "Over", Anchor.TopLeft, new(700.5f, 300.5f), new(250, 150), new Color(20, 60, 200, 120), cornerRadius: 0);
        UiBuild.Panel(c, "Square", Anchor.TopLeft, new(900.5f, 80.25f), new(200.5f, 150.75f), new Color(200, 40, 40), cornerRadius: 0);
        UiBuild.Button(c, "Disabled", Anchor.TopLeft, new(960, 480), new(250, 150), new Color(40, 120, 200), cornerRadius: 0).Interactable = false;
        var view = w.Create("View", c);
        view.Add(new ScrollView().Place(Anchor.TopLeft, new(60, 420), new(300, 200)));
        var content = w.Create("Content", view);
        content.Add(new Widget().Place(Anchor.TopLeft, Vector2.Zero, new(300, 200)));
        UiBuild.Panel(content, "Clipped", Anchor.TopLeft, new(-120, 60), new(300, 200), new Color(250, 200, 0), cornerRadius: 0);
        // A rounded backing under its buttons, and one in the scroll view under a plate outside it.
        var column = UiBuild.Panel(c, "Column", Anchor.TopLeft, new(20.5f, 20.25f), new(240.5f, 380.5f), new Color(12, 18, 28, 190), cornerRadius: 20).Object;
        UiBuild.Button(column, "Play", Anchor.TopLeft, new(20.25f, 20.5f), new(200, 90), new Color(46, 158, 79), cornerRadius: 0);
        UiBuild.Button(column, "Rounded", Anchor.TopLeft, new(20.25f, 130.5f), new(200, 90), new Color(31, 95, 208), cornerRadius: 12);
        UiBuild.Panel(content, "ClippedRound", Anchor.TopLeft, new(150, -50), new(200, 150), new Color(255, 120, 0, 160), cornerRadius: 18);
        UiBuild.Panel(c, "OverView", Anchor.TopLeft, new(280, 390), new(120, 100), new Color(90, 200, 220), cornerRadius: 0);
    }

    /// <summary>The same over an opaque plate that covers the window, with an opaque picture and one that is not.</summary>
    static void Covered(SceneObject c, string opaque, string clear)
    {
        UiBuild.Panel(c, "Backdrop", Anchor.TopLeft, Vector2.Zero, new(1280, 720), new Color(90, 40, 120), cornerRadius: 0);
        UiBuild.Picture(c, "Opaque", Anchor.TopLeft, new(700.5f, 500.25f), new(400, 180), Sprite.FromFile(opaque));
        UiBuild.Picture(c, "SeeThrough", Anchor.TopLeft, new(80.5f, 500.25f), new(400, 180), Sprite.FromFile(clear));
        Shade(c);
    }

    [SkippableTheory]
    [InlineData("shade", 4)]
    [InlineData("shade", 0)]
    [InlineData("covered", 4)]
    [InlineData("picture under shade", 0)]
    public void Leaving_out_fill_nobody_sees_changes_no_pixel(string screen, int msaa)
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("ui-overdraw-").FullName;
        string opaque = Path.Combine(dir, "opaque.png"), clear = Path.Combine(dir, "clear.png");
        string saving = Path.Combine(dir, "saving.png"), whole = Path.Combine(dir, "whole.png");
        var w = new World();
        var canvas = UiBuild.Canvas(w, "Screen").Object;
        if (screen == "shade") Shade(canvas);
        else if (screen == "covered") Covered(canvas, opaque, clear);
        else
        {
            // A picture's own pixels cannot take the shade's colour: the shade is blended over it as it was.
            UiBuild.Picture(canvas, "Picture", Anchor.TopLeft, new(80.5f, 500.25f), new(400, 180), Sprite.FromFile(opaque));
            Shade(canvas);
        }
        int cutOuts;
        Veil veil;
        try
        {
            using (var window = new SteppedWindow(w, new WindowOptions { Msaa = msaa, TargetFps = 0, Input = new FixedScreenInput() }))
            {
                // Pictures: a gradient without alpha, and the same with see-through stripes.
                var picture = Raylib.GenImageGradientLinear(64, 32, 45, Raylib_cs.Color.Orange, Raylib_cs.Color.SkyBlue);
                Raylib.ImageDrawRectangle(ref picture, 0, 8, 64, 6, new Raylib_cs.Color(255, 255, 255, 60));
                Raylib.ExportImage(picture, clear);
                Raylib.ImageFormat(ref picture, Raylib_cs.PixelFormat.UncompressedR8G8B8);
                Raylib.ExportImage(picture, opaque);
                Raylib.UnloadImage(picture);

                // A shade is taken into the colours beneath it once it has stayed put for a few frames.
                for (int i = 0; i < 3; i++) window.Frame(null);
                Assert.Null(window.Shot(saving));
                cutOuts = UiRenderer.CutOuts;
                veil = UiRenderer.LastVeil;
                UiRenderer.SavingFill = false;
                Assert.Null(window.Shot(whole));
            }
            Assert.True(cutOuts >= 3, $"only {cutOuts} plates were cut out of the shade");
            // With nothing but plates under it, the shade goes into their colours and the view's.
            Assert.Equal(screen == "shade" ? new Veil(new Color(0, 0, 0, 150)) : default, veil);
            Assert.Equal("", Difference(saving, whole));
        }
        finally
        {
            UiRenderer.SavingFill = true;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each new shade lights the whole view afresh, so a fading one stays blended; once it stays put it is taken.</summary>
    [SkippableFact]
    public void A_fading_shade_is_blended_until_it_stays_put()
    {
        Display.Require();
        var w = new World();
        var canvas = UiBuild.Canvas(w, "Screen").Object;
        var shade = UiBuild.Panel(canvas, "Shade", Anchor.TopLeft, Vector2.Zero, new(1280, 720), new Color(0, 0, 0, 200), cornerRadius: 0);
        using var window = new SteppedWindow(w, new WindowOptions { Msaa = 0, TargetFps = 0, Input = new FixedScreenInput() });
        for (int i = 0; i < 6; i++)
        {
            shade.Color = new Color(0, 0, 0, (byte)(200 - 20 * i));
            window.Frame(null);
            Assert.True(UiRenderer.LastVeil.IsNone, $"frame {i}");
        }
        for (int i = 0; i < 3; i++) window.Frame(null);
        Assert.Equal(new Veil(new Color(0, 0, 0, 100)), UiRenderer.LastVeil);
    }

    internal static string Difference(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            int differ = 0;
            (int x, int y) first = default;
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(ia, x, y), Raylib.GetImageColor(ib, x, y));
                    if (p.R == q.R && p.G == q.G && p.B == q.B) continue;
                    if (differ++ == 0) first = (x, y);
                }
            return differ == 0 ? "" : $"{differ} pixels differ, the first at {first}";
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
