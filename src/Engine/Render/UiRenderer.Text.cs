/*
 * Draws a text widget's content in its rect, with optional shadow and outline. DrawText takes the
 * widget's cached layout or has Arrange rebuild it, which breaks the text into lines and, if
 * asked, shrinks it until it fits. PlaceGlyphs then turns the lines into quads for one font
 * texture and size, and DrawLine sends them to the batch. Arranging must come before placing,
 * because the lines and the final size decide the quads. Fonts load on first use, by size tier,
 * and stay cached in two shared sets, regular and bold.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- fonts: the bundled TTF rasterised at a few sizes, each drawn at most 1.5x smaller ----

    sealed class FontSet
    {
        /// <summary>
        /// Ascending order matters: For takes the first tier that is not below the wanted size, so
        /// 20 px draws from 24 and 36 px from 36. Above 120 the last tier is stretched.
        /// </summary>
        static readonly int[] Tiers = { 16, 24, 36, 54, 80, 120 };
        readonly byte[]? _data;
        readonly Font?[] _fonts = new Font?[Tiers.Length];
        /// <summary>
        /// Set when there are no font bytes or a load fails; from then on every size gets the
        /// library's default font and loading is not tried again.
        /// </summary>
        bool _defaultOnly;

        public FontSet(byte[]? data) { _data = data; _defaultOnly = data == null; }

        public Font For(float px)
        {
            if (_defaultOnly) return RL.GetFontDefault();
            int i = 0;
            while (i < Tiers.Length - 1 && Tiers[i] < px) i++;
            if (_fonts[i] is Font f) return f;
            // Only the listed codepoints are rasterised, so a character outside that list has no
            // glyph here and draws as the fallback.
            var font = RL.LoadFontFromMemory(".ttf", _data!, Tiers[i], Codepoints, Codepoints.Length);
            if (!RL.IsFontValid(font) || font.GlyphCount == 0)
            {
                DebugLog.Log("ui: the bundled font did not load; using the default font");
                _defaultOnly = true;
                return RL.GetFontDefault();
            }
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[i] = font;
            return font;
        }

        /// <summary>
        /// The default font is never stored in the slots, so it is not unloaded here. Emptied slots
        /// make the next For load their tier again.
        /// </summary>
        public void Unload()
        {
            for (int i = 0; i < _fonts.Length; i++)
                if (_fonts[i] is Font f) { RL.UnloadFont(f); _fonts[i] = null; }
        }
    }

    static readonly int[] Codepoints = MakeCodepoints();

    /// <summary>
    /// Printable ASCII (32 to 126), Latin-1 from the no-break space (160 to 255), then single
    /// codepoints for typographic punctuation, the euro sign, arrows and a few symbols. The control
    /// codes between the ranges are left out. A new symbol in UI text must be added here to show.
    /// </summary>
    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2764 });
        return list.ToArray();
    }

    static FontSet? Regular, Bold;
    static bool _fontsTried;
    // Bumped when the fonts are dropped, so layouts measured with them are redone.
    static int _layoutGeneration;

    /// <summary>
    /// Loads both weights together on the first call. A font that is not found still gets a
    /// FontSet, one without data, so the result is not null after that.
    /// </summary>
    static FontSet FontsFor(bool bold)
    {
        if (!_fontsTried)
        {
            _fontsTried = true;
            Regular = new FontSet(LoadFontBytes("DejaVuSans.ttf"));
            Bold = new FontSet(LoadFontBytes("DejaVuSans-Bold.ttf"));
        }
        return bold ? Bold! : Regular!;
    }

    /// <summary>The font embedded in the engine, else the same file from the system's font folder, else none.</summary>
    static byte[]? LoadFontBytes(string file)
    {
        var asm = typeof(UiRenderer).Assembly;
        foreach (var name in asm.GetManifestResourceNames())
        {
            // Resource names carry a prefix before the file name; the leading dot makes the match
            // start at a whole name part.
            if (!name.EndsWith("." + file, StringComparison.Ordinal)) continue;
            using var s = asm.GetManifestResourceStream(name)!;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        var system = Path.Combine("/usr/share/fonts/truetype/dejavu", file);
        if (File.Exists(system)) return File.ReadAllBytes(system);
        DebugLog.Log($"ui: font {file} is not bundled; using the default font");
        return null;
    }

    // ---- text layout, cached on the widget until its inputs change ----

    sealed class TextLayout
    {
        /// <summary>
        /// The fields from here to Bold, except Width's neighbours in the results, are the inputs
        /// the layout was made from; DrawText compares them to decide whether it is stale.
        /// </summary>
        public int Generation;
        public string Text = "";
        public float Px, Width, Height, LineSpacing;
        public bool Wrap, Shrink, Bold;
        /// <summary>
        /// The size after shrinking, at most Px; Px keeps the requested size so that the cache
        /// check still matches.
        /// </summary>
        public float DrawPx;
        /// <summary>
        /// Lines, Widths and Glyphs run in parallel: index i is the same line in each.
        /// </summary>
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        // Each line's glyph quads relative to its pen position, and the font texture they come from.
        public readonly List<GlyphQuad[]> Glyphs = new();
        /// <summary>
        /// Zero marks the quads as not placed; BreakLines sets it whenever the lines change.
        /// </summary>
        public uint GlyphTexture;
        public float GlyphPx;
    }

    /// <summary>One glyph's screen rectangle (from the pen position) and its texture coordinates.</summary>
    struct GlyphQuad { public float X, Y, W, H, U0, V0, U1, V1; }

    static void DrawText(Text t, in UiItem item, TintKind tint)
    {
        // A fully transparent text colour skips the shadow and outline too, whatever their own
        // alpha.
        if (string.IsNullOrEmpty(t.Content) || t.Color.A == 0) return;
        var r = item.Rect;
        float px = MathF.Max(1f, t.FontSize * item.Scale);
        var fonts = FontsFor(t.Bold);
        var layout = t.RenderCache as TextLayout;
        // Anything that affects line breaks or size must be compared here and stored below, or a
        // change to it would leave the old layout on screen. Colours, alignment and outline are
        // absent because they are applied on every draw.
        if (layout == null || layout.Generation != _layoutGeneration || layout.Text != t.Content || layout.Px != px || layout.Width != r.Width || layout.Height != r.Height
            || layout.Wrap != t.Wrap || layout.Shrink != t.ShrinkToFit || layout.Bold != t.Bold || layout.LineSpacing != t.LineSpacing)
        {
            layout ??= new TextLayout();
            layout.Generation = _layoutGeneration;
            layout.Text = t.Content; layout.Px = px; layout.Width = r.Width; layout.Height = r.Height;
            layout.Wrap = t.Wrap; layout.Shrink = t.ShrinkToFit; layout.Bold = t.Bold; layout.LineSpacing = t.LineSpacing;
            Arrange(layout, fonts, t.LineSpacing);
            t.RenderCache = layout;
        }

        float drawPx = layout.DrawPx;
        var font = fonts.For(drawPx);
        float lineH = drawPx * t.LineSpacing;
        // The last line adds only its glyph height, not the gap after it: three lines of 20 px at
        // spacing 1.5 take 3 * 30 - (30 - 20) = 80 px.
        float blockH = layout.Lines.Count * lineH - (lineH - drawPx);
        float y = t.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Bottom - blockH,
            _ => r.Y + (r.Height - blockH) * 0.5f,
        };
        // Quads hold texture coordinates of one atlas and offsets at one size, so a change in
        // either means placing them again, even when the line breaks still hold.
        if (layout.GlyphTexture != font.Texture.Id || layout.GlyphPx != drawPx) PlaceGlyphs(layout, font, drawPx);
        var color = Apply(t.Color, tint);
        Color? outline = t.OutlineColor is Color o ? Apply(o, tint) : null;
        Color? shadow = t.ShadowColor is Color sh ? Apply(sh, tint) : null;
        float ow = MathF.Max(1f, t.OutlineWidth * item.Scale);
        float so = MathF.Max(1f, 2f * item.Scale);

        // Null until the atlas is ready, in which case this frame draws from the font's own
        // texture and the outline takes eight passes.
        var both = outline != null ? OutlineAtlas(font, ow, drawPx / font.BaseSize) : null;
        var texture = both ?? font.Texture;
        // The glyphs' texture coordinates are the font atlas's: squeezed into its half of the shared texture.
        float squeeze = (float)font.Texture.Width / texture.Width, outlineAt = (float)font.Texture.Width / texture.Width;
        PlatesOn(texture, font.Texture.Width);

        // y keeps its fraction and is rounded per line, so rounding does not add up: with a pitch
        // of 17.4 px from 0 the lines land on 0, 17 and 35.
        for (int i = 0; i < layout.Lines.Count; i++, y += lineH)
        {
            float w = layout.Widths[i];
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            // Whole pixels keep the glyphs sharp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            var line = layout.Glyphs[i];
            // Drawn back to front: shadow, outline, then the letters on top.
            if (shadow is Color s) DrawLine(texture.Id, line, pos + new Vector2(so, so), s, squeeze, 0f);
            if (outline is Color oc)
            {
                // The eight-pass branch rounds the width to quarter pixels, as the atlas key does
                // (1.3 becomes 1.25), so the outline keeps its width when the atlas takes over.
                if (both != null) DrawLine(texture.Id, line, pos, oc, squeeze, outlineAt);
                else for (int k = 0; k < 8; k++) { var (dx, dy) = OutlineOffset(k, MathF.Round(ow * 4f) / 4f); DrawLine(texture.Id, line, pos + new Vector2(dx, dy), oc, 1f, 0f); }
            }
            DrawLine(texture.Id, line, pos, color, squeeze, 0f);
        }
    }

    // The glyphs go straight into the UI batch, as the library's own text drawing would put them, without its
    // per-character glyph search. A glyph's u is taken times squeeze plus shift: where its atlas sits in the texture.
    static void DrawLine(uint texture, GlyphQuad[] glyphs, Vector2 pos, Color color, float squeeze, float shift)
    {
        if (glyphs.Length == 0) return;
        RlglFast.SetTexture(texture);
        RlglFast.Begin(RlglFast.Quads);
        // Set once for the whole line; VertexColor also applies the window shade when one is being
        // drawn into the colours.
        VertexColor(color);
        foreach (ref readonly var g in glyphs.AsSpan())
        {
            float x = pos.X + g.X, y = pos.Y + g.Y;
            float u0 = g.U0 * squeeze + shift, u1 = g.U1 * squeeze + shift;
            // Top left, bottom left, bottom right, top right: the winding the library does not
            // cull.
            RlglFast.TexCoord(u0, g.V0); RlglFast.Vertex(x, y);
            RlglFast.TexCoord(u0, g.V1); RlglFast.Vertex(x, y + g.H);
            RlglFast.TexCoord(u1, g.V1); RlglFast.Vertex(x + g.W, y + g.H);
            RlglFast.TexCoord(u1, g.V0); RlglFast.Vertex(x + g.W, y);
        }
        RlglFast.End();
        RlglFast.SetTexture(0);
    }

    /// <summary>Lays out each line's glyphs the way the library's text drawing does (same offsets, padding,
    /// advances and texture coordinates), so the picture is the same.</summary>
    static unsafe void PlaceGlyphs(TextLayout layout, Font font, float px)
    {
        layout.Glyphs.Clear();
        float scale = px / font.BaseSize, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var quads = new List<GlyphQuad>();
        foreach (var line in layout.Lines)
        {
            quads.Clear();
            float pen = 0f;
            for (int i = 0; i < line.Length; i++)
            {
                // A surrogate pair is one codepoint, so the increment steps over its second half.
                int cp = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
                int index = GlyphIndex(font, cp);
                var rec = font.Recs[index];
                var info = font.Glyphs[index];
                // Blanks get no quad but still move the pen below.
                if (cp != ' ' && cp != '\t')
                {
                    // The quad takes in the padding round the glyph, where the outline lies: with
                    // padding 4 a 10 texel wide glyph gives an 18 texel quad. The position below
                    // moves back by the same padding, so the letter itself stays put.
                    float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                    quads.Add(new GlyphQuad
                    {
                        X = pen + info.OffsetX * scale - pad * scale, Y = info.OffsetY * scale - pad * scale,
                        W = sw * scale, H = sh * scale,
                        U0 = sx / tw, V0 = sy / th, U1 = (sx + sw) / tw, V1 = (sy + sh) / th,
                    });
                }
                // A glyph with no advance of its own moves the pen by its width. No extra letter
                // spacing is added, which matches the zero spacing in Measure.
                pen += info.AdvanceX == 0 ? rec.Width * scale : info.AdvanceX * scale;
            }
            // Copied out because the list is reused for the next line.
            layout.Glyphs.Add(quads.ToArray());
        }
        layout.GlyphTexture = font.Texture.Id;
        layout.GlyphPx = px;
    }

    /// <summary>The glyph of a codepoint, or the font's '?' (else its first glyph) as the library falls back.</summary>
    static unsafe int GlyphIndex(Font font, int codepoint)
    {
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == codepoint) return i;
            // Remembered during the same scan, so a missing codepoint needs no second search.
            if (font.Glyphs[i].Value == '?') fallback = i;
        }
        return fallback;
    }

    /// <summary>
    /// Tries the requested size, then 8% smaller each time, down to half. A 40 px text goes 40,
    /// 36.8, 33.9 and so on to 20, ten tries at most. The half size is accepted even if the text
    /// still overflows.
    /// </summary>
    static void Arrange(TextLayout layout, FontSet fonts, float lineSpacing)
    {
        float px = layout.Px;
        float minPx = px * 0.5f;
        while (true)
        {
            // Lines are broken afresh at each size, since smaller text wraps differently and may
            // come from another font tier.
            BreakLines(layout, fonts.For(px), px);
            if (!layout.Shrink || px <= minPx) break;
            float widest = 0;
            foreach (var w in layout.Widths) widest = MathF.Max(widest, w);
            // The same block height as in DrawText; the two must agree for the fit to hold. The
            // half pixel below allows for rounding in the measurements.
            float h = layout.Lines.Count * px * lineSpacing - px * (lineSpacing - 1f);
            if (widest <= layout.Width + 0.5f && h <= layout.Height + 0.5f) break;
            px = MathF.Max(minPx, px * 0.92f);
        }
        layout.DrawPx = px;
    }

    static void BreakLines(TextLayout layout, Font font, float px)
    {
        layout.Lines.Clear();
        layout.Widths.Clear();
        layout.GlyphTexture = 0;
        // MaxValue stands for no wrapping and lets the loop skip measuring.
        float max = layout.Wrap ? layout.Width : float.MaxValue;
        // An empty paragraph still adds an empty line, so blank lines keep their height.
        foreach (var paragraph in layout.Text.Replace("\r", "").Split('\n'))
        {
            if (max == float.MaxValue || Measure(font, paragraph, px) <= max) { AddLine(layout, font, px, paragraph); continue; }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A line always takes its first word, so a word wider than the rect stays whole
                // and overflows unless shrinking makes it fit.
                if (line.Length > 0 && Measure(font, candidate, px) > max)
                {
                    AddLine(layout, font, px, line);
                    line = word;
                }
                else line = candidate;
            }
            AddLine(layout, font, px, line);
        }
    }

    static void AddLine(TextLayout layout, Font font, float px, string line)
    {
        layout.Lines.Add(line);
        layout.Widths.Add(Measure(font, line, px));
    }

    /// <summary>
    /// Widths come from the font tier in use, so callers must pass the font chosen for this px.
    /// </summary>
    static float Measure(Font font, string s, float px) => s.Length == 0 ? 0f : RL.MeasureTextEx(font, s, px, 0f).X;
}
