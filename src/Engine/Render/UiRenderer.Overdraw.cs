using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- a plate leaves out what opaque plates drawn after it will cover ----

    // A dialog's shade over the whole window is mostly hidden again under the dialog's card. A square plate is drawn in
    // the few pieces around the later plates' insides instead. Their edges lie on whole pixels, so every sample still
    // falls in exactly one piece (or under a later plate), and the picture is the same. A rounded plate (a menu's
    // backing under its buttons) keeps its corners and edges whole and leaves the holes out of its middle only: a
    // scissor round the corners would hand the batch to the driver twice, which costs more than the fill it saves.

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

    /// <summary>
    /// A rounded plate under later opaque plates: its corners and edges as the library draws them, and its middle, the
    /// rect between the corners' centres, in the pieces the later plates leave uncovered. False when nothing was cut.
    /// No scissor is needed: the pieces meet the edges on the very same coordinates.
    /// </summary>
    static bool RoundedPlate(Rect r, float radius, Color color, int index)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = MathF.Min(radius, half);
        if (radius < 0.75f) return false;
        // The library's own sums, in its order, so every shared edge lands on the same float.
        float roundness = radius / half;
        float rr = (r.Width > r.Height ? r.Height * roundness : r.Width * roundness) / 2;
        float x0 = r.X + rr, y0 = r.Y + rr, x1 = r.X + r.Width - rr, y1 = r.Y + r.Height - rr, right = r.X + r.Width, bottom = r.Y + r.Height;
        if (x1 <= x0 || y1 <= y0 || !Uncovered(new Rect(x0, y0, x1 - x0, y1 - y0), index)) return false;

        var tex = RL.GetShapesTexture();
        var src = RL.GetShapesTextureRectangle();
        _plateUv = ((src.X + src.Width * 0.5f) / tex.Width, (src.Y + src.Height * 0.5f) / tex.Height);
        RlglFast.SetTexture(tex.Id);
        RlglFast.Begin(RlglFast.Quads);
        VertexColor(color);
        int segments = Segments(radius);
        float step = 90f / segments;
        for (int k = 0; k < 4; k++)
        {
            var c = k switch { 0 => new Vector2(x0, y0), 1 => new Vector2(x1, y0), 2 => new Vector2(x1, y1), _ => new Vector2(x0, y1) };
            float angle = k switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
            for (int i = 0; i < segments / 2; i++, angle += step * 2)
                Quad(c, Round(c, angle + step * 2, rr), Round(c, angle + step, rr), Round(c, angle, rr));
            if (segments % 2 == 1) Quad(c, Round(c, angle + step, rr), Round(c, angle, rr), c);
        }
        Quad(new(x0, r.Y), new(x0, y0), new(x1, y0), new(x1, r.Y));
        Quad(new(right, y0), new(x1, y0), new(x1, y1), new(right, y1));
        Quad(new(x0, y1), new(x0, bottom), new(x1, bottom), new(x1, y1));
        Quad(new(r.X, y0), new(r.X, y1), new(x0, y1), new(x0, y0));
        foreach (var p in Pieces)
        {
            // A piece's side on the middle's border takes the border's own coordinate.
            float l = Snap(p.X, x0, x1), t = Snap(p.Y, y0, y1), pr = Snap(p.Right, x0, x1), pb = Snap(p.Bottom, y0, y1);
            Quad(new(l, t), new(l, pb), new(pr, pb), new(pr, t));
        }
        RlglFast.End();
        RlglFast.SetTexture(0);
        return true;
    }

    static (float u, float v) _plateUv;

    const float Deg2Rad = MathF.PI / 180f;

    static Vector2 Round(Vector2 c, float degrees, float radius) =>
        new(c.X + MathF.Cos(Deg2Rad * degrees) * radius, c.Y + MathF.Sin(Deg2Rad * degrees) * radius);

    static float Snap(float v, float lo, float hi) => MathF.Abs(v - lo) < 1e-3f ? lo : MathF.Abs(v - hi) < 1e-3f ? hi : v;

    /// <summary>Two triangles, wound the way the library keeps them (it culls the others).</summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, d) = (d, b);
        var (u, v) = _plateUv;
        RlglFast.TexCoord(u, v); RlglFast.Vertex(a.X, a.Y);
        RlglFast.TexCoord(u, v); RlglFast.Vertex(b.X, b.Y);
        RlglFast.TexCoord(u, v); RlglFast.Vertex(c.X, c.Y);
        RlglFast.TexCoord(u, v); RlglFast.Vertex(d.X, d.Y);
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

    // ---- a see-through plate over the whole window is drawn into the colours beneath it ----

    static Veil _veil;
    static int _veilAt = -1, _veilingTo = -1;
    static bool _veiling;
    static Veil _veilSeen;
    static int _veilSteady;
    static long _veilSeenFrame = -1;
    /// <summary>Frames a shade must stay the same before it goes into the colours beneath it.</summary>
    const int SteadyFrames = 2;

    /// <summary>The shade the last frame drew into the colours beneath it (none when it was blended over them).</summary>
    public static Veil LastVeil { get; private set; }

    /// <summary>
    /// Hands the 3D view this frame's shade over the whole window, if there is one that the UI beneath can take
    /// into its own colours; the UI then draws those colours veiled and leaves the shade out. Call once the layout
    /// is known (<see cref="CoversWindow(World)"/>), for a view drawn this frame under this UI.
    /// </summary>
    public static Veil TakeVeil()
    {
        if (_veilAt < 0) return default;
        _veilingTo = _veilAt;
        return _veil;
    }

    /// <summary>The last plain see-through plate over the whole window, when nothing drawn before it is a picture.</summary>
    static void FindVeil(long frame)
    {
        (_veilAt, _veilingTo, _veil) = (-1, -1, default);
        if (!SavingFill || _coverFrom >= 0) { _veilSeen = default; return; }
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (!IsVeil(Items[i])) continue;
            for (int j = 0; j < i; j++)
                if (!Veilable(Items[j].Widget)) { _veilSeen = default; return; }
            var img = (Image)Items[i].Widget;
            var veil = new Veil(img.Sprite != null ? Mul(img.Sprite.Color, img.Color) : img.Color);
            // A fade changes its shade every frame, and each change would light the whole view afresh: only a shade
            // that stays put is taken into the colours.
            if (frame != _veilSeenFrame) (_veilSeen, _veilSteady, _veilSeenFrame) = (veil, veil == _veilSeen ? _veilSteady + 1 : 0, frame);
            if (_veilSteady >= SteadyFrames) (_veilAt, _veil) = (i, veil);
            return;
        }
        _veilSeen = default;
    }

    static bool IsVeil(in UiItem item)
    {
        if (item.Widget is not Image img || img.Object.Get<Button>() != null || img.FillAmount < 1f || img.OutlineColor is { A: > 0 }) return false;
        if (img.FillMethod == FillMethod.Radial360 && img.RingWidth > 0 || PlateRadius(img, item) >= 0.75f) return false;
        if (img.Sprite != null && (img.Sprite.File != null || IconLibrary.Has(img.Sprite.Name))) return false;
        var c = img.Sprite != null ? Mul(img.Sprite.Color, img.Color) : img.Color;
        if (c.A is 0 or 255) return false;
        float w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var r = item.Rect;
        if (r.X > 0 || r.Y > 0 || r.Right < w || r.Bottom < h) return false;
        for (var o = img.Object.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() != null) return false;
        return true;
    }

    /// <summary>Whether a widget's every colour goes through <see cref="C"/> or <see cref="VertexColor"/>: a
    /// picture's own pixels and the minimap's cannot be veiled.</summary>
    static bool Veilable(Widget w) => w switch
    {
        Image img => img.Sprite?.File == null,
        Minimap => false,
        _ => true,
    };

    static void EndVeil()
    {
        LastVeil = _veilingTo >= 0 ? _veil : default;
        (_veilingTo, _veiling) = (-1, false);
    }

    static void VertexColor(Color c)
    {
        if (_veiling) c = _veil.Over(c);
        RlglFast.Color(c.R, c.G, c.B, c.A);
    }

    // ---- the 3D view leaves out parts wholly behind opaque plates ----

    static readonly List<Rect> OpaqueRects = new();

    /// <summary>
    /// This frame's window pixels that opaque plates paint over, for a view drawn this frame under this UI (a dialog's
    /// card hides the stage's robot behind it). Call once the layout is known (<see cref="CoversWindow(World)"/>).
    /// </summary>
    public static IReadOnlyList<Rect> OpaqueOverView => OpaqueRects;

    static void FindOpaque()
    {
        OpaqueRects.Clear();
        if (!SavingFill || _coverFrom >= 0) return;
        foreach (var item in Items)
        {
            if (item.Rect.Width * item.Rect.Height < UncoverMinArea || !Occludes(item)) continue;
            float radius = MathF.Min(PlateRadius((Image)item.Widget, item), MathF.Min(item.Rect.Width, item.Rect.Height) * 0.5f);
            var o = item.Rect;
            if (radius < 0.75f) { OpaqueRects.Add(Inside(o)); continue; }
            // A rounded plate: the cross its corners leave.
            OpaqueRects.Add(Inside(new Rect(o.X, o.Y + radius, o.Width, o.Height - 2 * radius)));
            OpaqueRects.Add(Inside(new Rect(o.X + radius, o.Y, o.Width - 2 * radius, o.Height)));
        }
    }
}
