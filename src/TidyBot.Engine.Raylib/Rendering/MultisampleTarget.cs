using Raylib_cs;
using TidyBot.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The window's smooth edges: from the second frame on, each frame is drawn into a 4× multisampled
/// framebuffer of the window's size and resolved into the window's own before the buffers swap.
/// A window that asks for multisampling itself costs software GL about a tenth of a second before
/// anything shows; this target is made once the first frame is up, so the start does not wait for it
/// (its first frame pays that cost instead, once, on the title). It follows the framebuffer's size.
/// Where raylib's GL loader cannot be reached (<see cref="IsAvailable"/>) the window is asked for
/// multisampling instead; where the driver refuses the target, frames keep plain edges and a warning
/// is logged once. Main thread only, while the window is open.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private readonly bool enabled;
    private uint framebuffer, colour;
    private int width, height;
    private bool firstFrameShown, refused;

    /// <param name="enabled">False: every frame is drawn straight into the window (no target is made).</param>
    public MultisampleTarget(bool enabled) => this.enabled = enabled;

    /// <summary>Whether targets can be made here at all; known before the window opens.</summary>
    public static bool IsAvailable => RlglNative.ExportsRenderbuffers;

    /// <summary>The framebuffer the window's frame is drawn into now: the target between
    /// <see cref="Bind"/> and <see cref="Resolve"/>, else 0 (the window's own). A pass that draws into
    /// a texture binds this one again when it is done.</summary>
    public static uint Current { get; private set; }

    /// <summary>Whether this frame is drawn into the target (after <see cref="Bind"/>).</summary>
    public bool IsBound => Current != 0 && Current == framebuffer;

    /// <summary>Binds the target for the frame's drawing, made or remade at the framebuffer's size;
    /// nothing on the window's first frame, when disabled, or when the driver refused it.</summary>
    public void Bind()
    {
        if (!enabled || refused || !firstFrameShown) return;
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            if (!Make(w, h)) return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, framebuffer);
        Current = framebuffer;
    }

    /// <summary>Binds <see cref="Current"/> again after a pass left the window's own framebuffer bound.</summary>
    public static void Rebind()
    {
        if (Current != 0) Rlgl.BindFramebuffer(RlglNative.Framebuffer, Current);
    }

    /// <summary>Ends the frame's drawing: what was drawn into the target is resolved into the window's
    /// framebuffer, which is bound again (screenshots read it before the swap).</summary>
    public void Resolve()
    {
        firstFrameShown = true;
        if (!IsBound) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, 0);
        RlglNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, RlglNative.ColorBufferBit);
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, 0);
        Current = 0;
    }

    public void Dispose() => Release();

    private bool Make(int w, int h)
    {
        if (!RlglNative.HasRenderbuffers) return Refuse("the GL loader has no renderbuffer calls");
        int most = RlglNative.GetInteger(RlglNative.MaxSamples);
        if (most < Samples) return Refuse($"the driver allows {most} samples a pixel");
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Refuse("the driver refused a framebuffer");
        Rlgl.EnableFramebuffer(fbo);
        uint rgba = Storage(RlglNative.Rgba8, w, h), depth = Storage(RlglNative.Depth24Stencil8, w, h);
        RlglNative.AttachRenderbuffer(RlglNative.ColorAttachment0, rgba);
        RlglNative.AttachRenderbuffer(RlglNative.DepthStencilAttachment, depth);
        RlglNative.BindRenderbuffer(0);
        // Checking binds the window's framebuffer again.
        bool complete = Rlgl.FramebufferComplete(fbo);
        (framebuffer, colour, width, height) = (fbo, rgba, w, h);
        if (complete) return true;
        Release();
        return Refuse($"the driver could not make a {w}×{h} target");
    }

    private static uint Storage(uint format, int w, int h)
    {
        uint id = RlglNative.GenRenderbuffer();
        RlglNative.BindRenderbuffer(id);
        RlglNative.RenderbufferStorageMultisample(Samples, format, w, h);
        return id;
    }

    private bool Refuse(string why)
    {
        refused = true;
        Log.Warning($"No {Samples}× multisampling ({why}): edges are drawn plain.");
        return false;
    }

    private void Release()
    {
        if (framebuffer == 0) return;
        if (Current == framebuffer) Current = 0;
        // Unloading the framebuffer deletes its depth renderbuffer; the colour one goes here.
        Rlgl.UnloadFramebuffer(framebuffer);
        RlglNative.DeleteRenderbuffer(colour);
        framebuffer = colour = 0;
    }
}
