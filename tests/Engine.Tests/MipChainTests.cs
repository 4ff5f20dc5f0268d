/*
 * Checks the smaller copies (mip levels) that MipChain adds to an image in memory, and the
 * decoding ahead of time that PictureFiles does with them. The arithmetic is tested on small
 * images with known bytes, and the look by drawing the same picture with these levels and with the
 * driver's. Images here live in unmanaged memory, so every test that makes one also unloads it.
 */
using Lifeline.Engine.Render;
using Raylib_cs;
using Tests.Shared;

namespace Engine.Tests;

public class MipChainTests
{
    /// <summary>
    /// Builds a one-level image by asking value for each byte, given x, y and the channel. The
    /// buffer comes from raylib's allocator because UnloadImage hands it back there. R5G6B5 falls
    /// into the 4-byte case, which gives it more room than its 2 bytes a pixel need.
    /// </summary>
    static unsafe Image Filled(int w, int h, PixelFormat format, Func<int, int, int, byte> value)
    {
        int bpp = format switch { PixelFormat.UncompressedGrayscale => 1, PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedR8G8B8 => 3, _ => 4 };
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * bpp));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < bpp; k++) data[(y * w + x) * bpp + k] = value(x, y, k);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = format };
    }

    [Fact]
    public unsafe void Each_level_halves_the_one_before_down_to_one_pixel()
    {
        // 4x2 of red channels 0,40,80,120 / 160,200,240,255: level 1 averages each 2x2, level 2 the two of level 1.
        byte[] red = { 0, 40, 80, 120, 160, 200, 240, 255 };
        var image = Filled(4, 2, PixelFormat.UncompressedR8G8B8, (x, y, k) => k == 0 ? red[y * 4 + x] : (byte)(k * 100));
        Assert.True(MipChain.TryAdd(ref image));
        Assert.Equal(3, image.Mipmaps);
        // Read only after TryAdd, which takes the image by ref and may have given it another
        // buffer.
        var p = (byte*)image.Data;
        // Red: (0 + 40 + 160 + 200) / 4 = 100 and (80 + 120 + 240 + 255) / 4 = 173.75, rounded to
        // 174; then (100 + 174) / 2 = 137. Green and blue are 100 and 200 throughout, so averaging
        // leaves them alone.
        byte[] level1 = { 100, 100, 200, 174, 100, 200 }, level2 = { 137, 100, 200 };
        // Levels follow one another without gaps: 4x2 at 3 bytes takes 24, then 2x1 takes 6, so
        // the last pixel starts at 30.
        Assert.Equal(level1, new ReadOnlySpan<byte>(p + 24, 6).ToArray());
        Assert.Equal(level2, new ReadOnlySpan<byte>(p + 30, 3).ToArray());
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Sizes halve rounding down, and the full size counts as a level: 37, 18, 9, 4, 2, 1 makes 6.
    /// The shorter side stays at 1 once it gets there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1200, 480, 11)]
    [InlineData(37, 15, 6)]
    [InlineData(1, 300, 9)]
    public void A_chain_runs_down_to_one_pixel_on_its_longer_side(int w, int h, int levels) => Assert.Equal(levels, MipChain.Levels(w, h));

    [Fact]
    public void Images_that_are_not_one_level_of_8_bit_channels_are_left_as_they_are()
    {
        var packed = Filled(4, 4, PixelFormat.UncompressedR5G6B5, (_, _, _) => 7);
        Assert.False(MipChain.TryAdd(ref packed));
        Assert.Equal(1, packed.Mipmaps);
        Raylib.UnloadImage(packed);
        var chained = Filled(4, 4, PixelFormat.UncompressedR8G8B8A8, (_, _, _) => 7);
        Assert.True(MipChain.TryAdd(ref chained));
        // A second call must refuse, leaving the three levels of 4x4 (4, 2, 1) as they were.
        Assert.False(MipChain.TryAdd(ref chained));
        Assert.Equal(3, chained.Mipmaps);
        Raylib.UnloadImage(chained);
    }
}

