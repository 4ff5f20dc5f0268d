using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- a plate leaves out what opaque plates drawn after it will cover ----

    // A dialog's shade over the whole window is mostly hidden again under the dialog's card. A square plate is drawn in
    // the few pieces around the later plates' insides instead. Their edges lie on whole pixels, so every sample still
    // falls in exactly one piece (or under a later plate), and the picture is the same. A rounded plate is drawn whole:
    // a piece of it would need a scissor, and each scissor hands the batch to the driver twice, which costs more than
    // the fill it saves.

    /// <summary>Below this many pixels a plate is drawn whole: looking for what covers it costs more than it saves.</summary>
    const float UncoverMinArea = 96 * 96;
    /// <summary>A later plate's inside smaller than this on either side is not cut out.</summary>
    const int HoleMinSide = 24;
    const int MaxPieces = 32;

    static readonly List<Rect> Pieces = new(), Cut = new();

    /// <summary>
    /// Whether the UI leaves out the fill a player cannot see: the parts of plates under later opaque plates,
    /// the blending of opaque pictures, the plate over the whole window (then a clear). Off only to compare pictures.
    /// </summary>
    public static bool SavingFill { get; set; } = true;

    /// <summary>How many later plates' insides were cut out of plates in the last frame drawn.</summary>
    public static int CutOuts { get; private set; }

    static void SquarePlate(Rect r, Color color, int index)
    {
        if (!Uncovered(r, index)) { Square(r, color); return; }
        foreach (var p in Pieces) Square(p, color);
    }

    /// <summary>Fills <see cref="Pieces"/> with what is left of <paramref name="r"/> once the insides of the opaque
    /// plates drawn after item <paramref name="index"/> are cut out; false when nothing was cut.</summary>
    static bool Uncovered(Rect r, int index)
    {
        if (!SavingFill || r.Width * r.Height < UncoverMinArea) return false;
        Pieces.Clear();
        Pieces.Add(r);
        for (int j = index + 1; j < Items.Count && Pieces.Count <= MaxPieces; j++)
        {
            var item = Items[j];
            if (!Overlaps(item.Rect, r) || !Occludes(item)) continue;
            // A rounded plate covers the cross its corners leave: cut out both of its arms.
            float radius = MathF.Min(PlateRadius((Image)item.Widget, item), MathF.Min(item.Rect.Width, item.Rect.Height) * 0.5f);
            if (radius < 0.75f) CutOut(Inside(item.Rect));
            else
            {
                var o = item.Rect;
                CutOut(Inside(new Rect(o.X, o.Y + radius, o.Width, o.Height - 2 * radius)));
                CutOut(Inside(new Rect(o.X + radius, o.Y, o.Width - 2 * radius, o.Height)));
            }
        }
        return Pieces.Count != 1 || Pieces[0] != r;
    }

    static void Square(Rect r, Color color) => RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), C(color));

    /// <summary>An image that paints its whole rect's shape in one opaque colour this frame, unclipped.</summary>
    static bool Occludes(in UiItem item)
    {
        if (item.Widget is not Image img || item.Rect.Width <= 0 || item.Rect.Height <= 0) return false;
        if (img.FillAmount < 1f || img.FillMethod == FillMethod.Radial360 && img.RingWidth > 0 || img.Sprite?.File != null) return false;
        // Hovering lightens a plate and pressing darkens it, neither touches its alpha; a disabled button's lets half through.
        if (Apply(img.Sprite != null ? Mul(img.Sprite.Color, img.Color) : img.Color, Tint(img, null)).A != 255) return false;
        for (var o = item.Widget.Object.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() != null) return false; // clipped to its viewport
        return true;
    }

    /// <summary>The whole pixels inside a rect.</summary>
    static Rect Inside(Rect r)
    {
        float x0 = MathF.Ceiling(r.X), y0 = MathF.Ceiling(r.Y), x1 = MathF.Floor(r.Right), y1 = MathF.Floor(r.Bottom);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Takes the hole out of every piece, leaving up to four pieces around it from each.</summary>
    static void CutOut(Rect hole)
    {
        if (hole.Width < HoleMinSide || hole.Height < HoleMinSide) return;
        CutOuts++;
        Cut.Clear();
        foreach (var p in Pieces)
        {
            if (!Overlaps(p, hole)) { Cut.Add(p); continue; }
            float top = MathF.Max(p.Y, hole.Y), bottom = MathF.Min(p.Bottom, hole.Bottom);
            if (hole.Y > p.Y) Cut.Add(new Rect(p.X, p.Y, p.Width, hole.Y - p.Y));
            if (hole.Bottom < p.Bottom) Cut.Add(new Rect(p.X, hole.Bottom, p.Width, p.Bottom - hole.Bottom));
            if (hole.X > p.X) Cut.Add(new Rect(p.X, top, hole.X - p.X, bottom - top));
            if (hole.Right < p.Right) Cut.Add(new Rect(hole.Right, top, p.Right - hole.Right, bottom - top));
        }
        Pieces.Clear();
        Pieces.AddRange(Cut);
    }
}
