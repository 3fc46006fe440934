namespace TidyBot.Engine.Rendering;

/// <summary>
/// What the device makes ahead for a scene that is about to load, so that its first frame finds it
/// there instead of making it: render textures (a mask and its pooled copy each cost a 4 MB
/// allocation and clear on software GL) and uploads of textures it will sample. One piece is made a
/// frame, in frames a second or more after the last scene load or unload (see
/// <see cref="SceneManager.QuietSecondsBeforeMakingAhead"/>); meshes it will draw are uploaded last.
/// A new reservation makes what is left of the previous one stale: a stale texture can still be taken
/// (its scene may be starting in this very frame), and is released in a later frame if not; uploads
/// not done yet are dropped.
/// </summary>
internal sealed class DeviceWarmUp
{
    private readonly List<Entry> entries = new();
    private readonly List<Texture2D> uploads = new();
    private readonly List<Mesh> meshUploads = new();
    private readonly List<Mesh> meshesUploaded = new();
    private readonly Graphics owner;

    public DeviceWarmUp(Graphics owner) => this.owner = owner;

    /// <summary>Textures reserved and not taken yet, stale ones included.</summary>
    public int Count => entries.Count;

    /// <summary>Whether every texture reserved has its storage (and its drawing surface, when asked).</summary>
    public bool IsReady => uploads.Count == 0 && meshUploads.Count == 0 && entries.TrueForAll(e => e.Stale || e.Ready);

    /// <summary>Starts a new reservation: what is still reserved becomes stale.</summary>
    public void BeginReservation()
    {
        foreach (var e in entries) e.Stale = true;
        uploads.Clear();
        ForgetMeshes();
    }

    public void Upload(Mesh mesh)
    {
        if (!meshUploads.Contains(mesh)) meshUploads.Add(mesh);
    }

    public void Upload(Texture2D texture)
    {
        if (!uploads.Contains(texture)) uploads.Add(texture);
    }

    public void Add(int width, int height, bool forDrawnPasses, RenderTextureFormat format) =>
        entries.Add(new Entry(new RenderTexture(width, height, format: format), forDrawnPasses));

    /// <summary>A reserved texture of this size, format and use (made or not), removed from the reserve; null for none.</summary>
    public RenderTexture? Take(int width, int height, bool forDrawnPasses, RenderTextureFormat format)
    {
        int i = entries.FindIndex(e => e.Texture.Width == width && e.Texture.Height == height && e.ForDrawnPasses == forDrawnPasses
            && e.Texture.Format == format);
        if (i < 0) return null;
        var texture = entries[i].Texture;
        entries.RemoveAt(i);
        return texture;
    }

    /// <summary>One piece of work on the device: releases a stale texture, else makes the storage or
    /// the drawing surface of the next reserved one, else uploads the next texture. Does nothing when
    /// nothing is left to do.</summary>
    public void Step()
    {
        int stale = entries.FindIndex(e => e.Stale);
        if (stale >= 0)
        {
            entries[stale].Texture.Release();
            entries.RemoveAt(stale);
            return;
        }
        var next = entries.Find(e => !e.Ready);
        if (next is null)
        {
            if (uploads.Count > 0)
            {
                owner.Device.Upload(uploads[0]);
                uploads.RemoveAt(0);
            }
            else if (meshUploads.Count > 0)
            {
                owner.Device.Upload(meshUploads[0]);
                meshesUploaded.Add(meshUploads[0]);
                meshUploads.RemoveAt(0);
            }
            return;
        }
        if (!next.Texture.IsCreated)
        {
            next.Texture.Create(owner.Device);
            next.Ready = !next.ForDrawnPasses;
            return;
        }
        owner.Device.PrepareForPasses(next.Texture);
        next.Ready = true;
    }

    /// <summary>Releases everything reserved (leaving play, or the device is going away).</summary>
    public void ReleaseAll()
    {
        foreach (var e in entries) e.Texture.Release();
        entries.Clear();
        uploads.Clear();
        ForgetMeshes();
    }

    /// <summary>Lets the device free the meshes of the last reservation that no draw has used: their
    /// scene loaded without them or will not load. Those drawn already stay, as any drawn mesh.</summary>
    private void ForgetMeshes()
    {
        foreach (var mesh in meshesUploaded) owner.Device.ForgetUpload(mesh);
        meshesUploaded.Clear();
        meshUploads.Clear();
    }

    private sealed class Entry(RenderTexture texture, bool forDrawnPasses)
    {
        public RenderTexture Texture { get; } = texture;

        public bool ForDrawnPasses { get; } = forDrawnPasses;

        public bool Ready { get; set; }

        public bool Stale { get; set; }
    }
}
