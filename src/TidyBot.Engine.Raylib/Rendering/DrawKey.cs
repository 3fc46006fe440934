using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>What <see cref="DrawOrder"/> sorts a draw item by, and where the item is: the frame's list
/// is sorted through these small keys rather than moving its large items about.</summary>
internal struct DrawKey
{
    public int Queue;
    public bool Blended;
    public int ProgramId;

    /// <summary>The item's depth along the camera's forward, world units.</summary>
    public float Depth;

    /// <summary>The item's place in the collection order, and so in the frame's item list.</summary>
    public int Sequence;

    public static DrawKey Of(in DrawItem item) => new()
    {
        Queue = item.Queue,
        Blended = item.Blend != BlendMode.Opaque,
        ProgramId = item.Program.Id,
        Depth = item.Depth,
        Sequence = item.Sequence,
    };
}
