using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A rectangle laid out against its parent: anchors (0..1), pivot, offset and size in reference pixels.
/// Screen space throughout: x right, y DOWN, anchor (0, 0) is the parent's top-left corner.
/// The anchors pick a point of the parent's rect, or where min and max differ a span that the rect
/// stretches over; the pivot of this rect sits at the anchor point (on a span, the point the pivot
/// picks within it) moved by Offset. On a stretched axis Size is added to the span, so a negative size
/// leaves a margin. Reference pixels are those of a 1280×720 screen, scaled uniformly
/// by the window height, so a wider window shows more room at the sides, never distorted widgets.
/// Children of an object lay out against the rect of its first widget; an object without a widget
/// passes its parent's rect through. The object's LocalScale (x, y) scales the rect about its pivot
/// and everything inside it (a pop-in tween animates it). Its position and rotation are ignored.
/// </summary>
public class Widget : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 40);

    /// <summary>Anchors and pivot together from a preset; see <see cref="Anchor"/>.</summary>
    public void SetAnchor(Anchor anchor)
    {
        var (min, max, pivot) = AnchorPresets.Of(anchor);
        AnchorMin = min; AnchorMax = max; Pivot = pivot;
    }

    /// <summary>Copies another widget's layout, so several widgets on one object cover the same rect.</summary>
    public void CopyLayout(Widget from)
    {
        AnchorMin = from.AnchorMin; AnchorMax = from.AnchorMax; Pivot = from.Pivot; Offset = from.Offset; Size = from.Size;
    }
}

/// <summary>
/// Layout presets. Corners and edges put the pivot on the same corner or edge, so Offset is the distance
/// in from it (TopRight with Offset (-20, 20) is 20 px left of the right edge and 20 px below the top).
/// Stretch presets span the parent along one axis (Fill along both) with Size as the extra length there.
/// </summary>
public enum Anchor
{
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight,
    StretchTop, StretchMiddle, StretchBottom, StretchLeft, StretchCenter, StretchRight, Fill,
}

static class AnchorPresets
{
    public static (Vector2 min, Vector2 max, Vector2 pivot) Of(Anchor a) => a switch
    {
        Anchor.TopLeft => (new(0, 0), new(0, 0), new(0, 0)),
        Anchor.Top => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        Anchor.TopRight => (new(1, 0), new(1, 0), new(1, 0)),
        Anchor.Left => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        Anchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        Anchor.Right => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        Anchor.BottomLeft => (new(0, 1), new(0, 1), new(0, 1)),
        Anchor.Bottom => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        Anchor.BottomRight => (new(1, 1), new(1, 1), new(1, 1)),
        Anchor.StretchTop => (new(0, 0), new(1, 0), new(0.5f, 0)),
        Anchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        Anchor.StretchBottom => (new(0, 1), new(1, 1), new(0.5f, 1)),
        Anchor.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        Anchor.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        Anchor.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        Anchor.Fill => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(a)),
    };
}

public static class WidgetLayout
{
    /// <summary>Sets anchor preset, offset and size in one go; returns the widget for chaining.</summary>
    public static T Place<T>(this T widget, Anchor anchor, Vector2 offset, Vector2 size) where T : Widget
    {
        widget.SetAnchor(anchor);
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }

    /// <summary>Covers the parent's rect, inset by a margin on every side.</summary>
    public static T Fill<T>(this T widget, float margin = 0f) where T : Widget
    {
        widget.SetAnchor(Anchor.Fill);
        widget.Offset = Vector2.Zero;
        widget.Size = new Vector2(-2 * margin, -2 * margin);
        return widget;
    }
}
