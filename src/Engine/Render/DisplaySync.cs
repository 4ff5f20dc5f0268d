using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>What the window host asks of the window, so that following the display settings can be tried without one.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    /// <summary>The window's size now, in screen pixels.</summary>
    (int width, int height) Size { get; }
    bool WasResized { get; }
    bool Focused { get; }
    /// <summary>Goes full screen at the monitor's size, or back to a window of the given size.</summary>
    void SetFullscreen(bool on, int width, int height);
    void SetSize(int width, int height);
    void SetTargetFps(int fps);
    void SetVsync(bool on);
}

/// <summary>
/// Keeps the window as the world's display settings ask, once a frame, and writes back what the player did to the
/// window itself: F11, dragging its edge, leaving it. Changes of the view's quality are told to the caller, which
/// owns the view target.
/// </summary>
public sealed class DisplaySync
{
    readonly IWindowControl _window;
    bool _fullscreen, _vsync;
    int _width, _height, _fps = -1;
    int _msaa;
    float _scale;

    public DisplaySync(IWindowControl window, DisplaySettings opened)
    {
        _window = window;
        _width = opened.Width; _height = opened.Height;
        _msaa = opened.Msaa; _scale = opened.RenderScale;
        _vsync = false;
    }

    /// <summary>Brings the window in line with the settings; true when the 3D view's multisampling or scale changed.</summary>
    /// <param name="toggleFullscreen">The player pressed F11 this frame.</param>
    public bool Apply(DisplaySettings d, bool toggleFullscreen = false)
    {
        if (toggleFullscreen) d.Fullscreen = !_window.IsFullscreen;
        if (!_window.IsFullscreen && !_fullscreen && _window.WasResized)
        {
            // The player's own size for the window wins over what was asked before it.
            (d.Width, d.Height) = _window.Size;
            (_width, _height) = _window.Size;
        }
        if (d.Fullscreen != _fullscreen)
        {
            _fullscreen = d.Fullscreen;
            _window.SetFullscreen(_fullscreen, d.Width, d.Height);
            (_width, _height) = (d.Width, d.Height);
        }
        else if (!_fullscreen && (d.Width != _width || d.Height != _height))
        {
            (_width, _height) = (d.Width, d.Height);
            _window.SetSize(_width, _height);
        }
        if (d.TargetFps != _fps) { _fps = d.TargetFps; _window.SetTargetFps(_fps); }
        if (d.Vsync != _vsync) { _vsync = d.Vsync; _window.SetVsync(_vsync); }
        d.Focused = _window.Focused;

        if (d.Msaa == _msaa && d.RenderScale == _scale) return false;
        _msaa = d.Msaa; _scale = d.RenderScale;
        return true;
    }
}

/// <summary>The open raylib window.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public bool IsFullscreen => Raylib.IsWindowFullscreen();
    public (int width, int height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool WasResized => Raylib.IsWindowResized();
    public bool Focused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Full screen at the monitor's own size (the UI scales with the height); back in the window at the asked size.</summary>
    public void SetFullscreen(bool on, int width, int height)
    {
        if (on == Raylib.IsWindowFullscreen()) { if (!on) Raylib.SetWindowSize(width, height); return; }
        if (!on)
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(width, height);
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
