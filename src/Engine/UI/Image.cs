namespace Lifeline.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rect, or a sprite tinted by <see cref="Color"/>. FillAmount (0..1) shows part of it:
/// Horizontal from the left edge, Vertical from the bottom, Radial360 clockwise from twelve o'clock.
/// </summary>
public sealed class Image : Widget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in reference pixels. A sprite without one gets a gentle rounding of its own.</summary>
    public float CornerRadius;
    public Color? OutlineColor;
    public float OutlineWidth = 2f;
    /// <summary>Colour of an icon glyph; by default white, or dark on a light plate.</summary>
    public Color? GlyphColor;
    /// <summary>A panel that swallows clicks, so buttons behind a shown dialog cannot be pressed.</summary>
    public bool BlocksPointer;
    /// <summary>A picture file keeps its proportions, centred in the rect, instead of stretching to fill it.</summary>
    public bool PreserveAspect;
    /// <summary>With Radial360, a width in reference pixels draws the fill as a ring round the edge (a progress ring).</summary>
    public float RingWidth;
}
