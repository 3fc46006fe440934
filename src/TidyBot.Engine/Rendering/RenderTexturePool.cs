using System.Diagnostics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// Free temporary render textures, reused by size, depth and format. A free texture that no
/// request has wanted for <see cref="IdleFramesBeforeRelease"/> frames is released, so sizes that
/// stopped being asked for (a floor of a level long unloaded) do not hold device memory forever.
/// </summary>
internal sealed class RenderTexturePool
{
    /// <summary>About two seconds at 60 frames per second.</summary>
    public const int IdleFramesBeforeRelease = 120;

    private readonly List<RenderTexture> free = new();
    private readonly Graphics owner;

    public RenderTexturePool(Graphics owner) => this.owner = owner;

    public int FreeCount => free.Count;

    public RenderTexture Get(int width, int height, int depthBits, RenderTextureFormat format)
    {
        int now = CurrentFrame();
        RenderTexture? match = null;
        // One pass: take the first match, release textures idle too long, compact the rest.
        int kept = 0;
        for (int i = 0; i < free.Count; i++)
        {
            var t = free[i];
            Debug.Assert(!t.IsCheckedOut && t.Pool == this, $"{t} is in the free list while handed out.");
            if (match is null && t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format && (t.Device is null || t.Device == owner.Device))
            {
                match = t;
                continue;
            }
            if (now - t.ReturnedAtFrame > IdleFramesBeforeRelease)
            {
                t.Release();
                continue;
            }
            free[kept++] = t;
        }
        free.RemoveRange(kept, free.Count - kept);

        if (match is null)
        {
            // A copy made ahead for a scene's first paint is adopted rather than made now.
            match = depthBits == 0 ? owner.TakeReserved(width, height, forDrawnPasses: false, format) : null;
            match ??= new RenderTexture(width, height, depthBits, format);
            match.Name = "Temporary";
            match.Pool = this;
        }
        match.Filter = FilterMode.Bilinear;
        match.Wrap = TextureWrapMode.Clamp;
        match.IsCheckedOut = true;
        match.Create(owner.Device);
        return match;
    }

    public void Return(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Pool is null) throw new InvalidOperationException($"{texture} did not come from Graphics.GetTemporary.");
        if (texture.Pool != this) throw new InvalidOperationException($"{texture} came from another engine's pool.");
        if (!texture.IsCheckedOut) throw new InvalidOperationException($"{texture} was already returned to the pool.");
        Debug.Assert(!free.Contains(texture), $"{texture} is in the free list while handed out.");
        texture.IsCheckedOut = false;
        if (texture.Device is not null && texture.Device != owner.Device)
        {
            // Made on a device that has since been replaced: not reusable.
            texture.Release();
            return;
        }
        texture.ReturnedAtFrame = CurrentFrame();
        free.Add(texture);
    }

    /// <summary>Releases every free texture (the device is going away).</summary>
    public void ReleaseAll()
    {
        foreach (var t in free) t.Release();
        free.Clear();
    }

    private int CurrentFrame() => owner.FrameCount;
}
