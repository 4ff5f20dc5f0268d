using System.Collections.Concurrent;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

/// <summary>
/// Picture files read into memory with their smaller versions, ready to upload. Decoding touches no GL, so the
/// pictures a screen shows can be read on other cores while the window opens, and its first frame only uploads them.
/// </summary>
public static class PictureFiles
{
    /// <summary>A decoded picture: the image (the taker unloads it), whether every pixel is opaque, and whether it
    /// already holds its smaller versions.</summary>
    public readonly record struct Decoded(Raylib_cs.Image Image, bool Opaque, bool Chained);

    static readonly ConcurrentDictionary<string, Task<Decoded?>> Reading = new();

    /// <summary>Starts reading, on other cores, the picture of every image the world shows now.</summary>
    public static void Prefetch(World world)
    {
        foreach (var o in world.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var img in o.GetAll<Image>())
                if (img.Sprite?.File is string file) Reading.GetOrAdd(file, f => Task.Run(() => Decode(f)));
        }
    }

    /// <summary>The picture in this file, waiting for it if it is being read; null when it cannot be read.</summary>
    public static Decoded? Take(string file) => Reading.TryRemove(file, out var reading) ? reading.Result : Decode(file);

    /// <summary>Lets go of pictures read ahead and never taken.</summary>
    public static void Drop()
    {
        foreach (var file in Reading.Keys)
            if (Reading.TryRemove(file, out var reading) && reading.Result is { } left) RL.UnloadImage(left.Image);
    }

    static unsafe Decoded? Decode(string file)
    {
        if (!File.Exists(file)) return null;
        var image = RL.LoadImage(file);
        if (image.Data == null) return null;
        bool opaque = Opaque(image), chained = MipChain.TryAdd(ref image);
        return new Decoded(image, opaque, chained);
    }

    /// <summary>Whether every pixel of a one-level image is opaque (a JPEG, or a PNG without see-through pixels).</summary>
    internal static unsafe bool Opaque(Raylib_cs.Image image)
    {
        if (image.Data == null || image.Mipmaps != 1) return false;
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5: return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) return false;
                return true;
            default: return false;
        }
    }
}
