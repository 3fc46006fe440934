using System.Runtime.InteropServices;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// rlgl calls that Raylib-cs 7.0.2 does not bind as the native library exports them: its
/// <c>Rlgl.BlitFramebuffer</c> takes no arguments, while raylib's takes the two rectangles and the mask.
/// </summary>
internal static partial class RlglNative
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer, nearest texel.
    /// Corners are given as (x0, y0) inclusive to (x1, y1) exclusive.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
