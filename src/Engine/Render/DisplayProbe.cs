using System.Runtime.InteropServices;

namespace Lifeline.Engine.Render;

/// <summary>
/// Asks whether a window can open before the window library is started: that library crashes the process when
/// its own start-up fails for want of a display, so the question has to be answered outside it.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can open here, else a one-line reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display to open a window on (DISPLAY is not set; run under a desktop or xvfb-run, or use --headless)";
        try
        {
            if (_kept != 0) return null;
            var display = XOpenDisplay(null);
            if (display == 0) return $"cannot open the display {name} (run under a desktop or xvfb-run, or use --headless)";
            // Kept open for the life of the process: an X server resets when its last client leaves, and for that
            // moment refuses new connections. The window opened right after the probe (or after an earlier window
            // closed) would then fail to start, and the window library crashes the process when that happens.
            _kept = display;
        }
        // Without the X library the window library cannot open a window either; let it say so itself.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    static nint _kept;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
}
