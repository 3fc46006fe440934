namespace TidyBot.Game.Bot;

/// <summary>
/// The cheapest item (the first of equally cheap ones) with a clear run to it, measuring runs
/// cheapest first: in a crowded room the answer is usually the first or second item measured, where
/// measuring every run first would cost one walk across the map per item.
/// </summary>
internal sealed class CheapestClearItem
{
    // Cheap items found out of sight one scan at a time before the rest are sorted by cost.
    private const int ScanMisses = 8;

    private readonly List<int> byCost = new();
    private IReadOnlyList<float> costs = [];
    private readonly Comparison<int> cheaperFirst;

    public CheapestClearItem() =>
        cheaperFirst = (a, b) => costs[a] != costs[b] ? costs[a].CompareTo(costs[b]) : a.CompareTo(b);

    /// <summary>The index of the cheapest item of <paramref name="itemCosts"/> (seconds; NaN and
    /// infinite costs never chosen) that <paramref name="sight"/> has a clear run to, or −1 for none.</summary>
    public int Find(IReadOnlyList<float> itemCosts, ItemSight sight)
    {
        costs = itemCosts;
        for (int misses = 0; misses < ScanMisses; misses++)
        {
            int best = CheapestNotBlocked(sight);
            if (best < 0 || sight.IsClear(best)) return best;
        }
        byCost.Clear();
        for (int i = 0; i < costs.Count; i++)
            if (costs[i] < float.MaxValue && !sight.IsKnownBlocked(i)) byCost.Add(i);
        byCost.Sort(cheaperFirst);
        foreach (int i in byCost)
            if (sight.IsClear(i)) return i;
        return -1;
    }

    private int CheapestNotBlocked(ItemSight sight)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < costs.Count; i++)
        {
            if (costs[i] < bestCost && !sight.IsKnownBlocked(i))
            {
                bestCost = costs[i];
                best = i;
            }
        }
        return best;
    }
}
