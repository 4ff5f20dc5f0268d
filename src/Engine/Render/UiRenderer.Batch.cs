using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // ---- the UI's own vertex batch, so what it hands the driver can be counted ----

    static unsafe RenderBatch* _batch;
    const int BatchBuffers = 1, BatchQuads = 8192;

    /// <summary>Draw calls, vertices and batch hand-overs of the last frame's UI.</summary>
    public static (int draws, int vertices, int flushes) LastFrameCounts { get; private set; }
    static int _draws, _vertices, _flushes;

    static unsafe void BeginBatch()
    {
        if (_batch == null)
        {
            _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        }
        (_draws, _vertices, _flushes) = (0, 0, 0);
        Rlgl.SetRenderBatchActive(_batch); // hands over whatever was pending first
        BeginPlates();
    }

    static unsafe void EndBatch()
    {
        EndPlates();
        CountBatch();
        Rlgl.SetRenderBatchActive(null);
        LastFrameCounts = (_draws, _vertices, _flushes);
    }

    /// <summary>Hands the batch to the driver now (a state change follows that the batch cannot hold).</summary>
    static void Flush()
    {
        CountBatch();
        Rlgl.DrawRenderBatchActive();
    }

    static void BeginScissor(int x, int y, int w, int h) { CountBatch(); RL.BeginScissorMode(x, y, w, h); }

    static void EndScissor() { CountBatch(); RL.EndScissorMode(); }

    static unsafe void CountBatch()
    {
        if (_batch == null) return;
        int drawn = 0;
        for (int i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) { _draws++; drawn += _batch->Draws[i].VertexCount; }
        _vertices += drawn;
        if (drawn > 0) _flushes++;
    }

    static unsafe void UnloadBatch()
    {
        if (_batch != null && RL.IsWindowReady()) Rlgl.UnloadRenderBatch(*_batch);
        FreeBatch();
    }

    // A new window's context does not know the old one's buffers: only the memory is given back.
    static unsafe void FreeBatch()
    {
        _firstFontLastFrame = 0;
        if (_batch == null) return;
        NativeMemory.Free(_batch);
        _batch = null;
    }

    // ---- plates drawn with the font's atlas, so they join the text's draw call ----

    // The library puts a white 3x3 block in the bottom-right corner of every font atlas it makes. Plates drawn from
    // its middle texel look as they do from the plain white texture, and a plate after a line of text no longer
    // starts a draw call of its own.

    /// <summary>Whether plates and shapes are drawn from the atlas of the last font used. Off only to compare pictures.</summary>
    public static bool PlatesOnFontAtlas { get; set; } = true;

    static Texture2D _plainShapes;
    static Rectangle _plainShapesRect;
    static uint _platesOn, _firstFontLastFrame;
    static Texture2D _firstFont;
    static int _firstFontWidth;

    static void BeginPlates()
    {
        (_plainShapes, _plainShapesRect) = (RL.GetShapesTexture(), RL.GetShapesTextureRectangle());
        _platesOn = 0;
        // The first text of the last frame: the plates under it share its draw call from the start.
        if (_firstFontLastFrame != 0 && _firstFont.Id == _firstFontLastFrame) PlatesOn(_firstFont, _firstFontWidth);
        _firstFontLastFrame = 0;
    }

    /// <param name="fontWidth">Where the font's atlas ends in the texture: its white block is just before.</param>
    static void PlatesOn(Texture2D font, int fontWidth)
    {
        if (_firstFontLastFrame == 0) (_firstFontLastFrame, _firstFont, _firstFontWidth) = (font.Id, font, fontWidth);
        if (!PlatesOnFontAtlas || font.Id == _platesOn || fontWidth < 3 || font.Height < 3 || font.Id == RL.GetFontDefault().Texture.Id) return;
        _platesOn = font.Id;
        // A speck round the middle texel's centre (the library takes an empty one for none): a thin triangle's texture
        // coordinates, stretched past its corners, then stay inside the block.
        const float speck = 1f / 64f;
        RL.SetShapesTexture(font, new Rectangle(fontWidth - 1.5f - speck / 2, font.Height - 1.5f - speck / 2, speck, speck));
    }

    /// <summary>Below this many pixels a plate stays on the font's atlas. Above it the atlas's filtered lookup, paid on
    /// every pixel, costs the rasteriser more than the draw call that switching to the plain texel starts.</summary>
    const float AtlasPlateMaxArea = 256 * 256;

    /// <summary>Draws what follows from the plain white texel, unfiltered, when a plate is too big for the atlas.</summary>
    static void PlainPlate(Rect r)
    {
        if (_platesOn == 0 || r.Width * r.Height < AtlasPlateMaxArea) return;
        RL.SetShapesTexture(_plainShapes, _plainShapesRect);
        _platesOn = 0;
    }

    static void EndPlates()
    {
        if (_platesOn != 0) RL.SetShapesTexture(_plainShapes, _plainShapesRect);
        _platesOn = 0;
    }
}
