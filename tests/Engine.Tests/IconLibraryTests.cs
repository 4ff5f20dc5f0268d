/*
 * Registers a glyph by name, finds it again and draws it with a pen that records shapes and
 * colours. The same glyph is drawn twice, with and without a plate, to show that the pen and not
 * the glyph settles the cut-out colour.
 */
using Lifeline.Engine;

namespace Engine.Tests;

public class IconLibraryTests
{
    /// <summary>
    /// Keeps the shape's name and colour and drops the coordinates. Start must come before drawing,
    /// as it hands the glyph and plate colours to Begin.
    /// </summary>
    sealed class RecordingPen : IconPen
    {
        public readonly List<(string shape, Color colour)> Drawn = new();
        public void Start(Color glyph, Color plate) => Begin(glyph, plate, chosen: false);
        public override void Dot(float x, float y, float r, Color c) => Drawn.Add(("dot", c));
        public override void Line(float x0, float y0, float x1, float y1, float width, Color c) => Drawn.Add(("line", c));
        public override void Box(float x, float y, float w, float h, float radius, Color c) => Drawn.Add(("box", c));
        public override void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Drawn.Add(("tri", c));
        public override void Arc(float x, float y, float r, float thickness, float from, float to, Color c) => Drawn.Add(("arc", c));
        public override void Sector(float x, float y, float r, float from, float to, Color c) => Drawn.Add(("sector", c));
    }

    [Fact]
    public void A_registered_glyph_draws_with_the_pen_it_is_given()
    {
        IconLibrary.Register("test:window", p => { p.Quad(0, 0, 1, 0, 1, 1, 0, 1); p.Dot(0.5f, 0.5f, 0.1f, p.Hole); });
        Assert.True(IconLibrary.Has("test:window"));
        Assert.False(IconLibrary.Has("test:none"));
        Assert.False(IconLibrary.Has(null));

        var white = Color.White;
        var blue = Color.Rgb(0x2f6fc4);
        var onPlate = new RecordingPen();
        onPlate.Start(white, blue);
        // The pen has no override for Quad, which arrives as two Tri calls, so three entries come
        // from two drawing steps. Hole yields the blue plate.
        IconLibrary.Find("test:window")!(onPlate);
        Assert.Equal(new[] { ("tri", white), ("tri", white), ("dot", blue) }, onPlate.Drawn);

        // Without a plate a cut-out is a dark tone, so it still reads on whatever lies behind.
        var bare = new RecordingPen();
        bare.Start(white, Color.Clear);
        IconLibrary.Find("test:window")!(bare);
        Assert.Equal(new Color(30, 34, 40), bare.Drawn[2].colour);
    }
}
