using System.Numerics;

namespace TidyBot.Game.Bot;

/// <summary>
/// Which items a straight run on one room map reaches from where the vacuum stood at the bot's last
/// look, worked out item by item when first asked and kept until the next look. The target choice
/// asks only for the items it would take next, so in a crowded room most runs are never measured.
/// </summary>
internal sealed class ItemSight
{
    private enum Line : byte { Unknown, Clear, Blocked }

    private readonly RoomMap map;
    private readonly bool aroundSolids;
    private readonly float reach;
    private Line[] lines = [];
    private int count;
    private Vector2 from;
    private IReadOnlyList<Vector2> spots = [];

    /// <param name="map">The map the runs are checked on.</param>
    /// <param name="aroundSolids">Whether a run must keep off the furniture too, or only the hazards.</param>
    /// <param name="reach">How far short of an item a run ends, world units: the suction takes it from there.</param>
    public ItemSight(RoomMap map, bool aroundSolids, float reach)
    {
        this.map = map;
        this.aroundSolids = aroundSolids;
        this.reach = reach;
    }

    /// <summary>A new look from <paramref name="lookFrom"/> at <paramref name="items"/> (room
    /// coordinates, kept by reference and not changed until the next look): nothing is known yet.</summary>
    public void Look(Vector2 lookFrom, IReadOnlyList<Vector2> items)
    {
        from = lookFrom;
        spots = items;
        count = items.Count;
        if (lines.Length < count) lines = new Line[Math.Max(count, 2 * lines.Length)];
        Array.Clear(lines, 0, count);
    }

    /// <summary>Whether the run to item <paramref name="index"/> is known to be blocked.</summary>
    public bool IsKnownBlocked(int index) => lines[index] == Line.Blocked;

    /// <summary>Whether the vacuum can drive from the look's place to within reach of item
    /// <paramref name="index"/>; measured the first time it is asked after a look.
    /// Throws when the index is outside the look's items.</summary>
    public bool IsClear(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        if (lines[index] == Line.Unknown)
        {
            var spot = spots[index];
            var to = spot - from;
            float length = to.Length();
            var end = length > reach ? spot - to / length * reach : from;
            lines[index] = map.IsClear(from, end, aroundSolids) ? Line.Clear : Line.Blocked;
        }
        return lines[index] == Line.Clear;
    }
}
