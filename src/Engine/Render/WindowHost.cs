namespace Lifeline.Engine.Render;

public sealed class WindowOptions
{
    public string Title = "Lifeline";
    public int Width = 1280, Height = 720;
    /// <summary>Quit after this many seconds of unscaled frame time; null runs until closed.</summary>
    public double? Seconds;
    public string? ScreenshotPath;
    /// <summary>Called before each frame with the frame's real seconds (input scripts, autopilot).</summary>
    public Action<World, float>? BeforeFrame;
}

/// <summary>Opens the window and runs the loop: input, frame, draw. (Being built.)</summary>
public static class WindowHost
{
    public static void Run(World world, WindowOptions options) => throw new NotImplementedException();
}
