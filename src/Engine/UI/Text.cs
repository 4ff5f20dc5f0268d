namespace Lifeline.Engine;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A label drawn inside its rect. FontSize is in reference pixels, so it scales with the window.</summary>
public sealed class Text : Widget
{
    public string Content = "";
    public int FontSize = 24;
    public Color Color = Color.White;

    public TextAlign Align = TextAlign.Center;
    public TextVAlign VAlign = TextVAlign.Middle;
    public bool Bold = true;
    /// <summary>Breaks lines at spaces to fit the rect's width; explicit newlines always break.</summary>
    public bool Wrap = true;
    /// <summary>Steps the size down (to half at most) until the text fits the rect.</summary>
    public bool ShrinkToFit;
    /// <summary>An outline or drop shadow keeps text readable over a busy 3D view.</summary>
    public Color? OutlineColor;
    public float OutlineWidth = 2f;
    public Color? ShadowColor;
    public float LineSpacing = 1.15f;

    /// <summary>The renderer keeps its measured lines here and redoes them when the inputs change.</summary>
    internal object? RenderCache;
}
