namespace Lifeline.Engine;

/// <summary>Camera touch pad: a drag that starts on it feeds "Mouse X" and "Mouse Y" from the pointer's movement.</summary>
public sealed class TouchPad : Widget
{
    /// <summary>Axis units per reference pixel of drag.</summary>
    public float Sensitivity = 0.1f;
    /// <summary>Drawn very faintly; a clear colour keeps it invisible.</summary>
    public Color Color = new(255, 255, 255, 12);
    public bool IsDragging { get; internal set; }
}
