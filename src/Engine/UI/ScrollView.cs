using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A viewport onto a content object larger than itself. The renderer clips everything below the
/// viewport's object to its rect. The content is moved through the Offset of its first widget and is
/// held so it always covers the viewport along a scrolling axis (a content smaller than the viewport
/// sits at its start). It scrolls by dragging the mouse from a point of the viewport where no button
/// takes the press, by the mouse wheel over the viewport, by <see cref="Page"/>, and by
/// <see cref="Reveal"/>. While no child of the content is shown (every list in it hidden) the
/// viewport is idle: it takes no input and hides its arrows.
/// Offsets are reference pixels; the viewport is assumed not to sit under a scaled parent.
/// </summary>
public sealed class ScrollView : Widget
{
    /// <summary>The object that scrolls; its first widget is moved. Null: the first child.</summary>
    public SceneObject? Content;
    public bool Horizontal = true;
    public bool Vertical;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep = 170f;
    /// <summary>A page is this share of the viewport.</summary>
    public float PageFraction = 0.8f;
    /// <summary>Room kept between a revealed child and the viewport's edge, in reference pixels.</summary>
    public float RevealMargin = 16f;
    /// <summary>Shown only while the content can scroll back (left or up), and forward (right or down).</summary>
    public SceneObject? BackArrow, ForwardArrow;

    /// <summary>True while a mouse drag moves the content.</summary>
    public bool IsDragging { get; private set; }

    Widget? _reveal;
    Vector2 _lastPointer;

    Widget? ContentWidget
    {
        get
        {
            var c = Content ?? (Object.Children.Count > 0 ? Object.Children[0] : null);
            return c?.Get<Widget>();
        }
    }

    /// <summary>False while nothing in the content is shown.</summary>
    public bool HasShownItems
    {
        get
        {
            var c = ContentWidget?.Object;
            if (c == null || !c.ActiveInHierarchy) return false;
            foreach (var child in c.Children) if (child.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Brings this widget (somewhere in the content) fully into view when the viewport next updates.</summary>
    public void Reveal(Widget target) => _reveal = target;

    /// <summary>Scrolls by a page: -1 back, +1 forward.</summary>
    public void Page(int direction)
    {
        var view = World.Ui.ScreenRect(this);
        float k = World.Ui.PixelScale;
        var step = view.Size / k * PageFraction * Math.Sign(direction);
        MoveBy(new Vector2(Horizontal ? -step.X : 0, Vertical ? -step.Y : 0));
    }

    /// <summary>Moves the content by this many reference pixels, then keeps it covering the viewport.</summary>
    public void MoveBy(Vector2 delta)
    {
        var content = ContentWidget;
        if (content == null) return;
        content.Offset += delta;
        Clamp();
    }

    /// <summary>Pulls the content back so it covers the viewport along each scrolling axis.</summary>
    public void Clamp()
    {
        var content = ContentWidget;
        if (content == null) return;
        var view = World.Ui.ScreenRect(this);
        var c = World.Ui.ScreenRect(content);
        float k = World.Ui.PixelScale;
        float dx = Horizontal ? Fit(c.X, c.Width, view.X, view.Width) : 0f;
        float dy = Vertical ? Fit(c.Y, c.Height, view.Y, view.Height) : 0f;
        content.Offset += new Vector2(dx, dy) / k;
    }

    // The shift along one axis that puts a span [c, c + cw] over the view [v, v + vw].
    static float Fit(float c, float cw, float v, float vw)
    {
        if (cw <= vw) return v - c;
        if (c > v) return v - c;
        if (c + cw < v + vw) return v + vw - (c + cw);
        return 0f;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        _reveal = null;
    }

    protected internal override void Update()
    {
        bool live = HasShownItems;
        if (!live)
        {
            IsDragging = false;
            ShowArrows(false, false);
            return;
        }
        var input = World.Input;
        var view = World.Ui.ScreenRect(this);
        float k = World.Ui.PixelScale;
        var p = input.MousePosition;

        if (input.MousePressed && view.Contains(p) && World.Ui.ButtonAt(p) == null)
        {
            IsDragging = true;
            _lastPointer = p;
        }
        if (IsDragging)
        {
            if (!input.MouseHeld) IsDragging = false;
            else
            {
                var d = (p - _lastPointer) / k;
                _lastPointer = p;
                MoveBy(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
            }
        }
        if (input.MouseWheel != 0f && view.Contains(p))
        {
            float step = input.MouseWheel * WheelStep;
            // A horizontal list turns with the wheel too: away from the player scrolls back to the start.
            MoveBy(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
        }
        if (_reveal != null)
        {
            var target = _reveal;
            _reveal = null;
            RevealNow(target, view, k);
        }
        Clamp();
        UpdateArrows();
    }

    void RevealNow(Widget target, Rect view, float k)
    {
        var t = World.Ui.ScreenRect(target);
        float m = RevealMargin * k;
        float dx = Horizontal ? Into(t.X, t.Width, view.X + m, view.Width - 2 * m) : 0f;
        float dy = Vertical ? Into(t.Y, t.Height, view.Y + m, view.Height - 2 * m) : 0f;
        if (dx != 0f || dy != 0f) MoveBy(new Vector2(dx, dy) / k);
    }

    // The least shift that puts [t, t + tw] inside [v, v + vw]; its start wins when it does not fit.
    static float Into(float t, float tw, float v, float vw)
    {
        if (t < v || tw > vw) return v - t;
        if (t + tw > v + vw) return v + vw - (t + tw);
        return 0f;
    }

    void UpdateArrows()
    {
        var content = ContentWidget;
        if (content == null) { ShowArrows(false, false); return; }
        var view = World.Ui.ScreenRect(this);
        var c = World.Ui.ScreenRect(content);
        const float eps = 0.5f;
        bool back = Horizontal && c.X < view.X - eps || Vertical && c.Y < view.Y - eps;
        bool forward = Horizontal && c.Right > view.Right + eps || Vertical && c.Bottom > view.Bottom + eps;
        ShowArrows(back, forward);
    }

    void ShowArrows(bool back, bool forward)
    {
        if (BackArrow != null && BackArrow.ActiveSelf != back) BackArrow.SetActive(back);
        if (ForwardArrow != null && ForwardArrow.ActiveSelf != forward) ForwardArrow.SetActive(forward);
    }
}
