using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Root of a UI tree, drawn over the 3D view; higher sort orders draw on top.</summary>
public sealed class Canvas : Behaviour { public int SortOrder; }

/// <summary>A rectangle laid out against its parent: anchors (0..1), pivot, offset and size in reference pixels.</summary>
public class Widget : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 40);
}

public sealed class Sprite
{
    public string Name { get; }
    public Color Color { get; }
    public Sprite(string name, Color color) { Name = name; Color = color; }
}

public sealed class Text : Widget
{
    public string text = "";
    public int FontSize = 24;
    public Color Color = Color.White;
}

public sealed class Image : Widget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
}

/// <summary>Names a behaviour and one of its operations, like an editor's event binding.</summary>
public sealed record Binding(Behaviour Target, string Operation, float? Argument = null);

public sealed class Button : Widget
{
    public Binding? OnPress;
    public Binding? OnRelease;
    public Key Shortcut = Key.None;
    public bool Interactable = true;
}

/// <summary>On-screen joystick: dragging it feeds the virtual axes while its input binding is on.</summary>
public sealed class Joystick : Widget
{
    public bool InputEnabled = true;
    public string HorizontalAxis = InputState.Horizontal, VerticalAxis = InputState.Vertical;
}

/// <summary>Camera touch pad: dragging it feeds "Mouse X" and "Mouse Y".</summary>
public sealed class TouchPad : Widget { }
