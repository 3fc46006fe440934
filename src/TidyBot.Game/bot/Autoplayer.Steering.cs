using System.Numerics;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Bot;

// Steering: which target the turning heading should be released toward, how long to charge, and
// when a press should stop the vacuum again.
public sealed partial class Autoplayer
{
    /// <summary>Whether the turning heading points at the best target now (or will after
    /// <paramref name="leadSeconds"/>), so a press now sends the vacuum there; on a yes the run begins.</summary>
    private bool AimedNow(float leadSeconds, float dt, out float distance)
    {
        distance = 0f;
        // The heading moves in whole physics steps: a target it has just gone past still counts.
        float passedTolerance = MathF.Abs(watch.YawRate) * dt * 1.2f;
        if (maps.Length == 0 || !ChooseTarget(passedTolerance, out var target, out var item)) return false;
        var p = watch.Position;
        var toTarget = target - p;
        float bearing = MathF.Atan2(toTarget.X, toTarget.Y) / VacuumWatch.Deg2Rad;
        float rate = watch.YawRate;
        float error = VacuumWatch.WrapDegrees(bearing - (watch.Yaw + rate * leadSeconds)) * MathF.Sign(rate);
        float perFrame = MathF.Abs(rate) * dt;
        if (error > perFrame * 0.6f || error < -passedTolerance) return false;

        onRun = true;
        runItem = item;
        distance = toTarget.Length();
        runTarget = item is null ? Overshoot(p, target) : target;
        closestApproach = Vector2.Distance(p, runTarget);
        return true;
    }

    /// <summary>The target the heading reaches soonest among those in plain sight, counting the
    /// turn and the drive (one passed by less than <paramref name="passedTolerance"/> degrees counts
    /// as reached now), or a detour spot when no item is in plain sight; with the widest berth round
    /// the hazards that leaves any.</summary>
    private bool ChooseTarget(float passedTolerance, out Vector2 target, out Collectable? item)
    {
        target = default;
        item = null;
        GatherItems();
        if (itemSpots.Count == 0) return false;
        RefreshSight();
        PriceItems(passedTolerance);
        for (int m = 0; m < maps.Length; m++)
        {
            if (TryItemInSight(sight[m], out target, out item)) return true;
            if (DetourOf(m) is { } detour)
            {
                target = detour;
                return true;
            }
        }
        // No way round found: head for an item past the furniture if need be; a bump on the way
        // gives a new place to look from.
        return TryItemInSight(sightPastSolids, out target, out item);
    }

    /// <summary>A new look once the vacuum has moved or an item has gone (it stands still while it
    /// turns): what each map has in plain sight and where its detour leads are worked out again, from
    /// here and the items as they are now, when next asked for.</summary>
    private void RefreshSight()
    {
        var p = watch.Position;
        if (sightItems == itemSpots.Count && Vector2.DistanceSquared(p, sightFrom) < SightMoveSquared) return;
        sightFrom = p;
        sightItems = itemSpots.Count;
        sightSpots.Clear();
        sightSpots.AddRange(itemSpots);
        foreach (var lines in sight) lines.Look(sightFrom, sightSpots);
        sightPastSolids.Look(sightFrom, sightSpots);
        Array.Clear(detourKnown);
    }

    private Vector2? DetourOf(int map)
    {
        if (!detourKnown[map])
        {
            detours[map] = maps[map].TryFindDetour(sightFrom, sightSpots, DetourReach, out var detour)
                && Vector2.Distance(sightFrom, detour) > WaypointReached ? detour : null;
        }
        detourKnown[map] = true;
        return detours[map];
    }

    /// <summary>What reaching each item costs from the heading now, seconds: the turn at the present
    /// rate, then the drive at cruising speed.</summary>
    private void PriceItems(float passedTolerance)
    {
        costs.Clear();
        var p = watch.Position;
        float rate = MathF.Abs(watch.YawRate);
        for (int i = 0; i < itemSpots.Count; i++)
        {
            var to = itemSpots[i] - p;
            float bearing = MathF.Atan2(to.X, to.Y) / VacuumWatch.Deg2Rad;
            float turn = VacuumWatch.WrapDegrees(bearing - watch.Yaw) * MathF.Sign(watch.YawRate);
            if (turn < -passedTolerance) turn += 360f;
            costs.Add(turn / MathF.Max(rate, 1f) + to.Length() / CruiseSpeed);
        }
    }

    /// <summary>The cheapest item that <paramref name="inSight"/> has a clear run to.</summary>
    private bool TryItemInSight(ItemSight inSight, out Vector2 target, out Collectable? item)
    {
        int index = cheapest.Find(costs, inSight);
        target = index < 0 ? default : itemSpots[index];
        item = index < 0 ? null : items[index];
        return item is not null;
    }

    private bool ShouldStop()
    {
        if (maps.Length == 0 || GameManager.GetGameType() != GameType.ChangeDirectionOnCollisionAndTap) return false;
        var map = maps[0];
        var p = watch.Position;
        var heading = watch.Heading;
        bool safeToBackOff = !map.HazardAhead(p, -heading, BackOffDistance);
        if (map.HazardAhead(p, heading, HazardLookahead + MathF.Max(0f, watch.ForwardSpeed) * SecondsToStop))
        {
            onRun = false;
            return true;
        }
        if (!onRun) return safeToBackOff;

        float distance = Vector2.Distance(p, runTarget);
        closestApproach = MathF.Min(closestApproach, distance);
        bool done = runItem is null ? distance < WaypointReached : !runItem.IsAlive;
        bool missed = distance > closestApproach + PassedBy;
        if (!done && !missed) return false;
        onRun = false;
        return safeToBackOff;
    }

    /// <summary>Where to stop for a detour spot: past it by the back-off that follows the stop, when
    /// the way there is clear, so that the vacuum comes to rest on the spot and not short of it.</summary>
    private Vector2 Overshoot(Vector2 from, Vector2 spot)
    {
        var along = spot - from;
        float length = along.Length();
        if (length < 1e-3f) return spot;
        var beyond = spot + along / length * BackOffDistance;
        foreach (var map in maps)
            if (map.IsClear(from, beyond)) return beyond;
        return spot;
    }

    /// <summary>A quick tap for near targets; for far ones a hold whose charge grows with the distance,
    /// unless the dash could carry the vacuum into a hazard past the target.</summary>
    private int HoldFramesFor(float distance, float dt)
    {
        if (distance < DashFrom || maps.Length == 0 || maps[0].HazardAhead(watch.Position, watch.Heading, distance + ExtraDashTravel)) return 1;
        float seconds = MinDashSeconds + (MaxDashSeconds - MinDashSeconds) * Math.Clamp((distance - DashFrom) / (FullDashAt - DashFrom), 0f, 1f);
        return Math.Max(2, (int)MathF.Ceiling(seconds / MathF.Max(dt, 1e-4f)));
    }
}
