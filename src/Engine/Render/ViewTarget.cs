using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>
/// Where the 3D view is drawn: straight into the window, or into an offscreen picture of the window's size times
/// the render scale, multisampled as asked, then stretched onto the window before the UI is drawn at full size, so its
/// edges stay crisp. Below scale 1 the window has no samples of its own (see <see cref="WindowHost.WindowMultisampled"/>).
/// A software rasteriser pays per pixel and per sample, so this is where the frame's cost is set. An offscreen picture
/// can also be held for the next frame (<see cref="Hold"/>, <see cref="ShowHeld"/>), so the window never waits for it.
/// A multisampled picture is averaged and stretched in one draw that reads its samples: a software rasteriser makes
/// the thread that draws wait until whatever a draw reads is finished, so a separate one-sample copy would stall the
/// frame twice, once to make it and once to stretch it.
/// </summary>
public sealed unsafe class ViewTarget : IDisposable
{
    readonly float _scale;
    readonly int _samples;
    readonly bool _offscreen;
    uint _fbo, _colorTex, _depthRb;  // the multisampled target
    Shader _stretch;                 // averages and stretches its samples onto the window
    RenderTexture2D _plain;          // a scaled target without multisampling
    int _w, _h;                      // size of the offscreen picture
    int _windowW, _windowH;
    bool _active;
    bool _held;                      // a picture kept for the next frame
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
        (_held, _heldFor) = (keepFor != NotKept, keepFor);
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
        // The picture covers the window: replacing what is there spares the rasteriser reading the window back, and
        // keeps whatever the window held from showing through the view's translucent parts.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Only the quad's texture coordinates come from this texture when the samples are read by the shader.
        var picture = _samples > 0 ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = _w, Height = _h } : _plain.Texture;
        if (_samples > 0)
        {
            Raylib.BeginShaderMode(_stretch);
            Gl.ActiveTexture(Gl.Texture0 + SamplesUnit);
            Gl.BindTexture(Gl.Texture2DMultisample, _colorTex);
            Gl.ActiveTexture(Gl.Texture0);
        }
        // Offscreen pictures are stored bottom row first: flip while stretching.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _windowW, _windowH), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (_samples > 0)
        {
            Raylib.EndShaderMode();
            Gl.ActiveTexture(Gl.Texture0 + SamplesUnit);
            Gl.BindTexture(Gl.Texture2DMultisample, 0);
            Gl.ActiveTexture(Gl.Texture0);
        }
        Rlgl.EnableColorBlend();
    }

    // A unit raylib's batches never bind, so the multisampled picture stays put while the quad is drawn.
    const int SamplesUnit = 7;

    // Bilinear filtering of the averaged samples, as a resolve to one sample and a filtered stretch would give; the
    // edges clamp, as a stretched picture should not bleed into the opposite edge.
    const string StretchFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2DMS view;
        uniform ivec2 size;
        out vec4 finalColor;
        vec4 texel(ivec2 p)
        {
            p = clamp(p, ivec2(0), size - 1);
            vec4 sum = vec4(0.0);
            for (int i = 0; i < SAMPLES; i++) sum += texelFetch(view, p, i);
            return sum / float(SAMPLES);
        }
        void main()
        {
            vec2 p = fragTexCoord * vec2(size) - 0.5;
            ivec2 i = ivec2(floor(p));
            vec2 f = p - floor(p);
            finalColor = mix(mix(texel(i), texel(i + ivec2(1, 0)), f.x), mix(texel(i + ivec2(0, 1)), texel(i + ivec2(1, 1)), f.x), f.y);
        }
        """;

    // A shader that fails to build comes back as raylib's default one.
    bool Stretches => Raylib.IsShaderValid(_stretch) && _stretch.Id != Rlgl.GetShaderIdDefault();

    bool LoadStretch(int w, int h)
    {
        if (!Stretches) _stretch = Raylib.LoadShaderFromMemory(null, StretchFragment.Replace("SAMPLES", _samples.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (!Stretches) return false;
        int unit = SamplesUnit;
        var size = stackalloc int[] { w, h };
        Raylib.SetShaderValue(_stretch, Raylib.GetShaderLocation(_stretch, "view"), &unit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_stretch, Raylib.GetShaderLocation(_stretch, "size"), size, ShaderUniformDataType.IVec2);
        return true;
    }

    void Rebuild(int w, int h, int ww, int wh)
    {
        Release();
        _w = w; _h = h; _windowW = ww; _windowH = wh;
        if (_samples == 0)
        {
            _plain = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_plain.Texture, TextureWrap.Clamp);
            return;
        }
        uint id;
        Gl.GenFramebuffers(1, &id); _fbo = id;
        Gl.GenTextures(1, &id); _colorTex = id;
        Gl.GenRenderbuffers(1, &id); _depthRb = id;
        // Colour in a texture, so the stretch can read its samples; fixed sample places, as beside a renderbuffer they must be.
        Gl.BindTexture(Gl.Texture2DMultisample, _colorTex);
        Gl.TexImage2DMultisample(Gl.Texture2DMultisample, _samples, Gl.Rgba8, w, h, true);
        Gl.BindTexture(Gl.Texture2DMultisample, 0);
        Gl.BindRenderbuffer(Gl.Renderbuffer, _depthRb);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, _samples, Gl.DepthComponent24, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Texture2DMultisample, _colorTex, 0);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, _depthRb);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete || !LoadStretch(w, h))
        {
            DebugLog.Log($"render: no {_samples}x multisampled view of {w}x{h}; drawing straight into the window");
            Release();
        }
    }

    void Release()
    {
        if (_plain.Id != 0) { Raylib.UnloadRenderTexture(_plain); _plain = default; }
        uint id;
        if (_fbo != 0) { id = _fbo; Gl.DeleteFramebuffers(1, &id); _fbo = 0; }
        if (_colorTex != 0) { id = _colorTex; Gl.DeleteTextures(1, &id); _colorTex = 0; }
        if (_depthRb != 0) { id = _depthRb; Gl.DeleteRenderbuffers(1, &id); _depthRb = 0; }
        _w = _h = 0;
        _held = false;
    }

    public void Dispose()
    {
        Release();
        if (Stretches) Raylib.UnloadShader(_stretch);
        _stretch = default;
    }
}
