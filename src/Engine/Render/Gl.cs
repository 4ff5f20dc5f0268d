using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>
/// The few framebuffer calls raylib does not wrap, through the entry points raylib's own loader found.
/// </summary>
internal static unsafe class Gl
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601;
    public const int DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    public const int Texture2DMultisample = 0x9100, Texture0 = 0x84C0, Samples = 0x80A9;

    static readonly IntPtr Lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory);

    // glad keeps each entry point in an exported variable, filled when the window's context was made. Read the
    // variable at every call: closing a window can unload the GL library and the next window load it elsewhere.
    static IntPtr Entry(string name) => *(IntPtr*)NativeLibrary.GetExport(Lib, "glad_" + name);

    static readonly IntPtr ClearSlot = NativeLibrary.GetExport(Lib, "glad_glClear");
    static readonly IntPtr MultiDrawBaseSlot = NativeLibrary.GetExport(Lib, "glad_glMultiDrawElementsBaseVertex");

    public static void GenFramebuffers(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glGenFramebuffers"))(n, ids);
    public static void DeleteFramebuffers(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glDeleteFramebuffers"))(n, ids);
    public static void GenRenderbuffers(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glGenRenderbuffers"))(n, ids);
    public static void DeleteRenderbuffers(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glDeleteRenderbuffers"))(n, ids);
    public static void BindFramebuffer(int target, uint id) => ((delegate* unmanaged<int, uint, void>)Entry("glBindFramebuffer"))(target, id);
    public static void BindRenderbuffer(int target, uint id) => ((delegate* unmanaged<int, uint, void>)Entry("glBindRenderbuffer"))(target, id);
    public static void RenderbufferStorageMultisample(int target, int samples, int format, int w, int h) =>
        ((delegate* unmanaged<int, int, int, int, int, void>)Entry("glRenderbufferStorageMultisample"))(target, samples, format, w, h);
    public static void FramebufferRenderbuffer(int target, int attachment, int rbTarget, uint rb) =>
        ((delegate* unmanaged<int, int, int, uint, void>)Entry("glFramebufferRenderbuffer"))(target, attachment, rbTarget, rb);
    public static void GenTextures(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glGenTextures"))(n, ids);
    public static void DeleteTextures(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)Entry("glDeleteTextures"))(n, ids);
    public static void BindTexture(int target, uint id) => ((delegate* unmanaged<int, uint, void>)Entry("glBindTexture"))(target, id);
    public static void ActiveTexture(int unit) => ((delegate* unmanaged<int, void>)Entry("glActiveTexture"))(unit);
    public static void TexImage2DMultisample(int target, int samples, int format, int w, int h, bool fixedLocations) =>
        ((delegate* unmanaged<int, int, int, int, int, byte, void>)Entry("glTexImage2DMultisample"))(target, samples, format, w, h, fixedLocations ? (byte)1 : (byte)0);
    public static void FramebufferTexture2D(int target, int attachment, int texTarget, uint tex, int level) =>
        ((delegate* unmanaged<int, int, int, uint, int, void>)Entry("glFramebufferTexture2D"))(target, attachment, texTarget, tex, level);
    public static int CheckFramebufferStatus(int target) => ((delegate* unmanaged<int, int>)Entry("glCheckFramebufferStatus"))(target);

    /// <summary>Clears colour, depth and stencil together. A packed depth-stencil buffer cleared without its stencil
    /// is cleared by a software rasteriser value by value, keeping each stencil byte, several times slower than a
    /// plain fill of the whole buffer.</summary>
    public static void ClearAll(byte r, byte g, byte b)
    {
        Rlgl.ClearColor(r, g, b, 255);
        ((delegate* unmanaged<int, void>)*(IntPtr*)ClearSlot)(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    const int Triangles = 0x0004, UnsignedShort = 0x1403;

    /// <summary>Draws several ranges of the bound 16-bit index buffer (starts and counts in indices) in one call,
    /// each range's indices counted from its own first vertex.</summary>
    public static void MultiDrawTriangles(int[] starts, int[] counts, int[] baseVertices, int ranges)
    {
        var offsets = stackalloc IntPtr[ranges];
        for (int i = 0; i < ranges; i++) offsets[i] = (IntPtr)(starts[i] * sizeof(ushort));
        fixed (int* c = counts)
        fixed (int* b = baseVertices)
            ((delegate* unmanaged<int, int*, int, IntPtr*, int, int*, void>)*(IntPtr*)MultiDrawBaseSlot)(Triangles, c, UnsignedShort, offsets, ranges, b);
    }

    const int CopyReadBuffer = 0x8F36; // bound for reading without touching a vertex array's own bindings

    /// <summary>Copies a buffer's contents back from the GPU.</summary>
    public static T[] ReadBuffer<T>(uint buffer, int count) where T : unmanaged
    {
        var data = new T[count];
        ((delegate* unmanaged<int, uint, void>)Entry("glBindBuffer"))(CopyReadBuffer, buffer);
        fixed (T* d = data) ((delegate* unmanaged<int, IntPtr, IntPtr, void*, void>)Entry("glGetBufferSubData"))(CopyReadBuffer, 0, count * sizeof(T), d);
        ((delegate* unmanaged<int, uint, void>)Entry("glBindBuffer"))(CopyReadBuffer, 0);
        return data;
    }

    /// <summary>The current viewport: x, y, width, height in window pixels.</summary>
    public static (int x, int y, int w, int h) Viewport()
    {
        var v = stackalloc int[4];
        GetIntegers(0x0BA2, v);
        return (v[0], v[1], v[2], v[3]);
    }

    public static int GetInteger(int name)
    {
        int value = 0;
        GetIntegers(name, &value);
        return value;
    }

    static void GetIntegers(int name, int* values) => ((delegate* unmanaged<int, int*, void>)Entry("glGetIntegerv"))(name, values);

    public static void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry("glBlitFramebuffer"))(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
}
