using Lifeline.Engine.Render;

namespace Engine.Tests;

public class OutlineTests
{
    static byte[] Atlas(int w, int h, params (int x, int y, byte a)[] texels)
    {
        var rgba = new byte[w * h * 4];
        foreach (var (x, y, a) in texels) { int p = (y * w + x) * 4; rgba[p] = rgba[p + 1] = rgba[p + 2] = 255; rgba[p + 3] = a; }
        return rgba;
    }

    static byte AlphaAt(byte[] greyAlpha, int w, int x, int y) => greyAlpha[(y * w + x) * 2 + 1];

    [Fact]
    public void One_pass_over_the_dilated_atlas_leaves_what_the_eight_offset_copies_left()
    {
        // One opaque texel at (5, 5): the eight copies of a 1 px outline land on its eight neighbours only.
        var atlas = Atlas(12, 12, (5, 5, 255));
        var all = new[] { (0, 0, 12, 12) };
        var d = UiRenderer.Dilate(atlas, 12, 12, all, width: 1f, scale: 1f);
        for (int y = 3; y <= 7; y++)
            for (int x = 3; x <= 7; x++)
            {
                bool neighbour = Math.Abs(x - 5) <= 1 && Math.Abs(y - 5) <= 1 && (x, y) != (5, 5);
                Assert.Equal(neighbour ? 255 : 0, AlphaAt(d, 12, x, y));
            }

        // Half-covered texels combine as stacked copies do: two copies of alpha 0.5 leave 0.75.
        var faint = Atlas(12, 12, (5, 5, 128), (7, 5, 128));
        var f = UiRenderer.Dilate(faint, 12, 12, all, width: 1f, scale: 1f);
        Assert.InRange(AlphaAt(f, 12, 6, 5), 190, 194);   // reached from both texels
        Assert.InRange(AlphaAt(f, 12, 4, 5), 127, 129);   // from one

        // A glyph drawn 2x smaller than its atlas needs its offsets twice as long in texels.
        var small = UiRenderer.Dilate(atlas, 12, 12, all, width: 1f, scale: 0.5f);
        Assert.Equal(255, AlphaAt(small, 12, 7, 5));
        Assert.Equal(0, AlphaAt(small, 12, 6, 5));

        // Only the glyphs' rectangles are worked out.
        var part = UiRenderer.Dilate(atlas, 12, 12, new[] { (0, 0, 6, 12) }, width: 1f, scale: 1f);
        Assert.Equal(255, AlphaAt(part, 12, 4, 5));
        Assert.Equal(0, AlphaAt(part, 12, 6, 5));
    }
}
