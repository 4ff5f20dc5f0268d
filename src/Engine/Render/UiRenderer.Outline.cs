using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- outlined text: one pass over a dilated copy of the font's atlas ----

    // Drawing a line eight times at offsets costs a software renderer eight times the triangles. The same picture
    // comes from one pass over an atlas whose alpha is what the eight offset copies would leave:
    // 1 - (1 - a1)(1 - a2)...(1 - a8), sampled where each copy's pixel would land. The atlas is worked out off the
    // main thread; until it is ready the outline is drawn the eight-pass way. It sits beside a copy of the font's
    // own atlas in one texture, so the outline, the letters and the plates around them go in one draw call.
    static readonly Dictionary<(uint texture, int width, int scale16), Texture2D> OutlineAtlases = new();
    static int _framesSinceLoad;
    static bool _outlineAskedThisFrame;
    static (int world, int index, string name) _loadedScene;

    /// <summary>Counts the frames of the scene on screen, so slow work can wait until it has loaded.</summary>
    static void CountFrame(World world)
    {
        var scene = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(world), world.SceneIndex, world.SceneName);
        if (scene != _loadedScene) { _loadedScene = scene; _framesSinceLoad = 0; }
        else _framesSinceLoad++;
        _outlineAskedThisFrame = false;
    }

    static readonly Dictionary<(uint texture, int width, int scale16), (Task<byte[]> work, int w, int h, long started, int fontPx)> PendingOutlines = new();

    /// <summary>The font's atlas with, to its right, the outline atlas for an outline this many pixels wide at this
    /// drawing scale; null while it is being made. The texture is twice the font atlas's width, a power of two, so a
    /// glyph's texture coordinates land on the very texels they did in the font's own atlas; the padding the library
    /// leaves round every glyph keeps either half from filtering into the other.</summary>
    static unsafe Texture2D? OutlineAtlas(Font font, float width, float scale)
    {
        int w4 = (int)MathF.Round(width * 4f); // quarter pixels
        int s16 = Math.Max(1, (int)MathF.Round(scale * 16f));
        var key = (font.Texture.Id, w4, s16);
        if (OutlineAtlases.TryGetValue(key, out var ready)) return ready;
        if (PendingOutlines.TryGetValue(key, out var pending))
        {
            if (!pending.work.IsCompleted) return null;
            PendingOutlines.Remove(key);
            Texture2D tex;
            fixed (byte* d = pending.work.Result)
            {
                var outline = new Raylib_cs.Image { Data = d, Width = 2 * pending.w, Height = pending.h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                tex = RL.LoadTextureFromImage(outline);
            }
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            OutlineAtlases[key] = tex;
            DebugLog.Log($"ui: outline atlas of the {pending.fontPx} px font for {w4 / 4f:0.##} px outlines at scale {s16 / 16f:0.##}: {pending.w}x{pending.h}, ready {System.Diagnostics.Stopwatch.GetElapsedTime(pending.started).TotalMilliseconds:F0} ms after it was asked for");
            return tex;
        }

        // Reading the atlas back waits for the renderer: not in a scene's first frames (they count as its load), and
        // one atlas a frame.
        if (_framesSinceLoad < 2 || _outlineAskedThisFrame) return null;
        _outlineAskedThisFrame = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var img = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int iw = img.Width, ih = img.Height;
        var rgba = new ReadOnlySpan<byte>(img.Data, iw * ih * 4).ToArray();
        RL.UnloadImage(img);
        int pad = font.GlyphPadding;
        var rects = new (int x0, int y0, int x1, int y1)[font.GlyphCount];
        for (int g = 0; g < rects.Length; g++)
        {
            var r = font.Recs[g];
            rects[g] = (Math.Max(0, (int)r.X - pad - 1), Math.Max(0, (int)r.Y - pad - 1),
                        Math.Min(iw, (int)(r.X + r.Width) + pad + 2), Math.Min(ih, (int)(r.Y + r.Height) + pad + 2));
        }
        PendingOutlines[key] = (Task.Run(() => BesideFont(rgba, Dilate(rgba, iw, ih, rects, w4 / 4f, s16 / 16f), iw, ih)), iw, ih, started, font.BaseSize);
        return null;
    }

    /// <summary>The font's atlas (four bytes a pixel) and an outline atlas of the same size (two), side by side in grey
    /// and alpha.</summary>
    static byte[] BesideFont(byte[] rgba, byte[] outline, int iw, int ih)
    {
        int cw = 2 * iw;
        var both = new byte[cw * ih * 2];
        for (int y = 0; y < ih; y++)
        {
            for (int x = 0; x < iw; x++)
            {
                int f = (y * iw + x) * 4, d = (y * cw + x) * 2;
                both[d] = rgba[f];
                both[d + 1] = rgba[f + 3];
            }
            Array.Copy(outline, y * iw * 2, both, (y * cw + iw) * 2, iw * 2);
        }
        return both;
    }

    /// <summary>The outline atlas's pixels (grey and alpha, two bytes each, as the font's own atlas): white, with the
    /// alpha the eight offset copies would leave, inside each glyph's rectangle (with the padding its quad samples).
    /// <paramref name="rgba"/> is the font's atlas at four bytes a pixel.</summary>
    public static byte[] Dilate(byte[] rgba, int iw, int ih, (int x0, int y0, int x1, int y1)[] rects, float width, float scale)
    {
        var alpha = new float[iw * ih];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3] / 255f;
        // The copies' offsets in screen pixels, as the eight-pass outline places them, then in atlas texels.
        var offsets = new (float x, float y)[8];
        for (int k = 0; k < 8; k++)
        {
            var (dx, dy) = OutlineOffset(k, width);
            offsets[k] = (dx / scale, dy / scale);
        }
        var dst = new byte[iw * ih * 2];
        foreach (var (x0, y0, x1, y1) in rects)
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float keep = 1f;
                    foreach (var (ox, oy) in offsets) keep *= 1f - Alpha(alpha, iw, ih, x - ox, y - oy);
                    int p = (y * iw + x) * 2;
                    dst[p] = 255;
                    dst[p + 1] = (byte)MathF.Round((1f - keep) * 255f);
                }
        return dst;
    }

    /// <summary>Where the k-th of the eight copies of an outline this wide is drawn, in whole screen pixels.</summary>
    static (float x, float y) OutlineOffset(int k, float width)
    {
        float a = k * MathF.PI / 4f;
        return (MathF.Round(MathF.Cos(a) * width), MathF.Round(MathF.Sin(a) * width));
    }

    /// <summary>The atlas's alpha at a point between texels, as bilinear filtering reads it (zero outside).</summary>
    static float Alpha(float[] alpha, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0f : alpha[py * w + px];
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    static void UnloadOutlines()
    {
        if (RL.IsWindowReady()) foreach (var t in OutlineAtlases.Values) RL.UnloadTexture(t);
        OutlineAtlases.Clear();
        PendingOutlines.Clear();
    }
}
