using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- outlined text: one pass over a dilated copy of the font's atlas ----

    // Drawing a line eight times at offsets costs a software renderer eight times the triangles. The same picture
    // comes from one pass over an atlas whose alpha is what the eight offset copies would leave:
    // 1 - (1 - a1)(1 - a2)...(1 - a8), sampled where each copy's pixel would land.
    static readonly Dictionary<(uint texture, int width, int scale16), Texture2D> OutlineAtlases = new();

    /// <summary>The outline atlas of a font for an outline this many pixels wide, at this drawing scale.</summary>
    static unsafe uint OutlineAtlas(Font font, float width, float scale)
    {
        int w = (int)MathF.Round(width * 4f); // quarter pixels
        int s16 = Math.Max(1, (int)MathF.Round(scale * 16f));
        var key = (font.Texture.Id, w, s16);
        if (OutlineAtlases.TryGetValue(key, out var cached)) return cached.Id;

        var img = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int iw = img.Width, ih = img.Height;
        var src = new ReadOnlySpan<byte>(img.Data, iw * ih * 4).ToArray();
        RL.UnloadImage(img);

        // The copies' offsets in screen pixels, as the eight-pass outline placed them, then in atlas texels.
        var offsets = new (float x, float y)[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            offsets[k] = (MathF.Round(MathF.Cos(a) * w / 4f) * 16f / s16, MathF.Round(MathF.Sin(a) * w / 4f) * 16f / s16);
        }
        var dst = new byte[iw * ih * 4];
        Parallel.For(0, ih, y =>
        {
            for (int x = 0; x < iw; x++)
            {
                float keep = 1f;
                foreach (var (ox, oy) in offsets) keep *= 1f - Alpha(src, iw, ih, x - ox, y - oy);
                int p = (y * iw + x) * 4;
                dst[p] = dst[p + 1] = dst[p + 2] = 255;
                dst[p + 3] = (byte)MathF.Round((1f - keep) * 255f);
            }
        });
        Texture2D tex;
        fixed (byte* d = dst)
        {
            var outline = new Raylib_cs.Image { Data = d, Width = iw, Height = ih, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(outline);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        OutlineAtlases[key] = tex;
        return tex.Id;
    }

    /// <summary>The atlas's alpha at a point between texels, as bilinear filtering reads it (zero outside).</summary>
    static float Alpha(byte[] rgba, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0f : rgba[(py * w + px) * 4 + 3] / 255f;
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    static void UnloadOutlines()
    {
        if (RL.IsWindowReady()) foreach (var t in OutlineAtlases.Values) RL.UnloadTexture(t);
        OutlineAtlases.Clear();
    }
}
