using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

/// <summary>
/// Draws every shown canvas over the 3D view: canvases by sort order, widgets in tree order, parents
/// first. Call between BeginDrawing and EndDrawing, after the 3D pass. The only UI code that calls Raylib.
/// </summary>
public static partial class UiRenderer
{
    static readonly List<UiItem> Items = new();
    static nint _window;

    public static unsafe void Draw(World world)
    {
        if (!RL.IsWindowReady()) return;
        // Fonts and pictures live in the window's GL context; a new window needs its own.
        var window = (nint)RL.GetWindowHandle();
        if (window != _window) { Forget(); _window = window; }
        // Drawn against world.Input.ScreenSize, the same size the clicks were hit-tested against.
        CountFrame(world);
        CutOuts = 0;
        if (_collectedFor != world || _collectedFrame != world.Time.FrameCount) Collect(world);
        _collectedFor = null;
        BeginBatch();
        var mouse = world.Input.MousePosition;
        var hovered = UiSystem.TargetAt(Items, mouse, true) as Button;
        var focused = world.Ui.FocusedButton;
        UiItem? ring = null;

        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            // Nothing drawn before a plate over the whole screen would show.
            if (i < _coverFrom) { Clip(item); continue; }
            _veiling = i <= _veilingTo;
            // The ring goes over the focused button and its caption, under whatever is drawn over them,
            // and inside the scroll view that holds the button.
            if (ring is UiItem r && !Within(item.Widget.Object, focused!.Object)) { Blend(true); DrawFocusRing(r); ring = null; }
            if (!Clip(item)) continue;
            if (i == _veilingTo) { _veiling = false; continue; } // already in the colours beneath it
            if (item.Widget == focused) ring = item;
            if (item.Rect.Width <= 0 || item.Rect.Height <= 0) continue;
            var tint = Tint(item.Widget, hovered);
            // An outline or icon over an opaque plate turns blending back on for itself.
            Blend(!(item.Widget is Image plain && (OpaquePlate(plain, item, tint, alone: false) || OpaquePicture(plain, item, tint))));
            switch (item.Widget)
            {
                // The plate over the whole window is the frame's background: a clear costs the rasteriser next to nothing.
                case Image img when i == _coverFrom && SavingFill: ClearTo(img, tint); break;
                case Image img: DrawImage(img, item, tint, i); break;
                case Text t: DrawText(t, item, tint); break;
                case Joystick j: DrawJoystick(j, item); break;
                case TouchPad p: DrawTouchPad(p, item, mouse); break;
                case Minimap m: DrawMinimap(m, item); break;
            }
        }
        if (ring is UiItem last) DrawFocusRing(last);
        Blend(true);
        EndClip();
        EndBatch();
        EndVeil();
        Items.Clear();
    }

    // ---- a screen hidden by an opaque plate over all of it ----

    static World? _collectedFor;
    static long _collectedFrame;
    static int _coverFrom;

    /// <summary>
    /// Lays out this frame's UI ahead of the 3D view: true when an opaque plate covers the whole window, so the view
    /// under it need not be drawn. Call after the world's frame, before the view; <see cref="Draw"/> uses this layout.
    /// </summary>
    public static bool CoversWindow(World world)
    {
        if (!RL.IsWindowReady()) return false;
        Collect(world);
        (_collectedFor, _collectedFrame) = (world, world.Time.FrameCount);
        return _coverFrom >= 0;
    }

    static void Collect(World world)
    {
        Items.Clear();
        world.Ui.Collect(Items);
        _coverFrom = -1;
        for (int i = Items.Count - 1; i >= 0; i--)
            if (CoversWindow(Items[i])) { _coverFrom = i; break; }
        FindVeil(world.Time.FrameCount);
        FindOpaque();
    }

    static void ClearTo(Image plate, TintKind tint)
    {
        Flush();
        RL.ClearBackground(C(Apply(plate.Sprite != null ? Mul(plate.Sprite.Color, plate.Color) : plate.Color, tint)));
    }

    static bool CoversWindow(in UiItem item)
    {
        if (item.Widget is not Image img || !OpaquePlate(img, item, Tint(img, null)) || PlateRadius(img, item) >= 0.75f) return false;
        float w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var r = item.Rect;
        if (r.X > 0 || r.Y > 0 || r.Right < w || r.Bottom < h) return false;
        for (var o = item.Widget.Object.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() != null) return false; // clipped to its viewport
        return true;
    }

    // ---- scroll views clip what lies below them to their rect ----

    static readonly Dictionary<ScrollView, Rect> ClipRects = new();
    static ScrollView? _clip;

    /// <summary>Sets the scissor for this item; false when it lies wholly outside its viewport.</summary>
    static bool Clip(in UiItem item)
    {
        if (item.Widget is ScrollView view) ClipRects[view] = item.Rect;
        ScrollView? clip = null;
        // Most screens have no scroll view: no need to look up the tree for one.
        for (var o = ClipRects.Count == 0 ? null : item.Widget.Object.Parent; o != null && clip == null; o = o.Parent)
            if (o.Get<ScrollView>() is ScrollView sv && ClipRects.ContainsKey(sv)) clip = sv;
        if (clip != _clip)
        {
            if (_clip != null) EndScissor();
            _clip = clip;
            if (clip != null)
            {
                var r = ClipRects[clip];
                int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
                BeginScissor(x0, y0, (int)MathF.Ceiling(r.Right) - x0, (int)MathF.Ceiling(r.Bottom) - y0);
            }
        }
        if (clip == null) return true;
        var c = ClipRects[clip];
        var i = item.Rect;
        return i.Right > c.X && i.X < c.Right && i.Bottom > c.Y && i.Y < c.Bottom;
    }

    static void EndClip()
    {
        if (_clip != null) EndScissor();
        _clip = null;
        ClipRects.Clear();
    }

    /// <summary>Frees the fonts and pictures; call before the window closes.</summary>
    public static void Unload()
    {
        if (RL.IsWindowReady())
        {
            Regular?.Unload(); Bold?.Unload();
            UnloadOutlines();
            UnloadBatch();
            foreach (var t in Pictures.Values) if (t is Texture2D tex) RL.UnloadTexture(tex);
        }
        Forget();
    }

    static void Forget()
    {
        Pictures.Clear();
        OpaquePictures.Clear();
        OutlineAtlases.Clear();
        PendingOutlines.Clear();
        Regular = Bold = null;
        FreeBatch();
        _fontsTried = false;
        _layoutGeneration++;
    }

    static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// A bright ring just outside the focused button, edged dark on both sides, so it reads on light and
    /// dark plates and backgrounds alike; it follows the button's rounding.
    /// </summary>
    static void DrawFocusRing(in UiItem item)
    {
        float k = item.Scale;
        float ringWidth = MathF.Max(2f, 3f * k), edge = MathF.Max(1f, 1.5f * k);
        var img = item.Widget.Object.Get<Image>();
        float radius = img == null ? 0f : PlateRadius(img, item);
        var dark = new Color(12, 14, 20, 230);
        BandOutside(item.Rect, radius, edge + ringWidth + edge, dark);
        BandOutside(Grow(item.Rect, edge), radius + edge, ringWidth, new Color(255, 214, 10));
    }

    static float PlateRadius(Image img, in UiItem item) =>
        img.CornerRadius > 0 ? img.CornerRadius * item.Scale
        : img.Sprite != null ? MathF.Min(item.Rect.Width, item.Rect.Height) * 0.12f : 0f;

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // A band of that width just outside the rect, whose inner edge is rounded by radius.
    static void BandOutside(Rect r, float radius, float width, Color color)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (half <= 0) return;
        radius = MathF.Min(radius, half);
        if (radius < 0.75f)
        {
            var o = Grow(r, width);
            RL.DrawRectangleLinesEx(new Rectangle(o.X, o.Y, o.Width, o.Height), width, C(color));
            return;
        }
        // Raylib grows rounded outlines outwards from the rect.
        RL.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), radius / half, Segments(radius), width, C(color));
    }

    // ---- button states tint the image and text on the button's object ----

    enum TintKind { None, Hover, Pressed, Disabled }

    static TintKind Tint(Widget w, Button? hovered)
    {
        var b = w.Object.Get<Button>();
        if (b == null || !b.IsActiveAndEnabled) return TintKind.None;
        if (!b.Interactable) return TintKind.Disabled;
        if (b.IsPressed) return TintKind.Pressed;
        return b == hovered ? TintKind.Hover : TintKind.None;
    }

    static Color Apply(Color c, TintKind tint) => tint switch
    {
        TintKind.Hover => Lighten(c, 0.14f),
        TintKind.Pressed => c.Scale(0.72f),
        TintKind.Disabled => Grey(c).WithAlpha((byte)(c.A * 0.5f)),
        _ => c,
    };

    static Color Lighten(Color c, float k) => c.Lighten(k);

    static Color Grey(Color c)
    {
        byte l = (byte)(0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        return new Color((byte)((c.R + l) / 2), (byte)((c.G + l) / 2), (byte)((c.B + l) / 2), c.A);
    }

    static Color Mul(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    static float Luminance(Color c) => (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;

    static Raylib_cs.Color C(Color c)
    {
        if (_veiling) c = _veil.Over(c);
        return new(c.R, c.G, c.B, c.A);
    }

    // ---- big opaque plates are drawn without blending: the rasteriser then need not read the frame back ----

    /// <summary>Below this many pixels a plate saves less than the batch hand-over that switching costs.</summary>
    const float OpaqueMinArea = 128 * 128;
    static bool _blendOff;

    static void Blend(bool on)
    {
        if (on != _blendOff) return;
        Flush();
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    /// <summary>A picture without see-through pixels, drawn untinted or in an opaque tint.</summary>
    static bool OpaquePicture(Image img, in UiItem item, TintKind tint)
    {
        if (!SavingFill || item.Rect.Width * item.Rect.Height < OpaqueMinArea || img.Sprite?.File is not string file || !OpaquePictures.Contains(file)) return false;
        return Apply(Mul(img.Sprite.Color, img.Color), tint).A == 255;
    }

    /// <summary>An image whose plate is whole and of one opaque colour (no picture or partial fill); with
    /// <paramref name="alone"/>, one that draws nothing else either (no outline or icon over the plate).</summary>
    static bool OpaquePlate(Image img, in UiItem item, TintKind tint, bool alone = true)
    {
        if (item.Rect.Width * item.Rect.Height < OpaqueMinArea || img.FillAmount < 1f || alone && img.OutlineColor is { A: > 0 }) return false;
        if (img.FillMethod == FillMethod.Radial360 && img.RingWidth > 0) return false;
        if (img.Sprite != null && (img.Sprite.File != null || alone && IconLibrary.Has(img.Sprite.Name))) return false;
        var plate = Apply(img.Sprite != null ? Mul(img.Sprite.Color, img.Color) : img.Color, tint);
        return plate.A == 255;
    }

    // ---- images ----

    static void DrawImage(Image img, in UiItem item, TintKind tint, int index)
    {
        var r = item.Rect;
        var plate = img.Sprite != null ? Mul(img.Sprite.Color, img.Color) : img.Color;
        plate = Apply(plate, tint);
        float side = MathF.Min(r.Width, r.Height);
        float radius = PlateRadius(img, item);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);

        if (img.Sprite?.File is string file && Picture(file) is Texture2D tex)
        {
            DrawPicture(tex, r, img.PreserveAspect, fill, img.FillMethod, plate);
            return;
        }
        if (plate.A > 0 && fill > 0f)
        {
            PlainPlate(r);
            if (img.FillMethod == FillMethod.Radial360 && img.RingWidth > 0)
            {
                float outer = side * 0.5f, inner = MathF.Max(0f, outer - img.RingWidth * item.Scale);
                RL.DrawRing(r.Center, inner, outer, -90f, -90f + 360f * fill, Math.Max(12, (int)(72 * fill)), C(plate));
            }
            else if (fill >= 1f && MathF.Min(radius, side * 0.5f) < 0.75f) SquarePlate(r, plate, index);
            else if (fill >= 1f) { if (!RoundedPlate(r, radius, plate, index)) RoundedRect(r, radius, plate); }
            else if (img.FillMethod == FillMethod.Horizontal) RoundedRect(r with { Width = r.Width * fill }, radius, plate);
            else if (img.FillMethod == FillMethod.Vertical) RoundedRect(r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill }, radius, plate);
            else RadialFill(r, radius, fill, plate);
        }
        if (img.OutlineColor is Color outline && outline.A > 0)
        {
            var line = Apply(outline, tint);
            if (line.A < 255) Blend(true);
            RoundedRectLines(r, radius, MathF.Max(1f, img.OutlineWidth * item.Scale), line);
        }

        if (img.Sprite != null && IconLibrary.Has(img.Sprite.Name))
        {
            Blend(true);
            var glyph = img.GlyphColor ?? (plate.A > 0 && Luminance(plate) > 0.72f ? new Color(40, 44, 52) : Color.White);
            glyph = Apply(glyph, tint == TintKind.Hover ? TintKind.None : tint);
            float s = side * (plate.A > 0 ? 0.78f : 0.95f);
            var c = r.Center;
            DrawIcon(img.Sprite.Name, new Vector2(c.X - s / 2, c.Y - s / 2), s, glyph, plate, img.GlyphColor != null);
        }
    }

    // ---- picture files, loaded once each ----

    static readonly Dictionary<string, Texture2D?> Pictures = new();
    // Loaded pictures whose every pixel is opaque (a JPEG, or a PNG without see-through pixels).
    static readonly HashSet<string> OpaquePictures = new();

    static Texture2D? Picture(string file)
    {
        if (Pictures.TryGetValue(file, out var cached)) return cached;
        Texture2D? tex = null;
        if (PictureFiles.Take(file) is { } decoded)
        {
            var image = decoded.Image;
            var t = RL.LoadTextureFromImage(image);
            if (RL.IsTextureValid(t))
            {
                if (!decoded.Chained) RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
                tex = t;
                if (decoded.Opaque) OpaquePictures.Add(file);
            }
            RL.UnloadImage(image);
        }
        if (tex == null) DebugLog.Log($"ui: picture {file} could not be loaded; drawing its plate");
        Pictures[file] = tex;
        return tex;
    }

    static void DrawPicture(Texture2D tex, Rect r, bool preserveAspect, float fill, FillMethod method, Color tint)
    {
        if (preserveAspect && tex.Height > 0 && r.Height > 0)
        {
            float texAspect = (float)tex.Width / tex.Height, rectAspect = r.Width / r.Height;
            if (texAspect > rectAspect) { float h = r.Width / texAspect; r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h); }
            else { float w = r.Height * texAspect; r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Bars crop the picture; a radial fill of a picture shows it whole.
        if (fill < 1f && method == FillMethod.Horizontal) { src.Width *= fill; dst.Width *= fill; }
        else if (fill < 1f && method == FillMethod.Vertical)
        {
            src.Y = tex.Height * (1 - fill); src.Height *= fill;
            dst.Y += dst.Height * (1 - fill); dst.Height *= fill;
        }
        if (fill <= 0f) return;
        RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, C(tint));
    }

    static void RoundedRect(Rect r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = MathF.Min(radius, half);
        if (radius < 0.75f) { RL.DrawRectangleRec(rec, C(color)); return; }
        RL.DrawRectangleRounded(rec, radius / half, Segments(radius), C(color));
    }

    static void RoundedRectLines(Rect r, float radius, float width, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = MathF.Min(radius, half);
        if (radius < 0.75f) { RL.DrawRectangleLinesEx(rec, width, C(color)); return; }
        RL.DrawRectangleRoundedLinesEx(rec, radius / half, Segments(radius), width, C(color));
    }

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 24);

    // Clockwise from twelve o'clock. A round image fills as a pie; a square one as a wedge of the rect.
    static void RadialFill(Rect r, float radius, float fill, Color color)
    {
        var c = r.Center;
        float start = -90f, end = -90f + 360f * fill;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius >= half * 0.95f)
        {
            RL.DrawCircleSector(c, half, start, end, Math.Max(8, (int)(64 * fill)), C(color));
            return;
        }
        // Between the rect's corner directions its edge is straight, so one triangle per stretch is exact.
        Span<float> corners = stackalloc float[4];
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        corners[0] = Deg(MathF.Atan2(-hy, hx)); // top-right, in (-90, 0)
        corners[1] = Deg(MathF.Atan2(hy, hx));
        corners[2] = Deg(MathF.Atan2(hy, -hx));
        corners[3] = Deg(MathF.Atan2(-hy, -hx)) + 360f; // top-left, in (180, 270)
        float a0 = start;
        var p0 = EdgePoint(r, a0);
        for (int i = 0; i <= 4; i++)
        {
            float a1 = i < 4 ? corners[i] : 270f;
            if (a1 <= a0) continue;
            bool last = a1 >= end;
            if (last) a1 = end;
            var p1 = EdgePoint(r, a1);
            Triangle(c, p0, p1, color);
            a0 = a1; p0 = p1;
            if (last) break;
        }
    }

    static float Deg(float rad) => rad * 180f / MathF.PI;

    static Vector2 EdgePoint(Rect r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// The library's thick line, the same two triangles, as one quad of the shapes texture: its own goes through a
    /// strip of triangles, which starts a draw call of its own and another for whatever follows.
    /// </summary>
    static void ThickLine(Vector2 start, Vector2 end, float thick, Color color)
    {
        var delta = new Vector2(end.X - start.X, end.Y - start.Y);
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (!(length > 0) || !(thick > 0)) return;
        float scale = thick / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        Vector2 p0 = new(start.X - radius.X, start.Y - radius.Y), p1 = new(start.X + radius.X, start.Y + radius.Y);
        Vector2 p2 = new(end.X - radius.X, end.Y - radius.Y), p3 = new(end.X + radius.X, end.Y + radius.Y);
        // The strip's triangles are (p2, p0, p1) and (p3, p2, p1); a quad splits into (a, b, c) and (a, c, d).
        ShapeQuad(p1, p3, p2, p0, color);
    }

    /// <summary>A quad of the shapes texture, corners in drawing order: the triangles (a, b, c) and (a, c, d).</summary>
    static void ShapeQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // On a font's atlas the speck of white; else the plain white texel, as the strip had, not the library's few
        // texels of its own font, which a thin quad's coordinates could stretch past.
        var (tex, rect) = _platesOn != 0 ? (RL.GetShapesTexture(), RL.GetShapesTextureRectangle()) : (new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 }, new Rectangle(0.5f, 0.5f, 0f, 0f));
        float u0 = rect.X / tex.Width, v0 = rect.Y / tex.Height, u1 = (rect.X + rect.Width) / tex.Width, v1 = (rect.Y + rect.Height) / tex.Height;
        RlglFast.SetTexture(tex.Id);
        RlglFast.Begin(RlglFast.Quads);
        VertexColor(color);
        RlglFast.TexCoord(u0, v0); RlglFast.Vertex(a.X, a.Y);
        RlglFast.TexCoord(u0, v1); RlglFast.Vertex(b.X, b.Y);
        RlglFast.TexCoord(u1, v1); RlglFast.Vertex(c.X, c.Y);
        RlglFast.TexCoord(u1, v0); RlglFast.Vertex(d.X, d.Y);
        RlglFast.End();
        RlglFast.SetTexture(0);
    }

    // ---- round dots: the library's circle of 36 slices, its corners from a table instead of six sines and cosines a quad ----

    /// <summary>Whether round dots take their corners from the table. Off only to compare pictures.</summary>
    public static bool TabledDots { get; set; } = true;

    // Every tenth degree, as the library works them out for a whole circle: 0, 10, ... 360.
    static readonly (float cos, float sin)[] DotCorners = MakeDotCorners();

    static (float, float)[] MakeDotCorners()
    {
        var t = new (float, float)[37];
        for (int k = 0; k <= 36; k++)
        {
            float a = MathF.PI / 180f * (k * 10f);
            t[k] = (MathF.Cos(a), MathF.Sin(a));
        }
        return t;
    }

    /// <summary>The library's filled circle: the same quads, corners and texture coordinates, so the same pixels.</summary>
    static void Dot(Vector2 centre, float radius, Color color)
    {
        if (!TabledDots) { RL.DrawCircleV(centre, radius, C(color)); return; }
        if (radius <= 0f) radius = 0.1f;
        var tex = RL.GetShapesTexture();
        var rect = RL.GetShapesTextureRectangle();
        float u0 = rect.X / tex.Width, v0 = rect.Y / tex.Height, u1 = (rect.X + rect.Width) / tex.Width, v1 = (rect.Y + rect.Height) / tex.Height;
        var corners = DotCorners.AsSpan();
        RlglFast.SetTexture(tex.Id);
        RlglFast.Begin(RlglFast.Quads);
        VertexColor(color);
        // Each quad is two slices: the centre, then the corners two, one and no steps on.
        for (int k = 0; k < 36; k += 2)
        {
            RlglFast.TexCoord(u0, v0); RlglFast.Vertex(centre.X, centre.Y);
            RlglFast.TexCoord(u0, v1); RlglFast.Vertex(centre.X + corners[k + 2].cos * radius, centre.Y + corners[k + 2].sin * radius);
            RlglFast.TexCoord(u1, v1); RlglFast.Vertex(centre.X + corners[k + 1].cos * radius, centre.Y + corners[k + 1].sin * radius);
            RlglFast.TexCoord(u1, v0); RlglFast.Vertex(centre.X + corners[k].cos * radius, centre.Y + corners[k].sin * radius);
        }
        RlglFast.End();
        RlglFast.SetTexture(0);
    }

    /// <summary>Raylib culls triangles wound the wrong way, so order them here.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, C(color));
    }

    // ---- joystick and touch pad ----

    static void DrawJoystick(Joystick j, in UiItem item)
    {
        var r = item.Rect;
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Dot(c, radius, j.BaseColor);
        var rim = j.KnobColor.WithAlpha((byte)Math.Min(255, j.KnobColor.A * 2 / 3));
        RL.DrawRing(c, radius - MathF.Max(2f, 3f * item.Scale), radius, 0, 360, 64, C(rim));
        // Direction marks at the four ends of the travel.
        float m = radius * 0.84f, w = radius * 0.09f;
        for (int i = 0; i < 4; i++)
        {
            var d = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
            var n = new Vector2(-d.Y, d.X);
            Triangle(c + d * m, c + d * (m - w * 1.3f) + n * w, c + d * (m - w * 1.3f) - n * w, rim);
        }
        var knob = c + new Vector2(j.Value.X, -j.Value.Y) * radius * j.Travel;
        float kr = radius * 0.42f;
        var knobColor = j.IsDragging ? Lighten(j.KnobColor, 0.2f).WithAlpha((byte)Math.Min(255, j.KnobColor.A + 50)) : j.KnobColor;
        Dot(knob, kr, knobColor);
        RL.DrawRing(knob, kr - MathF.Max(1.5f, 2f * item.Scale), kr, 0, 360, 48, C(new Color(255, 255, 255, 90)));
    }

    static void DrawTouchPad(TouchPad p, in UiItem item, Vector2 mouse)
    {
        if (p.Color.A > 0) RoundedRect(item.Rect, 18f * item.Scale, p.Color);
        if (p.IsDragging) Dot(mouse, 26f * item.Scale, new Color(255, 255, 255, 50));
    }
}
