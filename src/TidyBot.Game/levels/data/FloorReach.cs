using System.Numerics;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// Where the vacuum's centre can get to from its start without touching a wall, a piece or a
/// puddle: a flood fill over a grid of candidate centres. Driving only ever moves straight and
/// turns in place, but any connected free space can be crossed that way, so connectivity is the
/// whole question.
/// </summary>
internal sealed class FloorReach
{
    /// <summary>Grid spacing, world units: fine enough for the gaps a vacuum one unit wide fits through.</summary>
    private const float Step = 0.1f;

    private readonly Vector2 origin;
    private readonly bool[,] reached;

    private FloorReach(Vector2 origin, bool[,] reached)
    {
        this.origin = origin;
        this.reached = reached;
    }

    /// <summary>Floods from <paramref name="start"/> over a floor of <paramref name="floor"/> around
    /// the <paramref name="blockers"/>.</summary>
    public static FloorReach Flood(FloorSize floor, IReadOnlyList<Footprint> blockers, FloorPoint start)
    {
        float radius = LevelLimits.VacuumRadius;
        var origin = new Vector2(-floor.X * 0.5f + radius, -floor.Z * 0.5f + radius);
        int nx = Math.Max(1, (int)MathF.Floor((floor.X - 2f * radius) / Step) + 1);
        int nz = Math.Max(1, (int)MathF.Floor((floor.Z - 2f * radius) / Step) + 1);
        var blocked = new bool[nx, nz];

        // Each blocker marks only the columns it reaches, and in each column the run of cells it
        // covers, worked out rather than tested cell by cell: the cost stays small even for long
        // turned pieces in the largest room.
        foreach (var blocker in blockers)
        {
            var (min, max) = blocker.Extent();
            int i0 = Math.Max(0, (int)MathF.Floor((min.X - radius - origin.X) / Step));
            int i1 = Math.Min(nx - 1, (int)MathF.Ceiling((max.X + radius - origin.X) / Step));
            for (int i = i0; i <= i1; i++)
            {
                if (blocker.CoverAlongZ(origin.X + i * Step, radius) is not var (low, high)) continue;
                // The run is open: a cell exactly at its end only touches.
                int from = Math.Max(0, (int)MathF.Floor((low - origin.Y) / Step) + 1);
                int to = Math.Min(nz - 1, (int)MathF.Ceiling((high - origin.Y) / Step) - 1);
                for (int j = from; j <= to; j++) blocked[i, j] = true;
            }
        }

        var reached = new bool[nx, nz];
        var queue = new Queue<(int I, int J)>();
        if (NearestFree(blocked, origin, start) is { } first)
        {
            reached[first.I, first.J] = true;
            queue.Enqueue(first);
        }
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            Visit(i + 1, j);
            Visit(i - 1, j);
            Visit(i, j + 1);
            Visit(i, j - 1);
        }
        return new FloorReach(origin, reached);

        void Visit(int i, int j)
        {
            if (i < 0 || j < 0 || i >= nx || j >= nz || blocked[i, j] || reached[i, j]) return;
            reached[i, j] = true;
            queue.Enqueue((i, j));
        }
    }

    /// <summary>Whether the vacuum's centre can come within <paramref name="distance"/> of <paramref name="point"/>.</summary>
    public bool CanComeWithin(FloorPoint point, float distance)
    {
        var p = new Vector2(point.X, point.Z);
        int nx = reached.GetLength(0), nz = reached.GetLength(1);
        int i0 = Math.Max(0, (int)MathF.Floor((p.X - distance - origin.X) / Step));
        int i1 = Math.Min(nx - 1, (int)MathF.Ceiling((p.X + distance - origin.X) / Step));
        int j0 = Math.Max(0, (int)MathF.Floor((p.Y - distance - origin.Y) / Step));
        int j1 = Math.Min(nz - 1, (int)MathF.Ceiling((p.Y + distance - origin.Y) / Step));
        for (int i = i0; i <= i1; i++)
        {
            for (int j = j0; j <= j1; j++)
            {
                if (reached[i, j] && Vector2.Distance(p, origin + new Vector2(i, j) * Step) <= distance) return true;
            }
        }
        return false;
    }

    // The start is checked to be clear, but it need not sit on a grid point: take the closest free one.
    private static (int I, int J)? NearestFree(bool[,] blocked, Vector2 origin, FloorPoint start)
    {
        int nx = blocked.GetLength(0), nz = blocked.GetLength(1);
        int ci = Math.Clamp((int)MathF.Round((start.X - origin.X) / Step), 0, nx - 1);
        int cj = Math.Clamp((int)MathF.Round((start.Z - origin.Y) / Step), 0, nz - 1);
        (int I, int J)? best = null;
        float bestDistance = float.MaxValue;
        for (int i = Math.Max(0, ci - 2); i <= Math.Min(nx - 1, ci + 2); i++)
        {
            for (int j = Math.Max(0, cj - 2); j <= Math.Min(nz - 1, cj + 2); j++)
            {
                float d = Vector2.Distance(new Vector2(start.X, start.Z), origin + new Vector2(i, j) * Step);
                if (!blocked[i, j] && d < bestDistance) (best, bestDistance) = ((i, j), d);
            }
        }
        return best;
    }
}
