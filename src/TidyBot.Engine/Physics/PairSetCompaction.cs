using System.Collections;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace TidyBot.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of potential pairs sized to the pairs it holds. Jitter2 never lets the
/// table fall below 16,384 slots and walks every slot in every step to find the pairs to test, which
/// cost 13–17 µs a step for the handful of pairs a room has. The library offers no setting for the
/// size, so this reaches its private table, with the library's own <c>Clear</c> and <c>Add</c> doing
/// the placing. The table's contents and the order of its slots do not change what a step computes:
/// the slots already follow the process's randomly seeded hash, and runs are bit-identical.
/// When the library's members are not as expected, <see cref="TryCreate"/> returns null and the
/// table keeps the library's own size.
/// </summary>
internal sealed class PairSetCompaction
{
    /// <summary>Fewest slots kept: the library prunes a 128th of its slots a step, so each slot is
    /// still looked at every 128 steps, as at the library's own size.</summary>
    internal const int MinimumSlots = 128;

    /// <summary>Slots per pair a compacted table gets: the library doubles it at one pair per two.</summary>
    private const int SlotsPerPair = 4;

    private readonly FieldInfo pairSetField;
    private readonly FieldInfo slotsField;
    private readonly Type pairType;
    private readonly MethodInfo clear;
    private readonly MethodInfo add;
    private readonly List<object> pairs = new();
    private readonly object?[] addArgument = new object?[1];

    private PairSetCompaction(
        FieldInfo pairSetField, FieldInfo slotsField, Type pairType, MethodInfo clear, MethodInfo add)
    {
        this.pairSetField = pairSetField;
        this.slotsField = slotsField;
        this.pairType = pairType;
        this.clear = clear;
        this.add = add;
    }

    /// <summary>Set when a compaction failed its check: the table went back to the library's size.</summary>
    private bool gaveUp;

    /// <summary>The compaction of Jitter2's broad phase, or null when the library's table is not the
    /// one this knows (another version): the step then walks the library's own size.</summary>
    internal static PairSetCompaction? TryCreate()
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var pairSetField = typeof(DynamicTree).GetField("potentialPairs", Instance);
        var setType = pairSetField?.FieldType;
        var slotsField = setType?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        var pairType = slotsField?.FieldType.GetElementType();
        if (pairSetField is null || setType is null || slotsField is null || pairType is null) return null;
        if (!pairType.IsValueType || !typeof(IEnumerable).IsAssignableFrom(setType)) return null;
        var clear = setType.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        var add = setType.GetMethod("Add", BindingFlags.Instance | BindingFlags.Public, [pairType]);
        if (clear is null || add is null || add.ReturnType != typeof(bool)) return null;
        return new PairSetCompaction(pairSetField, slotsField, pairType, clear, add);
    }

    /// <summary>The slots a table holding <paramref name="count"/> pairs is given: a power of two.</summary>
    internal static int SlotsFor(int count) =>
        (int)Math.Max(MinimumSlots, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count) * SlotsPerPair));

    /// <summary>Shrinks <paramref name="tree"/>'s table when it holds more than twice the slots its
    /// pairs need (after the library grew it, or its pairs were pruned). Between steps only.</summary>
    public void Compact(DynamicTree tree)
    {
        if (gaveUp) return;
        var (slots, count) = tree.HashSetInfo;
        int size = SlotsFor(count);
        if (slots <= 2 * size) return;

        var set = pairSetField.GetValue(tree)!;
        pairs.Clear();
        foreach (var pair in (IEnumerable)set) pairs.Add(pair);
        if (Refill(set, size) && tree.HashSetInfo == (size, pairs.Count)) return;

        // The library placed them otherwise than it does today: its own size again, and no more tries.
        gaveUp = true;
        Refill(set, slots);
    }

    /// <summary>Gives the table <paramref name="size"/> empty slots and adds the kept pairs back
    /// through the library; false when one was refused or the library threw.</summary>
    private bool Refill(object set, int size)
    {
        try
        {
            slotsField.SetValue(set, Array.CreateInstance(pairType, size));
            clear.Invoke(set, null);
            foreach (var pair in pairs)
            {
                addArgument[0] = pair;
                if (!(bool)add.Invoke(set, addArgument)!) return false;
            }
            return true;
        }
        catch (TargetInvocationException)
        {
            return false;
        }
        finally
        {
            addArgument[0] = null;
        }
    }
}
