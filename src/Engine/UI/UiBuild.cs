using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Short builders for HUDs and panels, each one scene object with its widgets already laid out.
/// Offsets and sizes are reference pixels (1280×720, y down); see <see cref="Widget"/> and <see cref="Anchor"/>.
/// </summary>
public static class UiBuild
{
    public static Canvas Canvas(World world, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        return o.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An invisible rect that only groups and lays out its children.</summary>
    public static Widget Group(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size) =>
        parent.World.Create(name, parent).Add(new Widget().Place(anchor, offset, size));

    /// <summary>A rounded coloured panel; by default it is a dialog, so nothing under it takes a click while it shows.</summary>
    public static Image Panel(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color,
        float cornerRadius = 16f, bool blocksPointer = true, Color? outline = null)
    {
        var img = new Image { Color = color, CornerRadius = cornerRadius, BlocksPointer = blocksPointer, OutlineColor = outline };
        return parent.World.Create(name, parent).Add(img.Place(anchor, offset, size));
    }

    /// <summary>A sprite: its colour in a rounded rect, with a glyph when it is an icon.</summary>
    public static Image Picture(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Sprite sprite)
    {
        var img = new Image { Sprite = sprite };
        return parent.World.Create(name, parent).Add(img.Place(anchor, offset, size));
    }

    public static Text Label(SceneObject parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size,
        int fontSize = 24, TextAlign align = TextAlign.Center, Color? color = null, bool outline = true)
    {
        var t = new Text
        {
            Content = text, FontSize = fontSize, Align = align, Color = color ?? Color.White,
            OutlineColor = outline ? new Color(0, 0, 0, 200) : null,
        };
        return parent.World.Create(name, parent).Add(t.Place(anchor, offset, size));
    }

    /// <summary>
    /// A button with a rounded plate of the given colour. With an icon and no label the glyph fills the
    /// plate; with both, the glyph sits at the left and the label takes the rest ("Icon" and "Label"
    /// children). The object is named <paramref name="name"/>, which input scripts press it by.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color,
        Binding? onPress = null, Binding? onRelease = null, string? icon = null, string? label = null,
        int fontSize = 24, Key shortcut = Key.None, float cornerRadius = 14f)
    {
        var o = parent.World.Create(name, parent);
        var plate = new Image { Color = Color.White, CornerRadius = cornerRadius }.Place(anchor, offset, size);
        if (icon != null && label == null) plate.Sprite = Sprite.Icon(icon, color);
        else plate.Color = color;
        o.Add(plate);
        var button = new Button { OnPress = onPress, OnRelease = onRelease, Shortcut = shortcut };
        button.CopyLayout(plate);
        o.Add(button);
        if (label != null)
        {
            float iconSide = icon != null ? size.Y : 0f;
            if (icon != null)
            {
                var glyph = new Image { Sprite = Sprite.Icon(icon, Color.Clear) };
                parent.World.Create("Icon", o).Add(glyph.Place(Anchor.Left, new Vector2(size.Y * 0.08f, 0), new Vector2(size.Y * 0.84f, size.Y * 0.84f)));
            }
            var t = new Text { Content = label, FontSize = fontSize, Color = Color.White, ShadowColor = new Color(0, 0, 0, 140) };
            t.SetAnchor(Anchor.Fill);
            t.Offset = new Vector2(iconSide * 0.5f, 0);
            t.Size = new Vector2(-iconSide - 12f, -4f);
            parent.World.Create("Label", o).Add(t);
        }
        return button;
    }

    public static Joystick Joystick(SceneObject parent, string name, Anchor anchor, Vector2 offset, float diameter = 220f)
    {
        var j = new Joystick().Place(anchor, offset, new Vector2(diameter, diameter));
        return parent.World.Create(name, parent).Add(j);
    }

    public static TouchPad TouchPad(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var t = new TouchPad().Place(anchor, offset, size);
        return parent.World.Create(name, parent).Add(t);
    }
}
