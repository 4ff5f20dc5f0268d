using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>
/// Where the 3D view is drawn: straight into the window, or into an offscreen picture of the window's size times
/// the render scale, multisampled as asked, then stretched onto the window before the UI is drawn at full size
/// (with the window's own multisampling, so its edges stay crisp).
/// A software rasteriser pays per pixel and per sample, so this is where the frame's cost is set. An offscreen picture
/// can also be held for the next frame (<see cref="Hold"/>, <see cref="ShowHeld"/>), so the window never waits for it.
/// </summary>
public sealed unsafe class ViewTarget : IDisposable
{
    readonly float _scale;
    readonly int _samples;
    readonly bool _offscreen;
    uint _fbo, _colorRb, _depthRb;   // the multisampled target
    uint _resolveFbo, _resolveTex;   // its one-sample copy, when it must be stretched
    RenderTexture2D _plain;          // a scaled target without multisampling
    int _w, _h;                      // size of the offscreen picture
    int _windowW, _windowH;
    bool _active;
    bool _held, _resolved;           // a picture kept for the next frame, and whether its one-sample copy is made
    long _heldFor;

    /// <param name="scale">Render scale of the 3D view, 0.25..1.</param>
    /// <param name="samples">Multisamples of the offscreen picture: 0, 2 or 4.</param>
    /// <param name="offscreen">Go offscreen even at full size without samples (a window with samples of its own).</param>
    public ViewTarget(float scale, int samples, bool offscreen = false)
    {
        _scale = Math.Clamp(scale, 0.25f, 1f);
        _samples = samples;
        _offscreen = offscreen;
    }

    /// <summary>Whether the view goes offscreen at all (else it is drawn into the window as it is).</summary>
    public bool Offscreen => _offscreen || _scale < 1f || _samples > 0;

    public float Scale => _scale;
    public int Samples => _samples;

    /// <summary>Size of the picture the 3D view is drawn at, for a window of this size.</summary>
    public static (int w, int h) ScaledSize(int windowW, int windowH, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowW * scale)), Math.Max(1, (int)MathF.Round(windowH * scale)));

    /// <summary>Starts drawing the 3D view. Call between BeginDrawing and the view's drawing; false when it goes
    /// straight into the window.</summary>
    public bool Begin()
    {
        _active = false;
        if (!Offscreen) return false;
        int ww = Raylib.GetRenderWidth(), wh = Raylib.GetRenderHeight();
        if (ww <= 0 || wh <= 0) return false;
        var (w, h) = ScaledSize(ww, wh, _scale);
        if (w != _w || h != _h || ww != _windowW || wh != _windowH) Rebuild(w, h, ww, wh);
        if (_samples > 0 && _fbo == 0) return false; // the driver refused: draw straight into the window
        var target = _samples > 0 ? new RenderTexture2D { Id = _fbo, Texture = new Texture2D { Width = w, Height = h } } : _plain;
        Raylib.BeginTextureMode(target);
        _active = true;
        _held = false;
        return true;
    }

    /// <summary>Ends the 3D view and puts it on the window; the UI is drawn after this. The picture stays held for
    /// <paramref name="keepFor"/> (see <see cref="ShowHeld"/>).</summary>
    public void End(long keepFor = NotKept)
    {
        if (!_active) return;
        Hold(keepFor);
        Put();
    }

    /// <summary>Ends the 3D view without putting it on the window: the next frame shows it with <see cref="ShowHeld"/>,
    /// so the rasteriser draws it while this frame is shown and the next one is worked out.</summary>
    /// <param name="keepFor">What the picture shows, e.g. the scene it was drawn in; only a frame asking for the same sees it.</param>
    public void Hold(long keepFor)
    {
        if (!_active) return;
        _active = false;
        Raylib.EndTextureMode();
        (_held, _heldFor, _resolved) = (keepFor != NotKept, keepFor, false);
    }

    /// <summary>Puts the picture held from the last frame on the window, if it shows <paramref name="keptFor"/> at
    /// the window's present size; false, with nothing drawn, otherwise.</summary>
    public bool ShowHeld(long keptFor)
    {
        if (!_held || _heldFor != keptFor || Raylib.GetRenderWidth() != _windowW || Raylib.GetRenderHeight() != _windowH) return false;
        _held = false;
        Put();
        return true;
    }

    /// <summary>Forgets the held picture (a frame went by without the view).</summary>
    public void Drop() => _held = false;

    public const long NotKept = long.MinValue;

    void Put()
    {
        var picture = _plain.Texture;
        if (_samples > 0)
        {
            // A multisampled picture resolves only at its own size, and a window with samples of its own cannot be
            // copied into: resolve, then draw the copy as one stretched quad.
            if (!_resolved)
            {
                Gl.BindFramebuffer(Gl.ReadFramebuffer, _fbo);
                Gl.BindFramebuffer(Gl.DrawFramebuffer, _resolveFbo);
                Gl.BlitFramebuffer(0, 0, _w, _h, 0, 0, _w, _h, Gl.ColorBufferBit, Gl.Nearest);
                Gl.BindFramebuffer(Gl.Framebuffer, 0);
                _resolved = true;
            }
            picture = new Texture2D { Id = _resolveTex, Width = _w, Height = _h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // The picture covers the window: replacing what is there spares the rasteriser reading the window back, and
        // keeps whatever the window held from showing through the view's translucent parts.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Offscreen pictures are stored bottom row first: flip while stretching.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _windowW, _windowH), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Rebuild(int w, int h, int ww, int wh)
    {
        Release();
        _w = w; _h = h; _windowW = ww; _windowH = wh;
        if (_samples == 0)
        {
            _plain = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
            return;
        }
        uint id;
        Gl.GenFramebuffers(1, &id); _fbo = id;
        Gl.GenRenderbuffers(1, &id); _colorRb = id;
        Gl.GenRenderbuffers(1, &id); _depthRb = id;
        Gl.BindRenderbuffer(Gl.Renderbuffer, _colorRb);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, _samples, Gl.Rgba8, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, _depthRb);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, _samples, Gl.DepthComponent24, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, _colorRb);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, _depthRb);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete)
        {
            DebugLog.Log($"render: no {_samples}x multisampled view of {w}x{h}; drawing straight into the window");
            Release();
            return;
        }
        _resolveTex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Raylib.SetTextureFilter(new Texture2D { Id = _resolveTex, Width = w, Height = h, Mipmaps = 1 }, TextureFilter.Bilinear);
        _resolveFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_resolveFbo, _resolveTex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    void Release()
    {
        if (_plain.Id != 0) { Raylib.UnloadRenderTexture(_plain); _plain = default; }
        uint id;
        if (_fbo != 0) { id = _fbo; Gl.DeleteFramebuffers(1, &id); _fbo = 0; }
        if (_colorRb != 0) { id = _colorRb; Gl.DeleteRenderbuffers(1, &id); _colorRb = 0; }
        if (_depthRb != 0) { id = _depthRb; Gl.DeleteRenderbuffers(1, &id); _depthRb = 0; }
        if (_resolveFbo != 0) { Rlgl.UnloadFramebuffer(_resolveFbo); _resolveFbo = 0; }
        if (_resolveTex != 0) { Rlgl.UnloadTexture(_resolveTex); _resolveTex = 0; }
        _w = _h = 0;
        _held = false;
    }

    public void Dispose() => Release();
}
