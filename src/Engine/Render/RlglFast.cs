using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine.Render;

/// <summary>
/// The few immediate-mode calls the UI makes per glyph corner, called without the managed-to-native transition:
/// they only store a vertex in the library's batch (or, when it is full, hand the batch to the driver).
/// </summary>
static unsafe class RlglFast
{
    public const int Quads = 0x0007;

    static readonly IntPtr Lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory);
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> VertexFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(Lib, "rlVertex2f");
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> TexCoordFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(Lib, "rlTexCoord2f");
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> ColorFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(Lib, "rlColor4ub");
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, float, void> NormalFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, float, void>)NativeLibrary.GetExport(Lib, "rlNormal3f");

    public static void Vertex(float x, float y) => VertexFn(x, y);
    public static void TexCoord(float u, float v) => TexCoordFn(u, v);
    public static void Color(byte r, byte g, byte b, byte a) { ColorFn(r, g, b, a); NormalFn(0f, 0f, 1f); }
    // These may switch draws or hand the batch to the driver: keep the ordinary transition.
    public static void SetTexture(uint id) => Rlgl.SetTexture(id);
    public static void Begin(int mode) => Rlgl.Begin((DrawMode)mode);
    public static void End() => Rlgl.End();
}
