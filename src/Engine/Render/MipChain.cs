using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

/// <summary>
/// A picture's smaller versions, worked out before it is uploaded. Asked of a software driver instead, they cost
/// tens of milliseconds of compiling its copying shaders on the frame that first shows a picture: the start's first.
/// </summary>
public static class MipChain
{
    /// <summary>Gives a one-level image of 8-bit channels all its levels down to 1×1, each sampled from the one before at
    /// its texels' centres as a driver's linear filter does (a 2×2 average where the size halves evenly). False, with
    /// the image untouched, for any other image.</summary>
    public static unsafe bool TryAdd(ref Raylib_cs.Image image)
    {
        int bpp = BytesPerPixel(image.Format);
        if (bpp == 0 || image.Mipmaps != 1 || image.Data == null || image.Width < 1 || image.Height < 1) return false;
        int levels = Levels(image.Width, image.Height);
        long total = 0;
        for (int i = 0, w = image.Width, h = image.Height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bpp;
        if (total > uint.MaxValue) return false;
        var data = (byte*)RL.MemAlloc((uint)total);
        if (data == null) return false;
        long first = (long)image.Width * image.Height * bpp;
        Buffer.MemoryCopy(image.Data, data, total, first);
        byte* from = data, to = data + first;
        for (int i = 1, w = image.Width, h = image.Height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Shrink(from, w, h, to, nw, nh, bpp);
            from = to;
            to += (long)nw * nh * bpp;
            (w, h) = (nw, nh);
        }
        RL.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>Levels of a full chain, as a driver makes them: the picture halved down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    static int BytesPerPixel(PixelFormat f) => f switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    static unsafe void Shrink(byte* src, int sw, int sh, byte* dst, int dw, int dh, int bpp)
    {
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap(y, sw: sh, dw: dh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap(x, sw, dw);
                byte* a = src + ((long)y0 * sw + x0) * bpp, b = src + ((long)y0 * sw + x1) * bpp;
                byte* c = src + ((long)y1 * sw + x0) * bpp, d = src + ((long)y1 * sw + x1) * bpp;
                byte* o = dst + ((long)y * dw + x) * bpp;
                for (int k = 0; k < bpp; k++)
                {
                    float top = a[k] + (b[k] - a[k]) * fx, bottom = c[k] + (d[k] - c[k]) * fx;
                    o[k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>The two source texels a destination texel's centre falls between, and how far towards the second.</summary>
    static (int, int, float) Tap(int d, int sw, int dw)
    {
        float at = (d + 0.5f) * sw / dw - 0.5f;
        int i = Math.Clamp((int)MathF.Floor(at), 0, sw - 1);
        return (i, Math.Min(i + 1, sw - 1), Math.Clamp(at - i, 0f, 1f));
    }
}
