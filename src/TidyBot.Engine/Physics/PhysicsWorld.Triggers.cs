using System.Runtime.InteropServices;

namespace TidyBot.Engine.Physics;

// Trigger overlaps. Jitter2 has no triggers: the narrow-phase filter records every overlapping
// pair with a trigger in it (and keeps it from becoming a contact); after the step the sorted set
// is compared with the last step's. Keys are shape ids, so enters and leaves come out in the same
// order on every run.
public sealed partial class PhysicsWorld
{
    // A cached delegate: sorting through an IComparer allocates one per sort.
    private static readonly Comparison<OverlapPair> pairOrder = ComparePairs;

    // Overlaps found in the step being run, in the order found (may hold repeats).
    private readonly List<OverlapPair> foundOverlaps = new();
    // Overlaps that held at the end of the last step, sorted by key; the spare list becomes the
    // next held set, so no step allocates once the lists have grown.
    private List<OverlapPair> heldOverlaps = new();
    private List<OverlapPair> spareOverlaps = new();
    private readonly List<OverlapPair> triggerLeaves = new();
    private readonly List<OverlapPair> triggerEnters = new();

    /// <summary>Two overlapping shapes, the one with the lower id first.</summary>
    private readonly record struct OverlapPair(ColliderShape First, ColliderShape Second)
    {
        public static OverlapPair Of(ColliderShape a, ColliderShape b) => a.ShapeId < b.ShapeId ? new(a, b) : new(b, a);

        public bool Involves(Collider collider) => First.Collider == collider || Second.Collider == collider;
    }

    private static int ComparePairs(OverlapPair x, OverlapPair y)
    {
        int first = x.First.ShapeId.CompareTo(y.First.ShapeId);
        return first != 0 ? first : x.Second.ShapeId.CompareTo(y.Second.ShapeId);
    }

    private void RecordOverlap(ColliderShape a, ColliderShape b) => foundOverlaps.Add(OverlapPair.Of(a, b));

    /// <summary>
    /// Step phase: pairs found now and not before are enters; pairs held before and not found now
    /// are leaves, unless neither side was simulated in this step (both asleep or static, so the
    /// pair was never tested): those still overlap. A pair with a collider that left the world
    /// always ends.
    /// </summary>
    private void DiffOverlaps()
    {
        CollectionsMarshal.AsSpan(foundOverlaps).Sort(pairOrder);
        RemoveRepeats(foundOverlaps);

        // Merge the two sorted lists into the new held set (sorted too), noting enters and leaves.
        var held = heldOverlaps;
        var found = foundOverlaps;
        var next = spareOverlaps;
        next.Clear();
        int h = 0, f = 0;
        while (h < held.Count || f < found.Count)
        {
            int order = h == held.Count ? 1 : f == found.Count ? -1 : ComparePairs(held[h], found[f]);
            if (order == 0)
            {
                next.Add(found[f++]);
                h++;
            }
            else if (order > 0)
            {
                triggerEnters.Add(found[f]);
                next.Add(found[f++]);
            }
            else
            {
                if (StillOverlapsUntested(held[h])) next.Add(held[h]);
                else triggerLeaves.Add(held[h]);
                h++;
            }
        }
        heldOverlaps = next;
        spareOverlaps = held;
        found.Clear();
    }

    private static void RemoveRepeats(List<OverlapPair> sorted)
    {
        if (sorted.Count < 2) return;
        int kept = 1;
        for (int i = 1; i < sorted.Count; i++)
            if (ComparePairs(sorted[i], sorted[kept - 1]) != 0) sorted[kept++] = sorted[i];
        sorted.RemoveRange(kept, sorted.Count - kept);
    }

    private bool StillOverlapsUntested(OverlapPair pair)
    {
        var a = pair.First.Collider;
        var b = pair.Second.Collider;
        return a.IsSimulated && b.IsSimulated
            && a.Shape == pair.First && b.Shape == pair.Second
            && (a.IsTrigger || b.IsTrigger)
            && LayersMeet(a.GameObject.Layer, b.GameObject.Layer)
            && !WasTested(a) && !WasTested(b);
    }

    /// <summary>The collider's body took part in this step's collision detection.</summary>
    private static bool WasTested(Collider collider) => collider.Attached is { AwakeAtStep: true };

    /// <summary>Wakes the bodies overlapping a static collider that moved or changed size, so their
    /// overlaps are tested again instead of carried over.</summary>
    private void WakeOverlapping(Collider collider)
    {
        foreach (var pair in heldOverlaps)
        {
            if (!pair.Involves(collider)) continue;
            var other = pair.First.Collider == collider ? pair.Second.Collider : pair.First.Collider;
            other.Attached?.WakeUp();
        }
    }
}
