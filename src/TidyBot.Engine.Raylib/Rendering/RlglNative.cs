using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// rlgl calls that Raylib-cs 7.0.2 does not bind as the native library exports them: its
/// <c>Rlgl.BlitFramebuffer</c> takes no arguments, while raylib's takes the two rectangles and the mask;
/// and the GL calls rlgl does not wrap (<c>glFlush</c>, multisampled renderbuffers), through the
/// pointers raylib's GL loader keeps for them. The pointers are filled when the window's context is
/// made, so each is read at its call.
/// </summary>
internal static unsafe partial class RlglNative
{
    // Where the library exports its loader's pointers (shared builds on Linux and macOS); elsewhere
    // a flush is skipped, which only costs the overlap it buys, and there are no multisampled targets.
    private static readonly nint* flushSlot = FindPointer("glad_glFlush");
    private static readonly nint* genRenderbuffersSlot = FindPointer("glad_glGenRenderbuffers");
    private static readonly nint* deleteRenderbuffersSlot = FindPointer("glad_glDeleteRenderbuffers");
    private static readonly nint* bindRenderbufferSlot = FindPointer("glad_glBindRenderbuffer");
    private static readonly nint* storageMultisampleSlot = FindPointer("glad_glRenderbufferStorageMultisample");
    private static readonly nint* attachRenderbufferSlot = FindPointer("glad_glFramebufferRenderbuffer");
    private static readonly nint* getIntegerSlot = FindPointer("glad_glGetIntegerv");
    private static readonly nint* texParameterSlot = FindPointer("glad_glTexParameteri");

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    public const uint Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint MaxSamples = 0x8D57;

    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleR = 0x8E42;
    private const int Red = 0x1903, One = 1;

    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer, nearest texel.
    /// Corners are given as (x0, y0) inclusive to (x1, y1) exclusive.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Sets the GL commands given so far going without waiting for them.</summary>
    public static void Flush()
    {
        if (Loaded(flushSlot)) ((delegate* unmanaged<void>)*flushSlot)();
    }

    /// <summary>Whether the renderbuffer calls below can be made: the library exports its loader's
    /// pointers and, once the window is open, the driver has filled them.</summary>
    public static bool HasRenderbuffers => Loaded(genRenderbuffersSlot) && Loaded(deleteRenderbuffersSlot)
        && Loaded(bindRenderbufferSlot) && Loaded(storageMultisampleSlot) && Loaded(attachRenderbufferSlot)
        && Loaded(getIntegerSlot);

    /// <summary>Whether the library exports the pointers <see cref="HasRenderbuffers"/> needs; known
    /// before the window opens.</summary>
    public static bool ExportsRenderbuffers => genRenderbuffersSlot != null && deleteRenderbuffersSlot != null
        && bindRenderbufferSlot != null && storageMultisampleSlot != null && attachRenderbufferSlot != null
        && getIntegerSlot != null;

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)*genRenderbuffersSlot)(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => ((delegate* unmanaged<int, uint*, void>)*deleteRenderbuffersSlot)(1, &id);

    public static void BindRenderbuffer(uint id) => ((delegate* unmanaged<uint, uint, void>)*bindRenderbufferSlot)(Renderbuffer, id);

    /// <summary>Storage for the bound renderbuffer: <paramref name="samples"/> samples a pixel of
    /// <paramref name="format"/>.</summary>
    public static void RenderbufferStorageMultisample(int samples, uint format, int width, int height) =>
        ((delegate* unmanaged<uint, int, uint, int, int, void>)*storageMultisampleSlot)(Renderbuffer, samples, format, width, height);

    /// <summary>Attaches renderbuffer <paramref name="id"/> to the bound framebuffer at <paramref name="attachment"/>.</summary>
    public static void AttachRenderbuffer(uint attachment, uint id) =>
        ((delegate* unmanaged<uint, uint, uint, uint, void>)*attachRenderbufferSlot)(Framebuffer, attachment, Renderbuffer, id);

    /// <summary>Whether <see cref="SampleRedAsAlpha"/> can be made; known before the window opens.</summary>
    public static bool ExportsTexParameter => texParameterSlot != null;

    /// <summary>Makes one-channel texture <paramref name="texture"/> sample as white with its red as
    /// alpha, (1, 1, 1, r), as a gray-and-alpha texture of white does with half the storage. Needs the
    /// window's context (<see cref="InvalidOperationException"/> before the driver filled the pointer).</summary>
    public static void SampleRedAsAlpha(uint texture)
    {
        if (!Loaded(texParameterSlot)) throw new InvalidOperationException("The GL's glTexParameteri is not loaded.");
        var set = (delegate* unmanaged<uint, uint, int, void>)*texParameterSlot;
        Raylib_cs.Rlgl.EnableTexture(texture);
        for (uint channel = 0; channel < 3; channel++) set(Texture2D, TextureSwizzleR + channel, One);
        set(Texture2D, TextureSwizzleR + 3, Red);
        Raylib_cs.Rlgl.DisableTexture();
    }

    public static int GetInteger(uint name)
    {
        int value = 0;
        ((delegate* unmanaged<uint, int*, void>)*getIntegerSlot)(name, &value);
        return value;
    }

    private static bool Loaded(nint* slot) => slot != null && *slot != 0;

    private static nint* FindPointer(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? (nint*)address
            : null;
}
