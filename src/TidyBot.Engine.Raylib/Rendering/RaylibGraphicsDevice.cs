using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TidyBot.Engine.Rendering;
using EngineTexture = TidyBot.Engine.Rendering.Texture;
using EngineTexture2D = TidyBot.Engine.Rendering.Texture2D;
using Material = TidyBot.Engine.Rendering.Material;
using Mesh = TidyBot.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Render textures, passes and read-back on the window's OpenGL context. A render texture is an
/// RGBA8 texture, transparent black when made, that only copies write: a drawn pass is one batch
/// drawn with blending off into a drawing surface of the texture's own (with the depth buffer, when
/// one is asked for), whose written texels are copied into the texture before anything reads it; a
/// plain copy between render textures of one size is a framebuffer blit. Texels keep the engine's
/// row order everywhere: row 0 is the GL texture's first row (t = 0), which copies, mesh sampling
/// and read-back all agree on.
/// Main thread only, while the window is open.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private readonly HashSet<GpuTexture> live = new();
    private readonly List<GpuTexture> pendingCopies = new();
    private RlTexture white, black, clear;
    private bool disposed;

    internal RaylibGraphicsDevice(ShaderLibrary shaders, MeshCache meshes)
    {
        this.shaders = shaders;
        this.meshes = meshes;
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

    /// <summary>While set, every pass and texel copy is also kept here for the frame benchmark's baseline.</summary>
    internal Bench.PassRecording? Recording { get; set; }

    public object CreateRenderTexture(RenderTexture texture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // GL leaves new storage undefined; the engine promises transparent black, uploaded rather
        // than cleared so that nothing but copies ever writes the sampled texture.
        var (fbo, colour) = MakeTarget(texture.Width, texture.Height, depth: false, zeroed: true, texture);
        var gpu = new GpuTexture(this, new RlTexture { Id = colour, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormatOf(texture) }, fbo);
        live.Add(gpu);
        return gpu;
    }

    /// <summary>Makes the texture's drawing surface (see <see cref="Pass"/>), which a first drawn pass
    /// would make otherwise: a second allocation of the texture's size.</summary>
    public void PrepareForPasses(RenderTexture texture)
    {
        var target = SurfaceOf(texture);
        target.DrawSurface ??= DrawSurfaceFor(texture);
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
            new Rectangle(0f, 0f, destination.Width, destination.Height),
            new RectInt(0, 0, destination.Width, destination.Height));
    }

    public void Blit(EngineTexture source, RenderTexture destination, Material? material, RectInt region)
    {
        if (material is null && TryCopy(source, destination, region)) return;
        // The batch's rows run down from the target's last texel row, so the destination rectangle
        // counts its rows from the other end; with the flipped source this samples exactly what the
        // whole pass gives those texels.
        Pass(source, destination, material,
            new Rectangle(region.X, region.Y, region.Width, -region.Height),
            new Rectangle(region.X, destination.Height - region.Y - region.Height, region.Width, region.Height),
            region);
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
        Settle(from);
        Settle(to);
        Copy(from.Framebuffer, to.Framebuffer, region);
        return true;
    }

    private void Copy(uint from, uint to, RectInt region)
    {
        Recording?.Copy(from, to, region);
        CopyTexels(from, to, region);
    }

    /// <summary>Copies <paramref name="region"/> (texel rows) from one framebuffer's colour to the same
    /// place in another's, then binds the frame's framebuffer again (the window's, or its multisampled
    /// target while the frame draws there), as a drawn pass leaves it.</summary>
    internal static void CopyTexels(uint from, uint to, RectInt region)
    {
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, to);
        RlglNative.BlitFramebuffer(region.X, region.Y, region.XMax, region.YMax, region.X, region.Y, region.XMax, region.YMax, RlglNative.ColorBufferBit);
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, MultisampleTarget.Current);
    }

    /// <summary>A framebuffer with a colour texture of <paramref name="width"/> × <paramref name="height"/> in
    /// <paramref name="forTexture"/>'s format (all zero when <paramref name="zeroed"/>) and, when asked, a depth buffer.</summary>
    private static (uint Framebuffer, uint Colour) MakeTarget(int width, int height, bool depth, bool zeroed, RenderTexture forTexture)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException($"{forTexture}: the driver refused a framebuffer.");
        Rlgl.EnableFramebuffer(fbo);
        uint colour;
        unsafe
        {
            var format = PixelFormatOf(forTexture);
            nuint texelBytes = format == PixelFormat.UncompressedGrayscale ? 1u : (nuint)sizeof(Color32);
            void* texels = zeroed ? NativeMemory.AllocZeroed((nuint)width * (nuint)height, texelBytes) : null;
            try { colour = Rlgl.LoadTexture(texels, width, height, format, 1); }
            finally { NativeMemory.Free(texels); }
        }
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth)
        {
            // Unloading the framebuffer deletes its depth renderbuffer too.
            uint depthBuffer = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(fbo, depthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        MultisampleTarget.Rebind();
        if (!complete || colour == 0)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"{forTexture}: the driver could not make a {width}×{height} render target.");
        }
        return (fbo, colour);
    }

    // raylib's grayscale is one red channel that GL 3.3 samples as (red, red, red, 1).
    private static PixelFormat PixelFormatOf(RenderTexture texture) =>
        texture.Format == RenderTextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;

    private static (uint Framebuffer, uint Colour) DrawSurfaceFor(RenderTexture texture) =>
        MakeTarget(texture.Width, texture.Height, texture.DepthBits > 0, zeroed: false, texture);

    /// <summary>
    /// One drawn pass: the batch draws into the destination's drawing surface, then the texels it
    /// wrote (<paramref name="written"/>, in texel rows) are copied into the destination's texture.
    /// </summary>
    private void Pass(EngineTexture source, RenderTexture destination, Material? material, Rectangle from, Rectangle to, RectInt written)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var target = SurfaceOf(destination);
        var sourceTexture = Resolve(source);
        PassCount++;

        var program = material is null ? null : shaders.GetPass(material.Shader.Name);
        // Drawn passes draw in a framebuffer of their own that nothing samples: on software GL, the
        // window's first draw sampling a texture that a render pass drew into pushes through what the
        // window has so far, its clear alone, which costs about a quarter of a frame.
        var surface = target.DrawSurface ??= DrawSurfaceFor(destination);
        // The surface keeps only what the last pass wrote; an earlier pass's texels go first.
        Settle(target);
        RL.BeginTextureMode(new RenderTexture2D { Id = surface.Framebuffer, Texture = target.Texture });
        // The pass replaces texels: no blending with what the destination held.
        Rlgl.DisableColorBlend();
        if (program is not null)
        {
            RL.BeginShaderMode(program.Shader);
            program.ApplyForBatch(material!, this);
        }
        // A negative source height keeps row 0 at row 0 (the batch's y axis runs down the target).
        RL.DrawTexturePro(sourceTexture, from, to, Vector2.Zero, 0f, RlColor.White);
        Recording?.Draw(surface.Framebuffer, target.Texture, sourceTexture, program?.Shader, from, to);
        if (program is not null) RL.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        MultisampleTarget.Rebind();
        // The copy waits for the pass to be drawn; it is left until the texels are needed (at the
        // latest when the window starts drawing), and the pass is set going now, so the logic that
        // runs in between hides that wait.
        target.PendingCopy = written;
        if (!pendingCopies.Contains(target)) pendingCopies.Add(target);
        RlglNative.Flush();
    }

    /// <summary>Copies what drawn passes have written since into their textures; the window's renderer
    /// calls this before it draws, so no draw of the window waits on a pass.</summary>
    internal void SettlePendingCopies()
    {
        for (int i = 0; i < pendingCopies.Count; i++) Settle(pendingCopies[i]);
        pendingCopies.Clear();
    }

    /// <summary>Copies the texels of <paramref name="gpu"/>'s last drawn pass into its texture, if they
    /// are not there yet.</summary>
    private void Settle(GpuTexture gpu)
    {
        if (gpu.PendingCopy is not { } region || gpu.DrawSurface is not { } surface) return;
        gpu.PendingCopy = null;
        Copy(surface.Framebuffer, gpu.Framebuffer, region);
    }

    public void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var gpu = SurfaceOf(source);
        // Anything still batched for this target must land before the read.
        Rlgl.DrawRenderBatchActive();
        Settle(gpu);
        var image = RL.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Format != PixelFormatOf(source) || image.Width != source.Width || image.Height != source.Height)
                throw new InvalidOperationException($"{source}: the driver read back a {image.Width}×{image.Height} image in format {image.Format}.");
            unsafe
            {
                if (image.Format == PixelFormat.UncompressedGrayscale)
                {
                    var reds = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                    for (int row = 0; row < rect.Height; row++)
                    {
                        var from = reds.Slice((rect.Y + row) * image.Width + rect.X, rect.Width);
                        var into = destination.Slice(row * destinationStride, rect.Width);
                        for (int x = 0; x < from.Length; x++) into[x] = new Color32(from[x], from[x], from[x], 255);
                    }
                    return;
                }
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
                rt.Create(this);
                if (rt.DeviceData is not GpuTexture g || g.Owner != this) return Default(fallback);
                gpu = g;
                Settle(gpu);
                break;
            case EngineTexture2D t2:
                gpu = UploadCopy(t2);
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

    public void Upload(EngineTexture2D texture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        UploadCopy(texture);
    }

    /// <summary>Into the window renderer's mesh cache, which draws from it.</summary>
    public void Upload(Mesh mesh)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        meshes.UploadAhead(mesh);
    }

    public void ForgetUpload(Mesh mesh)
    {
        if (!disposed) meshes.ForgetAhead(mesh);
    }

    private GpuTexture UploadCopy(EngineTexture2D texture)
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
        pendingCopies.Remove(gpu);
        Rlgl.UnloadTexture(gpu.Texture.Id);
        if (gpu.Framebuffer != 0) Rlgl.UnloadFramebuffer(gpu.Framebuffer);
        if (gpu.DrawSurface is { } surface)
        {
            Rlgl.UnloadTexture(surface.Colour);
            Rlgl.UnloadFramebuffer(surface.Framebuffer);
        }
    }

    private GpuTexture SurfaceOf(RenderTexture texture) =>
        texture.DeviceData is GpuTexture gpu && gpu.Owner == this && gpu.Framebuffer != 0 && live.Contains(gpu)
            ? gpu
            : throw new InvalidOperationException($"{texture} has no storage on this device.");

    private static RlTexture MakeSolid(byte r, byte g, byte b, byte a)
    {
        var texel = new Color32(r, g, b, a);
        uint id;
        unsafe { id = Rlgl.LoadTexture(&texel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1); }
        return new RlTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
