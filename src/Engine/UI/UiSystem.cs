using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A shown widget with its rect in screen pixels and its pixels per reference pixel.</summary>
/// <summary>Clip is the part of the screen the widget can be seen and hit in: the screen, or the viewport of the scroll views around it.</summary>
internal readonly record struct UiItem(Widget Widget, Rect Rect, float Scale, Rect Clip)
{
    public bool Visible => Rect.Right > Clip.X && Rect.X < Clip.Right && Rect.Bottom > Clip.Y && Rect.Y < Clip.Bottom;
    public bool Hit(Vector2 p) => Rect.Contains(p) && Clip.Contains(p);
}

/// <summary>
/// Lays out the widgets of every enabled canvas, hit-tests the pointer, runs presses, shortcut keys,
/// the on-screen joystick and touch pad, keyboard focus, and the press scripts of the command line.
/// The world calls ProcessInput every frame before the every-frame hooks, so the hooks see this frame's axes.
/// Draw and hit order: canvases by SortOrder (ties in the order they were enabled), then tree order,
/// parents under their children and later siblings on top.
/// Keys: each key that goes down reaches one button at most. Enter goes to the focused button when
/// there is one; any other key (and Enter with no focus) goes to the top-most button that has it as its
/// Shortcut or AltShortcut; a Tab or arrow key that no button takes moves the focus (see
/// <see cref="UiFocus"/>). The arrow keys move it only while no shown canvas has KeyboardDrivesGame, or
/// while a pointer-blocking dialog shows. A shown pointer-blocking image is a dialog: like clicks, keys
/// and focus reach only its own buttons and those drawn over it. A click drops the keyboard focus;
/// the pointer merely passing over buttons leaves it be.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<Button> _buttons = new();
    readonly List<UiItem> _scratch = new();
    readonly List<(Button button, Key key)> _keyPresses = new();
    readonly List<Button> _fire = new();
    readonly List<(Button button, double remaining)> _holds = new();
    readonly List<(Button button, Rect rect)> _reachable = new();
    readonly List<Key> _keysDown = new();
    Button? _pointerButton;
    Button? _focus;
    bool _dialog; // a pointer-blocking dialog showed at the last key pass
    Widget? _drag;
    Vector2 _lastPointer;
    long _overFrame = -1;
    Vector2 _overPosition;
    bool _over;

    internal UiSystem(World world) { _world = world; }

    /// <summary>Screen pixels per reference pixel: the window height over 720.</summary>
    public float PixelScale
    {
        get
        {
            float h = _world.Input.ScreenSize.Y;
            return h > 0 ? h / ReferenceResolution.Y : 1f;
        }
    }

    Rect Screen => new(0, 0, _world.Input.ScreenSize.X, _world.Input.ScreenSize.Y);

    /// <summary>
    /// A strip along the bottom of the screen, in reference pixels, kept for a surface of its own (an advert
    /// banner): every canvas but those that draw that surface lays out above it, so nothing pressable lies under it.
    /// </summary>
    public float ReservedBottom { get; set; }

    /// <summary>The part of the screen a canvas lays out in.</summary>
    Rect AreaOf(Canvas? canvas)
    {
        var screen = Screen;
        if (canvas == null || canvas.DrawsInReservedStrip || ReservedBottom <= 0f) return screen;
        float strip = MathF.Min(ReservedBottom * PixelScale, screen.Height * 0.5f);
        return new Rect(screen.X, screen.Y, screen.Width, screen.Height - strip);
    }

    // ---- registration (canvases and buttons sign in while enabled) ----

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Button b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Unregister(Button b)
    {
        _buttons.Remove(b);
        if (_focus == b) _focus = null; // hidden with its object, or gone with its scene
    }

    // ---- layout ----

    /// <summary>Where a widget is on screen now, in pixels, whether or not it is shown.</summary>
    public Rect ScreenRect(Widget widget)
    {
        var (parent, k) = BaseFor(widget.Object);
        return Layout(widget, parent, k, out _);
    }

    /// <summary>Shown: enabled, its object active in the hierarchy, and under an enabled canvas.</summary>
    public bool IsShown(Widget widget)
    {
        if (!widget.IsActiveAndEnabled) return false;
        var canvas = widget.Object.GetInParent<Canvas>();
        return canvas != null && canvas.IsActiveAndEnabled;
    }

    // The rect and scale the widgets of this object lay out against.
    (Rect, Vector2) BaseFor(SceneObject o)
    {
        if (o.Parent == null || o.Get<Canvas>() != null) return (AreaOf(o.Get<Canvas>()), new Vector2(PixelScale));
        return ChildBase(o.Parent);
    }

    // The rect and scale the children of this object lay out against: its first widget's, else its parent's.
    (Rect, Vector2) ChildBase(SceneObject o)
    {
        if (o.Parent == null || o.Get<Canvas>() != null) return (AreaOf(o.Get<Canvas>()), new Vector2(PixelScale));
        var first = FirstWidget(o);
        var (parent, k) = ChildBase(o.Parent);
        if (first == null) return (parent, k);
        var r = Layout(first, parent, k, out var wk);
        return (r, wk);
    }

    static Widget? FirstWidget(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Widget w && !w.IsDestroyed) return w;
        return null;
    }

    /// <summary>k: screen pixels per reference pixel along x and y, including the scales of the objects above.</summary>
    static Rect Layout(Widget w, Rect parent, Vector2 k, out Vector2 ownK)
    {
        var ls = w.Object.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var span = (w.AnchorMax - w.AnchorMin) * parent.Size;
        var anchorMin = parent.Min + w.AnchorMin * parent.Size;
        var pivotPoint = anchorMin + span * w.Pivot + w.Offset * k;
        var size = Vector2.Max((span + w.Size * k) * own, Vector2.Zero);
        ownK = k * own;
        var min = pivotPoint - w.Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Every shown widget in draw order, with its rect.</summary>
    internal void Collect(List<UiItem> into)
    {
        into.Clear();
        SortCanvases();
        var k = new Vector2(PixelScale);
        for (int i = 0; i < _sorted.Count; i++) Visit(_sorted[i].Object, AreaOf(_sorted[i]), k, into, true);
    }

    void SortCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Insertion sort: stable, so equal sort orders keep the order they were enabled in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    static void Visit(SceneObject o, Rect parent, Vector2 k, List<UiItem> into, bool canvasRoot) => Visit(o, parent, k, into, canvasRoot, parent);

    static void Visit(SceneObject o, Rect parent, Vector2 k, List<UiItem> into, bool canvasRoot, Rect clip)
    {
        if (!o.ActiveInHierarchy) return;
        if (!canvasRoot && o.Get<Canvas>() != null) return; // a nested canvas draws in its own pass
        Rect childRect = parent;
        Vector2 childK = k;
        Rect childClip = clip;
        bool first = true;
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not Widget w || w.IsDestroyed) continue;
            var r = Layout(w, parent, k, out var wk);
            if (first && !canvasRoot) { childRect = r; childK = wk; }
            first = false;
            // What a scroll view holds is seen, and hit, only inside its viewport.
            if (w is ScrollView) childClip = Intersect(clip, r);
            if (w.IsActiveAndEnabled) into.Add(new UiItem(w, r, wk.Y, clip));
        }
        var cs = o.Children;
        for (int i = 0; i < cs.Count; i++) Visit(cs[i], childRect, childK, into, false, childClip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    // ---- hit-testing ----

    /// <summary>
    /// The top-most pointer target at a point: a button, joystick, touch pad or a pointer-blocking image.
    /// For a press, buttons that are not interactable let the pointer through.
    /// </summary>
    internal static Widget? TargetAt(List<UiItem> items, Vector2 p, bool forPress)
    {
        // A dialog is modal: what lies under it takes no click, even one that lands beside the dialog's own rect.
        int dialog = TopDialog(items);
        for (int i = items.Count - 1; i >= Math.Max(dialog, 0); i--)
        {
            var item = items[i];
            if (!item.Hit(p)) continue;
            if (IsTarget(item.Widget, forPress)) return item.Widget;
            if (item.Widget is Image { BlocksPointer: true } img) return OwnControlAt(items, i, p, forPress) ?? img;
        }
        return dialog >= 0 ? OwnControlAt(items, dialog, p, forPress) ?? items[dialog].Widget : null;
    }

    // A control on the same object wins over its own backdrop.
    static Widget? OwnControlAt(List<UiItem> items, int backdrop, Vector2 p, bool forPress)
    {
        var o = items[backdrop].Widget.Object;
        for (int j = backdrop - 1; j >= 0 && items[j].Widget.Object == o; j--)
            if (items[j].Hit(p) && IsTarget(items[j].Widget, forPress)) return items[j].Widget;
        return null;
    }

    /// <summary>The index of the top-most shown pointer-blocking image (a dialog), or -1.</summary>
    static int TopDialog(List<UiItem> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Widget is Image { BlocksPointer: true }) return i;
        return -1;
    }

    static bool IsTarget(Widget w, bool forPress) => w switch
    {
        Button b => !forPress || b.Interactable,
        Joystick or TouchPad => true,
        _ => false,
    };

    /// <summary>The button a click at this screen point would press, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        Collect(_scratch);
        return TargetAt(_scratch, screenPoint, true) as Button;
    }

    /// <summary>Whether the pointer is over a shown button, joystick, touch pad or pointer-blocking image.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            var p = _world.Input.MousePosition;
            if (_overFrame != _world.Time.FrameCount || _overPosition != p)
            {
                Collect(_scratch);
                _over = TargetAt(_scratch, p, false) != null;
                _overFrame = _world.Time.FrameCount;
                _overPosition = p;
            }
            return _over;
        }
    }

    // ---- the frame's input ----

    internal void ProcessInput()
    {
        _overFrame = -1;
        RunHolds();
        var input = _world.Input;

        if (input.MousePressed)
        {
            _focus = null;
            PointerDown(input.MousePosition);
        }
        if (_pointerButton != null && (input.MouseReleased || !input.MouseHeld))
        {
            var b = _pointerButton;
            _pointerButton = null;
            Release(b);
        }
        if (_drag != null)
        {
            if (input.MouseReleased || !input.MouseHeld || !IsShown(_drag)) EndDrag();
            else Feed(input.MousePosition);
        }
        Keys(input);
    }

    void RunHolds()
    {
        if (_holds.Count == 0) return;
        double dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _holds.Count; i++)
        {
            var (b, remaining) = _holds[i];
            // Released on the first frame that starts with no time left, so a hold of n frames' worth
            // of seconds spans exactly n every-frame passes.
            if (remaining <= 1e-6)
            {
                _holds.RemoveAt(i--);
                Release(b);
            }
            else _holds[i] = (b, remaining - dt);
        }
    }

    void PointerDown(Vector2 p)
    {
        Collect(_scratch);
        switch (TargetAt(_scratch, p, true))
        {
            case Button b:
                _pointerButton = b;
                PressDown(b);
                break;
            case Joystick j:
                _drag = j;
                j.IsDragging = true;
                break;
            case TouchPad t:
                _drag = t;
                t.IsDragging = true;
                _lastPointer = p;
                break;
        }
    }

    void Feed(Vector2 p)
    {
        if (_drag is Joystick j)
        {
            var r = ScreenRect(j);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f * j.Travel;
            var d = radius > 0 ? (p - r.Center) / radius : Vector2.Zero;
            float len = d.Length();
            if (len > 1f) d /= len;
            else if (len < j.DeadZone) d = Vector2.Zero;
            j.Value = new Vector2(d.X, -d.Y);
            if (j.InputEnabled)
            {
                _world.Input.AddVirtualAxis(j.HorizontalAxis, j.Value.X);
                _world.Input.AddVirtualAxis(j.VerticalAxis, j.Value.Y);
            }
        }
        else if (_drag is TouchPad t)
        {
            var delta = (p - _lastPointer) / PixelScale * t.Sensitivity;
            _lastPointer = p;
            if (delta.X != 0) _world.Input.AddVirtualAxis(InputState.MouseX, delta.X);
            if (delta.Y != 0) _world.Input.AddVirtualAxis(InputState.MouseY, -delta.Y);
        }
    }

    void EndDrag()
    {
        if (_drag is Joystick j) { j.IsDragging = false; j.Value = Vector2.Zero; }
        else if (_drag is TouchPad t) t.IsDragging = false;
        _drag = null;
    }

    // ---- keys and focus ----

    /// <summary>The button Enter presses, drawn with a ring; null until Tab or an arrow key picks one.</summary>
    public Button? FocusedButton => _focus != null && IsShown(_focus) && _focus.Interactable ? _focus : null;

    /// <summary>Puts the keyboard focus on a button (null drops it), as a screen's first choice.</summary>
    public void Focus(Button? button) => _focus = button;

    void Keys(InputState input)
    {
        if (_focus != null && FocusedButton == null) _focus = null;
        _keysDown.Clear();
        _keysDown.AddRange(input.PressedKeys);
        if (_keysDown.Count > 0 || _focus != null)
        {
            Collect(_scratch);
            Reachable(_scratch, _reachable);
            if (_focus != null && _reachable.FindIndex(r => r.button == _focus) < 0) _focus = null;
        }

        // Bindings may show or hide buttons, so pick first and fire after.
        _fire.Clear();
        UiFocus.Direction? arrow = null;
        bool tab = false;
        // Sorted, so a frame with several keys down always resolves them the same way.
        _keysDown.Sort();
        foreach (var key in _keysDown)
        {
            Button? b = key == Key.Enter && _focus != null ? _focus : ShortcutFor(key);
            if (b != null)
            {
                if (!_fire.Contains(b)) { _fire.Add(b); _keyPresses.Add((b, key)); }
            }
            else if (key == Key.Tab) tab = true;
            else if (UiFocus.ArrowOf(key) is UiFocus.Direction d) arrow ??= d;
        }
        if (tab) _focus = UiFocus.Step(_reachable, _focus, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        else if (arrow is UiFocus.Direction dir && ArrowsNavigate()) Arrow(dir);
        for (int i = 0; i < _fire.Count; i++) PressDown(_fire[i]);

        for (int i = 0; i < _keyPresses.Count; i++)
        {
            var (b, key) = _keyPresses[i];
            if (input.GetKeyUp(key) || !input.GetKey(key))
            {
                _keyPresses.RemoveAt(i--);
                Release(b);
            }
        }
    }

    // The top-most reachable button that answers to the key.
    Button? ShortcutFor(Key key)
    {
        for (int i = _reachable.Count - 1; i >= 0; i--)
        {
            var b = _reachable[i].button;
            if (b.Shortcut == key || b.AltShortcut == key) return b;
        }
        return null;
    }

    void Arrow(UiFocus.Direction d)
    {
        if (_focus == null) { _focus = UiFocus.Initial(_reachable); return; }
        int at = _reachable.FindIndex(r => r.button == _focus);
        _focus = UiFocus.Neighbour(_reachable, _reachable[at].rect, d) ?? _focus;
    }

    bool ArrowsNavigate()
    {
        if (_dialog) return true;
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].KeyboardDrivesGame && _canvases[i].IsActiveAndEnabled) return false;
        return true;
    }

    /// <summary>
    /// The interactable buttons keys can reach, in draw order: with a shown pointer-blocking image, only
    /// those on its object or drawn after it (its own buttons, and anything over it).
    /// </summary>
    void Reachable(List<UiItem> items, List<(Button, Rect)> into)
    {
        into.Clear();
        int dialog = TopDialog(items);
        _dialog = dialog >= 0;
        var dialogObject = dialog >= 0 ? items[dialog].Widget.Object : null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Widget is not Button { Interactable: true } b) continue;
            if (i < dialog && b.Object != dialogObject) continue;
            if (!items[i].Visible) continue;
            into.Add((b, items[i].Rect));
        }
    }

    static void PressDown(Button b)
    {
        b.PressCount++;
        b.OnPress?.Invoke();
    }

    // A press always ends with its release, even if the button was hidden meanwhile, so a held
    // action never stays on. A destroyed button went with its scene; its bindings are not called.
    static void Release(Button b)
    {
        if (b.PressCount > 0) b.PressCount--;
        if (!b.IsDestroyed) b.OnRelease?.Invoke();
    }

    // ---- input scripts ----

    /// <summary>Every shown button, in draw order.</summary>
    public IEnumerable<Button> ShownButtons()
    {
        var items = new List<UiItem>();
        Collect(items);
        var list = new List<Button>();
        foreach (var item in items) if (item.Widget is Button b) list.Add(b);
        return list;
    }

    /// <summary>Every shown widget that can be seen, in draw order, with the part of its rect that can: inside the
    /// screen and the scroll views around it.</summary>
    public List<(Widget widget, Rect rect)> VisibleWidgets()
    {
        var items = new List<UiItem>();
        Collect(items);
        var list = new List<(Widget, Rect)>(items.Count);
        foreach (var item in items) if (item.Visible) list.Add((item.Widget, Intersect(item.Rect, item.Clip)));
        return list;
    }

    /// <summary>
    /// The top-most shown button whose object is named so, else the top-most whose press binding
    /// calls that operation. A name "Op(N)" (N a number) picks the top-most whose press binding calls
    /// Op with the argument N, so one of a row of buttons bound to the same operation can be chosen.
    /// </summary>
    public Button? FindShownButton(string name)
    {
        var call = OperationCall(name);
        // Only buttons signed in (enabled, in an active object) can show: when none of them answers to the name,
        // the walk over every canvas is skipped. A player that asks for a dozen names a frame pays for this.
        bool any = false;
        foreach (var b in _buttons)
            if (Answers(b, name, call)) { any = true; break; }
        if (!any) return null;
        Collect(_scratch);
        Button? byName = null, byOperation = null;
        foreach (var item in _scratch)
        {
            if (item.Widget is not Button b) continue;
            if (b.Object.Name == name) byName = b;
            else if (Answers(b, name, call)) byOperation = b;
        }
        return byName ?? byOperation;
    }

    static bool Answers(Button b, string name, (string op, float arg)? call) =>
        b.Object.Name == name
        || (call is var (op, arg) ? b.OnPress?.Operation == op && b.OnPress.Argument == arg : b.OnPress?.Operation == name);

    // "Op(N)" as the operation and its argument; null for any other name.
    static (string op, float arg)? OperationCall(string name)
    {
        int open = name.IndexOf('(');
        if (open <= 0 || !name.EndsWith(')')) return null;
        var number = name.AsSpan(open + 1, name.Length - open - 2);
        if (!float.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var arg)
            || !float.IsFinite(arg))
            return null;
        return (name[..open], arg);
    }

    /// <summary>A click on a shown button by object name or press operation: OnPress, then OnRelease.</summary>
    public bool Press(string name)
    {
        var b = Pressable(name);
        if (b == null) return false;
        PressDown(b);
        Release(b);
        return true;
    }

    /// <summary>Presses now and releases after that many unscaled seconds of frames.</summary>
    public bool Hold(string name, float seconds)
    {
        var b = Pressable(name);
        if (b == null) return false;
        PressDown(b);
        _holds.Add((b, Math.Max(0f, seconds)));
        return true;
    }

    Button? Pressable(string name)
    {
        var b = FindShownButton(name);
        if (b == null) { DebugLog.Log($"input: press {name} ignored: no shown button"); return null; }
        if (!b.Interactable) { DebugLog.Log($"input: press {name} ignored: button not interactable"); return null; }
        return b;
    }
}
