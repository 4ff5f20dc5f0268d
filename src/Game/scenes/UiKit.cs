using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Helpers that keep HUD builders declarative: where a widget sits, what it shows, what it calls.</summary>
public static class UiKit
{
    public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size);

    static Vector2 V(float x, float y) => new(x, y);

    // Anchored to a point of the parent; offset in reference pixels, +y down.
    public static Place At(float ax, float ay, float x, float y, float w, float h) => new(V(ax, ay), V(ax, ay), V(ax, ay), V(x, y), V(w, h));
    public static Place TopLeft(float x, float y, float w, float h) => At(0, 0, x, y, w, h);
    public static Place TopRight(float x, float y, float w, float h) => At(1, 0, -x, y, w, h);
    public static Place BottomLeft(float x, float y, float w, float h) => At(0, 1, x, -y, w, h);
    public static Place BottomRight(float x, float y, float w, float h) => At(1, 1, -x, -y, w, h);
    public static Place Top(float y, float w, float h) => At(0.5f, 0, 0, y, w, h);
    public static Place Bottom(float y, float w, float h) => At(0.5f, 1, 0, -y, w, h);
    public static Place Center(float x, float y, float w, float h) => At(0.5f, 0.5f, x, y, w, h);
    public static readonly Place Fill = new(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));

    public static void Apply(SceneObject o, Place p)
    {
        foreach (var w in o.GetAll<Widget>())
        {
            w.AnchorMin = p.AnchorMin; w.AnchorMax = p.AnchorMax; w.Pivot = p.Pivot; w.Offset = p.Offset; w.Size = p.Size;
        }
    }

    public static SceneObject Canvas(World w, string name, int sortOrder)
    {
        var o = w.Create(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty group that lays out its children (shown and hidden as one).</summary>
    public static SceneObject Group(SceneObject parent, string name, Place place, bool active = true)
    {
        var o = parent.World.Create(name, parent);
        o.Add(new Widget());
        Apply(o, place);
        o.SetActive(active);
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Place place, Color color, bool active = true)
    {
        var o = parent.World.Create(name, parent);
        var img = o.Add(new Image { Color = color });
        Apply(o, place);
        o.SetActive(active);
        return img;
    }

    public static Text Label(SceneObject parent, string name, Place place, string text, int size, Color color)
    {
        var o = parent.World.Create(name, parent);
        var t = o.Add(new Text { Content = text, FontSize = size, Color = color });
        // Light text gets a dark rim, so it reads over bright pavement and sky as well as over a panel.
        if (color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 140f) { t.OutlineColor = new Color(0, 0, 0, 200); t.OutlineWidth = 2f; }
        Apply(o, place);
        return t;
    }

    /// <summary>A button with a look, an optional icon and caption, and its editor-style bindings.</summary>
    public static Button Button(SceneObject parent, string name, Place place, Color color, string caption, Binding? press,
        Binding? release = null, Key shortcut = Key.None, Sprite? icon = null, bool active = true, int fontSize = 22)
    {
        var o = parent.World.Create(name, parent);
        o.Add(new Image { Color = color, Sprite = icon });
        var b = o.Add(new Button { OnPress = press, OnRelease = release, Shortcut = shortcut });
        Apply(o, place);
        if (caption.Length > 0)
            Label(o, "Label", icon == null ? Fill : new Place(V(0, 1), V(1, 1), V(0.5f, 0), V(0, 4), V(0, 26)), caption, fontSize, Color.White);
        o.SetActive(active);
        return b;
    }
}
