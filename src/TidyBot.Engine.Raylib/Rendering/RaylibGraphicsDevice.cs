using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TidyBot.Engine.Rendering;
using EngineTexture = TidyBot.Engine.Rendering.Texture;
using EngineTexture2D = TidyBot.Engine.Rendering.Texture2D;
using Material = TidyBot.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Render textures, passes and read-back on the window's OpenGL context. Render textures are
/// framebuffers with an RGBA8 colour texture (and a depth buffer only when asked for), cleared to
/// transparent black when made. A pass is one batch drawn into the destination with blending off,
/// flushed before the call returns; a plain copy between render textures of one size is a
/// framebuffer blit instead. Texels keep the engine's row order everywhere: row 0 is the GL
/// texture's first row (t = 0), which copies, mesh sampling and read-back all agree on.
/// Main thread only, while the window is open.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly ShaderLibrary shaders;
    private readonly HashSet<GpuTexture> live = new();
    private RlTexture white, black, clear;
    private bool disposed;

    internal RaylibGraphicsDevice(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        white = MakeSolid(255, 255, 255, 255);
        black = MakeSolid(0, 0, 0, 255);
        clear = MakeSolid(0, 0, 0, 0);
    }

    /// <summary>The engine's own limit; OpenGL 3.3 drivers on desktops reach at least that.</summary>
    public int MaxTextureSize => RenderTexture.MaxSize;

    /// <summary>Render textures and uploaded textures whose GPU storage exists.</summary>
    public int LiveTextureCount => live.Count;

    /// <summary>Passes run since the device was made.</summary>
    public int PassCount { get; private set; }

    public object CreateRenderTexture(RenderTexture texture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int w = texture.Width, h = texture.Height;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException($"{texture}: the driver refused a framebuffer.");
        Rlgl.EnableFramebuffer(fbo);
        uint colour;
        unsafe { colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.DepthBits > 0)
        {
            // Unloading the framebuffer deletes its depth renderbuffer too.
            uint depth = Rlgl.LoadTextureDepth(w, h, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete || colour == 0)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"{texture}: the driver could not make a {w}×{h} render target.");
        }

        var gpu = new GpuTexture(this, new RlTexture { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, fbo);
        live.Add(gpu);
        // GL leaves new storage undefined; the engine promises transparent black.
        RL.BeginTextureMode(TargetOf(gpu));
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.EndTextureMode();
        return gpu;
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        if (texture.DeviceData is not GpuTexture gpu || gpu.Owner != this) return;
        Free(gpu);
    }

    public void Blit(EngineTexture source, RenderTexture destination, Material? material)
    {
        if (material is null && TryCopy(source, destination, new RectInt(0, 0, destination.Width, destination.Height))) return;
        Pass(source, destination, material,
            new Rectangle(0f, 0f, source.Width, -source.Height),
            new Rectangle(0f, 0f, destination.Width, destination.Height));
    }

    public void Blit(EngineTexture source, RenderTexture destination, Material? material, RectInt region)
    {
        if (material is null && TryCopy(source, destination, region)) return;
        // The batch's rows run down from the target's last texel row, so the destination rectangle
        // counts its rows from the other end; with the flipped source this samples exactly what the
        // whole pass gives those texels.
        Pass(source, destination, material,
            new Rectangle(region.X, region.Y, region.Width, -region.Height),
            new Rectangle(region.X, destination.Height - region.Y - region.Height, region.Width, region.Height));
    }

    /// <summary>
    /// A plain copy between render textures of one size, as a framebuffer blit: on software GL a drawn
    /// pass is a render pass of its own, with a wait for its threads, while a blit copies the texels.
    /// Rows keep their order (both are framebuffers of the engine's row order). False for any other
    /// copy, which is drawn.
    /// </summary>
    private bool TryCopy(EngineTexture source, RenderTexture destination, RectInt region)
    {
        if (source is not RenderTexture rt || rt.Width != destination.Width || rt.Height != destination.Height) return false;
        ObjectDisposedException.ThrowIf(disposed, this);
        var from = SurfaceOf(rt);
        var to = SurfaceOf(destination);
        PassCount++;
        // Whatever is batched belongs to the target bound now.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, from.Framebuffer);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, to.Framebuffer);
        RlglNative.BlitFramebuffer(region.X, region.Y, region.XMax, region.YMax, region.X, region.Y, region.XMax, region.YMax, RlglNative.ColorBufferBit);
        // As after a drawn pass: the window's framebuffer is bound again.
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, 0);
        return true;
    }

    private void Pass(EngineTexture source, RenderTexture destination, Material? material, Rectangle from, Rectangle to)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var target = SurfaceOf(destination);
        var sourceTexture = Resolve(source);
        PassCount++;

        var program = material is null ? null : shaders.GetPass(material.Shader.Name);
        RL.BeginTextureMode(TargetOf(target));
        // The pass replaces texels: no blending with what the destination held.
        Rlgl.DisableColorBlend();
        if (program is not null)
        {
            RL.BeginShaderMode(program.Shader);
            program.ApplyForBatch(material!, this);
        }
        // A negative source height keeps row 0 at row 0 (the batch's y axis runs down the target).
        RL.DrawTexturePro(sourceTexture, from, to, Vector2.Zero, 0f, RlColor.White);
        if (program is not null) RL.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
    }

    public void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var gpu = SurfaceOf(source);
        // Anything still batched for this target must land before the read.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != source.Width || image.Height != source.Height)
                throw new InvalidOperationException($"{source}: the driver read back a {image.Width}×{image.Height} image in format {image.Format}.");
            unsafe
            {
                var texels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
                for (int row = 0; row < rect.Height; row++)
                    texels.Slice((rect.Y + row) * image.Width + rect.X, rect.Width).CopyTo(destination.Slice(row * destinationStride, rect.Width));
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// The GL texture to sample for <paramref name="texture"/>: a render texture's colour buffer (made
    /// on first use) or an uploaded copy of a <see cref="EngineTexture2D"/>, re-uploaded when its version
    /// changed; with the texture's filter and wrap applied. Null gives <paramref name="fallback"/>.
    /// </summary>
    internal RlTexture Resolve(EngineTexture? texture, DefaultTexture fallback = DefaultTexture.White)
    {
        GpuTexture gpu;
        switch (texture)
        {
            case null:
                return Default(fallback);
            case RenderTexture rt:
                rt.Create();
                if (rt.DeviceData is not GpuTexture g || g.Owner != this) return Default(fallback);
                gpu = g;
                break;
            case EngineTexture2D t2:
                gpu = Upload(t2);
                break;
            default:
                return Default(fallback);
        }
        if (gpu.AppliedFilter != texture.Filter)
        {
            RL.SetTextureFilter(gpu.Texture, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            gpu.AppliedFilter = texture.Filter;
        }
        if (gpu.AppliedWrap != texture.Wrap)
        {
            RL.SetTextureWrap(gpu.Texture, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            gpu.AppliedWrap = texture.Wrap;
        }
        return gpu.Texture;
    }

    internal RlTexture Default(DefaultTexture which) => which switch
    {
        DefaultTexture.Black => black,
        DefaultTexture.Clear => clear,
        _ => white,
    };

    /// <summary>Frees every GPU texture this device made; later calls are refused and releases ignored.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var gpu in live.ToArray()) Free(gpu);
        RL.UnloadTexture(white);
        RL.UnloadTexture(black);
        RL.UnloadTexture(clear);
        disposed = true;
    }

    private GpuTexture Upload(EngineTexture2D texture)
    {
        if (texture.DeviceData is not GpuTexture gpu || gpu.Owner != this || gpu.Texture.Width != texture.Width || gpu.Texture.Height != texture.Height)
        {
            if (texture.DeviceData is GpuTexture old && old.Owner == this) Free(old);
            uint id;
            unsafe
            {
                fixed (Color32* texels = texture.Pixels) id = Rlgl.LoadTexture(texels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            if (id == 0) throw new InvalidOperationException($"{texture}: the driver refused the upload.");
            gpu = new GpuTexture(this, new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, 0)
            {
                UploadedVersion = texture.Version,
            };
            live.Add(gpu);
            texture.DeviceData = gpu;
            return gpu;
        }
        if (gpu.UploadedVersion != texture.Version)
        {
            unsafe
            {
                fixed (Color32* texels = texture.Pixels) RL.UpdateTexture(gpu.Texture, texels);
            }
            gpu.UploadedVersion = texture.Version;
        }
        return gpu;
    }

    private void Free(GpuTexture gpu)
    {
        if (!live.Remove(gpu) || disposed) return;
        Rlgl.UnloadTexture(gpu.Texture.Id);
        if (gpu.Framebuffer != 0) Rlgl.UnloadFramebuffer(gpu.Framebuffer);
    }

    private GpuTexture SurfaceOf(RenderTexture texture) =>
        texture.DeviceData is GpuTexture gpu && gpu.Owner == this && gpu.Framebuffer != 0 && live.Contains(gpu)
            ? gpu
            : throw new InvalidOperationException($"{texture} has no storage on this device.");

    private static RenderTexture2D TargetOf(GpuTexture gpu) => new() { Id = gpu.Framebuffer, Texture = gpu.Texture };

    private static RlTexture MakeSolid(byte r, byte g, byte b, byte a)
    {
        var texel = new Color32(r, g, b, a);
        uint id;
        unsafe { id = Rlgl.LoadTexture(&texel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1); }
        return new RlTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
