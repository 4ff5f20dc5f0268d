using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>
/// A window whose frames the caller runs one at a time, each exactly 1/60 s and each drawn, so a run played by
/// commands gives the same states as the same commands headless. The keyboard and mouse of the window are not read:
/// the caller is the only input.
/// </summary>
public sealed class SteppedWindow : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly World _world;
    readonly WindowOptions _options;
    readonly SceneRenderer _renderer;
    readonly DisplaySync _sync;
    readonly bool _multisampled;
    ViewTarget _view;
    bool _disposed;

    public SteppedWindow(World world, WindowOptions options)
    {
        _world = world;
        _options = options;
        WindowHost.Open(options);
        try
        {
            _sync = WindowHost.SyncDisplay(world, options);
            _multisampled = WindowHost.WindowHasSamples();
            _renderer = new SceneRenderer(world) { ChunkSize = options.ChunkSize };
            _view = WindowHost.ViewTargetFor(options.Msaa, options.RenderScale, _multisampled);
        }
        catch
        {
            _renderer?.Dispose();
            WindowHost.Close();
            throw;
        }
        FollowDisplay();
    }

    public SceneRenderer Renderer => _renderer;

    /// <summary>The person at the window closed it.</summary>
    public bool CloseAsked => Raylib.WindowShouldClose();

    /// <summary>Runs one frame, <paramref name="beforeFrame"/> first, and draws it.</summary>
    public void Frame(Action<World, float>? beforeFrame)
    {
        FollowDisplay();
        beforeFrame?.Invoke(_world, FrameSeconds);
        _world.Frame(FrameSeconds);
        Draw(null);
    }

    /// <summary>Draws the present state again without running a frame, so a window left waiting stays painted.</summary>
    public void Redraw() => Draw(null, announce: false);

    /// <summary>Draws the present state and saves it as a PNG; the reason it could not be saved, else null.</summary>
    public string? Shot(string path)
    {
        _options.ScreenshotError = null;
        _renderer.Settle();
        Draw(path, announce: false);
        return _options.ScreenshotError;
    }

    // The options screen may change the window or the 3D view between frames; the UI lays out for the size it has now.
    void FollowDisplay()
    {
        if (_sync.Apply(_world.Display))
        {
            _view.Dispose();
            _view = WindowHost.ViewTargetFor(_world.Display.Msaa, _world.Display.RenderScale, _multisampled);
        }
        _world.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void Draw(string? shot, bool announce = true)
    {
        Raylib.BeginDrawing();
        WindowHost.DrawFrame(_world, _renderer, _view, overlap: false);
        if (announce && _options.FrameDrawn != null) { Rlgl.DrawRenderBatchActive(); _options.FrameDrawn(_world); }
        if (shot != null) WindowHost.SaveScreenshot(_options, shot);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _view.Dispose();
        _renderer.Dispose();
        WindowHost.Close();
    }
}
