using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Where a draw item stands in <see cref="DrawOrder"/> and where it is in the frame's list, packed
/// into one 128-bit number whose plain order is the draw order: the frame's list is sorted through
/// these small keys, compared as numbers, rather than moving its large items about. From the top:
/// the render queue, blended or not, the program (opaque passes only), the depth (near to far for
/// opaque passes, far to near for blended ones) and the item's place in the collection order.
/// </summary>
internal readonly struct DrawKey : IComparable<DrawKey>
{
    private const int SequenceBits = 31;
    private const int DepthShift = SequenceBits;
    private const int ProgramShift = DepthShift + 32;
    private const int BlendedShift = ProgramShift + 32;
    private const int QueueShift = BlendedShift + 1;

    private readonly UInt128 value;

    private DrawKey(UInt128 value) => this.value = value;

    public int Queue => (int)((uint)(value >> QueueShift) ^ 0x8000_0000u);

    public bool Blended => ((value >> BlendedShift) & 1) != 0;

    /// <summary>The program of an opaque pass; 0 for a blended one, whose program does not order it.</summary>
    public int ProgramId => (int)((uint)(value >> ProgramShift) ^ 0x8000_0000u);

    /// <summary>The item's place in the collection order, and so in the frame's item list.</summary>
    public int Sequence => (int)(uint)(value & ((UInt128)1 << SequenceBits) - 1);

    /// <summary>The key of <paramref name="item"/>. Throws as the other overload does.</summary>
    public static DrawKey Of(in DrawItem item) =>
        Of(item.Queue, item.Blend != BlendMode.Opaque, item.Program.Id, item.Depth, item.Sequence);

    /// <summary>The key of a pass in render queue <paramref name="queue"/>, <paramref name="blended"/> or
    /// opaque, drawn by program <paramref name="programId"/>, <paramref name="depth"/> world units along the
    /// camera's forward, collected as item <paramref name="sequence"/>. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a negative sequence.</summary>
    public static DrawKey Of(int queue, bool blended, int programId, float depth, int sequence)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sequence);
        uint ascending = Ascending(depth);
        uint program = blended ? 0x8000_0000u : (uint)programId ^ 0x8000_0000u;
        return new DrawKey(((UInt128)((uint)queue ^ 0x8000_0000u) << QueueShift)
            | ((UInt128)(blended ? 1u : 0u) << BlendedShift)
            | ((UInt128)program << ProgramShift)
            | ((UInt128)(blended ? ~ascending : ascending) << DepthShift)
            | (uint)sequence);
    }

    public int CompareTo(DrawKey other) => value.CompareTo(other.value);

    /// <summary>A number whose order is <see cref="float.CompareTo(float)"/>'s: NaN lowest, −0 equal to 0.</summary>
    private static uint Ascending(float depth)
    {
        if (float.IsNaN(depth)) return 0u;
        uint bits = BitConverter.SingleToUInt32Bits(depth == 0f ? 0f : depth);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
