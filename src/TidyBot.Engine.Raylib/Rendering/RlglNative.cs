using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// rlgl calls that Raylib-cs 7.0.2 does not bind as the native library exports them: its
/// <c>Rlgl.BlitFramebuffer</c> takes no arguments, while raylib's takes the two rectangles and the mask;
/// and <c>glFlush</c>, which rlgl does not wrap, through the pointer raylib's GL loader keeps for it.
/// </summary>
internal static unsafe partial class RlglNative
{
    // Where the library exports its loader's pointers (shared builds on Linux and macOS); elsewhere
    // a flush is skipped, which only costs the overlap it buys.
    private static readonly delegate* unmanaged<void>* flushSlot = FindPointer("glad_glFlush");

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer, nearest texel.
    /// Corners are given as (x0, y0) inclusive to (x1, y1) exclusive.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Sets the GL commands given so far going without waiting for them.</summary>
    public static void Flush()
    {
        if (flushSlot != null && *flushSlot != null) (*flushSlot)();
    }

    private static delegate* unmanaged<void>* FindPointer(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? (delegate* unmanaged<void>*)address
            : null;
}