/// <summary>A picture with its levels made here looks as it does with the driver's own, drawn at the sizes the menus draw it.</summary>
[Collection("Window")]
public class MipChainWindowTests
{
    /// <summary>
    /// Needs a real window, since textures exist only within its graphics context. Tests in one
    /// xUnit collection do not run in parallel, so two of them never hold a window at once.
    /// </summary>
    [SkippableFact]
    public unsafe void A_picture_drawn_smaller_looks_as_it_does_with_the_drivers_levels()
    {
        Display.Require();
        Assert.Null(DisplayProbe.WhyNoDisplay());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(640, 480, "mip chain");
        try
        {
            foreach (var format in new[] { PixelFormat.UncompressedR8G8B8, PixelFormat.UncompressedR8G8B8A8 })
            {
                // Noise with a slow ramp under it: every level differs, and an odd size shows the uneven halvings.
                var rng = new Random(5);
                // Four bytes a pixel for either format, made once from a fixed seed, so both
                // Source calls yield the same picture and a failure can be repeated.
                var noise = new byte[301 * 121 * 4];
                rng.NextBytes(noise);
                Image Source()
                {
                    var img = new Image { Width = 301, Height = 121, Mipmaps = 1, Format = format };
                    int bpp = format == PixelFormat.UncompressedR8G8B8 ? 3 : 4;
                    var data = (byte*)Raylib.MemAlloc((uint)(301 * 121 * bpp));
                    // Half the noise is at most 127 and the ramp runs from 0 to 127 across a row,
                    // so the sum is at most 254 and fits a byte.
                    for (int i = 0; i < 301 * 121; i++)
                        for (int k = 0; k < bpp; k++) data[i * bpp + k] = (byte)(k == 3 ? 255 : (noise[i * 4 + k] / 2 + i % 301 * 127 / 300));
                    img.Data = data;
                    return img;
                }
                var ours = Source();
                Assert.True(MipChain.TryAdd(ref ours));
                var mine = Raylib.LoadTextureFromImage(ours);
                Raylib.UnloadImage(ours);
                var driven = Source();
                var theirs = Raylib.LoadTextureFromImage(driven);
                Raylib.UnloadImage(driven);
                Raylib.GenTextureMipmaps(ref theirs);
                Assert.Equal(theirs.Mipmaps, mine.Mipmaps);
                // Set once both textures have their levels, because raylib's trilinear filter
                // blends between levels only if there are some.
                foreach (var t in new[] { mine, theirs }) Raylib.SetTextureFilter(t, TextureFilter.Trilinear);

                // At 0.3 the sampler wants level log2(1 / 0.3), about 1.74, and so mixes levels 1
                // and 2; at 0.1 it mixes levels 3 and 4.
                foreach (float scale in new[] { 1 / 1.5f, 0.5f, 0.3f, 0.1f })
                {
                    var a = Drawn(mine, scale);
                    var b = Drawn(theirs, scale);
                    int worst = 0;
                    for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
                    // Two steps out of 255 leave room for different rounding in the driver.
                    Assert.True(worst <= 2, $"{format} at {scale}: a channel differs by {worst}");
                }
                Raylib.UnloadTexture(mine);
                Raylib.UnloadTexture(theirs);
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    static unsafe byte[] Drawn(Texture2D t, float scale)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(10, 10, t.Width * scale, t.Height * scale),
            System.Numerics.Vector2.Zero, 0, Color.White);
        // raylib queues its draws, so the batch is flushed before the screen is read, and the
        // reading comes before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        // The screenshot has 4 bytes a pixel whatever the texture's format. It is copied to a
        // managed array because UnloadImage frees the original.
        var bytes = new ReadOnlySpan<byte>(shot.Data, shot.Width * shot.Height * 4).ToArray();
        Raylib.UnloadImage(shot);
        Raylib.EndDrawing();
        return bytes;
    }
}

public class PictureFilesTests
{
    [Fact]
    public void A_picture_read_ahead_for_a_shown_image_comes_back_whole_with_its_levels_and_whether_it_is_opaque()
    {
        var dir = Directory.CreateTempSubdirectory("pictures-").FullName;
        try
        {
            string Png(string name, byte alpha)
            {
                var img = Raylib.GenImageColor(64, 32, new Color(200, 100, 50, 255));
                // A single pixel out of 2048 carries the given alpha, so deciding whether a
                // picture is opaque has to take in more than a sample.
                Raylib.ImageDrawPixel(ref img, 5, 5, new Color(200, 100, 50, (int)alpha));
                var path = Path.Combine(dir, name);
                Assert.True(Raylib.ExportImage(img, path));
                Raylib.UnloadImage(img);
                return path;
            }
            var solid = Png("solid.png", 255);
            var holed = Png("holed.png", 0);
            var world = new Lifeline.Engine.World();
            foreach (var file in new[] { solid, holed })
                world.Create(Path.GetFileName(file)).Add(new Lifeline.Engine.Image { Sprite = Lifeline.Engine.Sprite.FromFile(file) });
            // Prefetch finds the files through the Image components in the world, which is why the
            // objects are created first.
            PictureFiles.Prefetch(world);

            foreach (var (file, opaque) in new[] { (solid, true), (holed, false) })
            {
                var decoded = PictureFiles.Take(file);
                Assert.NotNull(decoded);
                Assert.Equal(opaque, decoded.Value.Opaque);
                Assert.True(decoded.Value.Chained);
                // The longer side gives the levels: 64, 32, 16, 8, 4, 2, 1 makes 7.
                Assert.Equal((64, 32, 7), (decoded.Value.Image.Width, decoded.Value.Image.Height, decoded.Value.Image.Mipmaps));
                // Whoever takes a picture must unload it.
                Raylib.UnloadImage(decoded.Value.Image);
            }
            // Neither a missing nor an unreadable file throws: Take answers null for both.
            Assert.Null(PictureFiles.Take(Path.Combine(dir, "missing.png")));
            File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");
            Assert.Null(PictureFiles.Take(Path.Combine(dir, "broken.png")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
