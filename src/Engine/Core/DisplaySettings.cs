namespace Lifeline.Engine;

/// <summary>
/// How the window should be, as the game asks for it (an options screen sets these and they take effect the next
/// frame), and how it is, as the window host reports it back (F11, a resized window, focus). Headless runs keep
/// the values and show nothing.
/// </summary>
public sealed class DisplaySettings
{
    public bool Fullscreen;
    /// <summary>The window's size in pixels when it is not full screen.</summary>
    public int Width = 1280, Height = 720;
    /// <summary>Frames per second to hold; 0 draws as fast as it can.</summary>
    public int TargetFps = 60;
    public bool Vsync;
    /// <summary>Multisamples of the 3D view: 0, 2 or 4.</summary>
    public int Msaa = 4;
    /// <summary>The 3D view's size against the window's, 0.25 to 1.</summary>
    public float RenderScale = 1f;

    /// <summary>False while the window has lost the keyboard focus or is minimised; a headless world always has it.</summary>
    public bool Focused { get; set; } = true;
}
