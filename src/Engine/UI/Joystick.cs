using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// On-screen joystick: a drag that starts on it moves the knob, and while its input binding is on
/// (InputEnabled) the knob feeds the two axes every frame, −1..1, up positive. Letting go recentres it.
/// </summary>
public sealed class Joystick : Widget
{
    public bool InputEnabled = true;
    public string HorizontalAxis = InputState.Horizontal, VerticalAxis = InputState.Vertical;
    /// <summary>Knob travel as a fraction of the base radius.</summary>
    public float Travel = 0.6f;
    /// <summary>Deflections shorter than this read as zero.</summary>
    public float DeadZone = 0.05f;
    public Color BaseColor = new(255, 255, 255, 60), KnobColor = new(255, 255, 255, 150);

    /// <summary>The knob's deflection: x right, y up, length at most 1.</summary>
    public Vector2 Value { get; internal set; }
    public bool IsDragging { get; internal set; }
}
