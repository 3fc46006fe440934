using System.Numerics;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Bot;

/// <summary>
/// What the bot knows of a room's floor from its level file, in room coordinates (x, z): where the
/// vacuum's centre may go without touching a wall, a piece of furniture or a hazard (a puddle, the
/// lane a ball rolls in), keeping a given margin from the hazards. Straight runs are checked by
/// sliding the vacuum's disc along them; detours are found on a quarter-unit grid of free spots.
/// The gaps at each grid cell's centre are kept: a gap changes by at most the distance moved (it is
/// a distance), so a point near a cell whose gap is far from a limit is decided without measuring
/// it against every solid and hazard, with the same answer a measurement gives.
/// </summary>
internal sealed class RoomMap
{
    // Clearance kept from solids, and the least clearance from a hazard that counts as safe ahead.
    private const float SolidMargin = 0.12f;
    private const float DangerMargin = 0.03f;
    private const float SampleSpacing = 0.1f;
    // Near its start a run only has to move away from what the vacuum already touches: after a bump
    // it stands closer to a wall than the margins allow, and every run would count as blocked.
    private const float LeavingDistance = 0.6f;
    // Fine enough to find the one-unit gaps the level files may leave between a puddle and a wall.
    private const float CellSize = 0.25f;
    // Room for rounding when a cell's gap stands in for a nearby point's, world units.
    private const float BoundSlack = 1e-3f;

    private readonly List<Footprint> solids = new();
    private readonly List<Footprint> hazards = new();
    private readonly Vector2 half;
    private readonly float hazardMargin;
    private readonly int columns;
    private readonly int rows;
    private readonly bool[] free;
    private readonly float[] solidGaps;
    private readonly float[] hazardGaps;
    // Scratch of the route search, reused from one search to the next.
    private readonly int[] cameFrom;
    private readonly bool[] nearGoal;
    private readonly Queue<int> frontier = new();

    /// <param name="level">The room.</param>
    /// <param name="hazardMargin">Clearance the planned runs keep from the hazards, world units.</param>
    public RoomMap(LevelData level, float hazardMargin)
    {
        this.hazardMargin = hazardMargin;
        var room = level.Room;
        half = new Vector2(room.Size.X, room.Size.Z) * 0.5f;
        foreach (var (_, solid) in RoomFootprints.Solids(level)) solids.Add(solid);
        // Every hazard says what floor it claims; the map keeps off all of them alike.
        foreach (var (hazard, _) in RoomHazards.Of(level)) hazards.Add(hazard.Area());

        columns = Math.Max(1, (int)(room.Size.X / CellSize));
        rows = Math.Max(1, (int)(room.Size.Z / CellSize));
        free = new bool[columns * rows];
        solidGaps = new float[columns * rows];
        hazardGaps = new float[columns * rows];
        cameFrom = new int[columns * rows];
        nearGoal = new bool[columns * rows];
        for (int cell = 0; cell < free.Length; cell++)
        {
            var centre = CellCentre(cell);
            solidGaps[cell] = GapToSolid(centre);
            hazardGaps[cell] = GapToHazard(centre);
            free[cell] = solidGaps[cell] >= SolidMargin && hazardGaps[cell] >= hazardMargin;
        }
    }

    /// <summary>Whether the vacuum's disc at <paramref name="centre"/> keeps clear of the walls, the
    /// furniture and the hazards.</summary>
    public bool IsFree(Vector2 centre) => !SolidGapBelow(centre, SolidMargin) && !HazardGapBelow(centre, hazardMargin);

    /// <summary>Whether the vacuum can drive straight from <paramref name="from"/> to <paramref name="to"/>
    /// keeping its margins, or, without <paramref name="aroundSolids"/>, at least keeping off the
    /// hazards (a run that may end against furniture). Near the start the run only has to stay out of
    /// what it touches, so a vacuum that ended up close to something can still leave.</summary>
    public bool IsClear(Vector2 from, Vector2 to, bool aroundSolids = true)
    {
        float length = Vector2.Distance(from, to);
        int samples = Math.Max(1, (int)MathF.Ceiling(length / SampleSpacing));
        for (int i = 1; i <= samples; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / samples);
            bool leaving = length * i / samples < LeavingDistance;
            if (HazardGapBelow(at, leaving ? 0f : hazardMargin)) return false;
            if (aroundSolids && SolidGapBelow(at, leaving ? -0.05f : SolidMargin)) return false;
        }
        return true;
    }

    /// <summary>Whether a hazard comes within reach of the vacuum's disc (or all but touches it) along
    /// <paramref name="heading"/> (a unit vector) in the next <paramref name="distance"/> units from
    /// <paramref name="from"/>.</summary>
    public bool HazardAhead(Vector2 from, Vector2 heading, float distance)
    {
        int samples = Math.Max(1, (int)MathF.Ceiling(distance / SampleSpacing));
        for (int i = 1; i <= samples; i++)
            if (HazardGapBelow(from + heading * (distance * i / samples), DangerMargin)) return true;
        return false;
    }

    /// <summary>
    /// The nearest of <paramref name="goals"/> by way of free spots, and the farthest spot along that
    /// way the vacuum can drive to in a straight line from <paramref name="from"/>: where to head for
    /// when no goal is in plain sight. False when no goal can be reached.
    /// </summary>
    public bool TryFindDetour(Vector2 from, IReadOnlyList<Vector2> goals, float reach, out Vector2 waypoint)
    {
        waypoint = from;
        if (goals.Count == 0) return false;
        Array.Fill(cameFrom, -1);
        frontier.Clear();
        int start = NearestFreeCell(from);
        if (start < 0) return false;
        MarkNearGoals(goals, reach);
        cameFrom[start] = start;
        frontier.Enqueue(start);
        int goal = -1;
        while (frontier.Count > 0 && goal < 0)
        {
            int cell = frontier.Dequeue();
            if (nearGoal[cell] && NearAny(CellCentre(cell), goals, reach))
            {
                goal = cell;
                break;
            }
            int column = cell % columns, row = cell / columns;
            for (int dc = -1; dc <= 1; dc++)
            {
                for (int dr = -1; dr <= 1; dr++)
                {
                    int c = column + dc, r = row + dr;
                    if ((dc == 0 && dr == 0) || c < 0 || r < 0 || c >= columns || r >= rows) continue;
                    int neighbour = r * columns + c;
                    if (!free[neighbour] || cameFrom[neighbour] >= 0) continue;
                    // A diagonal step needs both sides open, or the disc would graze a corner.
                    if (dc != 0 && dr != 0 && (!free[row * columns + c] || !free[r * columns + column])) continue;
                    cameFrom[neighbour] = cell;
                    frontier.Enqueue(neighbour);
                }
            }
        }
        if (goal < 0) return false;

        // Pull the string: the last spot of the way, counted from the goal back, that is in plain sight.
        for (int cell = goal; ; cell = cameFrom[cell])
        {
            var centre = CellCentre(cell);
            if (IsClear(from, centre))
            {
                waypoint = centre;
                return true;
            }
            if (cameFrom[cell] == cell) break;
        }
        waypoint = CellCentre(start);
        return true;
    }

    /// <summary>Marks the cells whose centre may lie within <paramref name="reach"/> of a goal (the
    /// cells under each goal's square of reach), so the search measures only those.</summary>
    private void MarkNearGoals(IReadOnlyList<Vector2> goals, float reach)
    {
        Array.Clear(nearGoal);
        float cellX = 2f * half.X / columns, cellZ = 2f * half.Y / rows;
        for (int i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            // One cell of room on each side for rounding at the edges of the square.
            int c0 = Math.Max(0, (int)MathF.Floor((goal.X - reach + half.X) / cellX) - 1);
            int c1 = Math.Min(columns - 1, (int)MathF.Floor((goal.X + reach + half.X) / cellX) + 1);
            int r0 = Math.Max(0, (int)MathF.Floor((goal.Y - reach + half.Y) / cellZ) - 1);
            int r1 = Math.Min(rows - 1, (int)MathF.Floor((goal.Y + reach + half.Y) / cellZ) + 1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) nearGoal[r * columns + c] = true;
        }
    }

    /// <summary>Whether the disc at <paramref name="at"/> comes closer than <paramref name="limit"/> to a solid.</summary>
    internal bool SolidGapBelow(Vector2 at, float limit) => GapBelow(at, limit, solidGaps) ?? GapToSolid(at) < limit;

    /// <summary>Whether the disc at <paramref name="at"/> comes closer than <paramref name="limit"/> to a hazard.</summary>
    internal bool HazardGapBelow(Vector2 at, float limit) => GapBelow(at, limit, hazardGaps) ?? GapToHazard(at) < limit;

    /// <summary>The answer the nearest cell's gap gives for <paramref name="at"/>: the gap there is
    /// within the distance to the cell's centre of the cell's. Null when that leaves it open.</summary>
    private bool? GapBelow(Vector2 at, float limit, float[] gaps)
    {
        int cell = CellAt(at);
        float moved = Vector2.Distance(at, CellCentre(cell)) + BoundSlack;
        float gap = gaps[cell];
        if (gap - moved >= limit) return false;
        if (gap + moved < limit) return true;
        return null;
    }

    private int CellAt(Vector2 point)
    {
        int column = Math.Clamp((int)MathF.Floor((point.X + half.X) / (2f * half.X) * columns), 0, columns - 1);
        int row = Math.Clamp((int)MathF.Floor((point.Y + half.Y) / (2f * half.Y) * rows), 0, rows - 1);
        return row * columns + column;
    }

    internal Vector2 CellCentre(int cell) =>
        new(-half.X + (cell % columns + 0.5f) * (2f * half.X / columns), -half.Y + (cell / columns + 0.5f) * (2f * half.Y / rows));

    /// <summary>The free cell whose centre is nearest <paramref name="point"/> (the lowest-numbered of
    /// equally near ones), or −1 when none is free. Searched ring by ring around the point's cell until
    /// no farther ring can hold a nearer centre: a centre k rings out lies at least k − ½ cells away.</summary>
    internal int NearestFreeCell(Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        int home = CellAt(point);
        int homeColumn = home % columns, homeRow = home / columns;
        float cell = MathF.Min(2f * half.X / columns, 2f * half.Y / rows);
        int rings = Math.Max(Math.Max(homeColumn, columns - 1 - homeColumn), Math.Max(homeRow, rows - 1 - homeRow));
        for (int ring = 0; ring <= rings; ring++)
        {
            float nearest = (ring - 0.5f) * cell - BoundSlack;
            if (best >= 0 && nearest > 0f && nearest * nearest > bestDistance) break;
            int r0 = Math.Max(0, homeRow - ring), r1 = Math.Min(rows - 1, homeRow + ring);
            int c0 = Math.Max(0, homeColumn - ring), c1 = Math.Min(columns - 1, homeColumn + ring);
            for (int r = r0; r <= r1; r++)
            {
                // The ring's border: whole rows at its top and bottom, two cells on the rows between.
                bool edgeRow = Math.Abs(r - homeRow) == ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int c = edgeRow ? c0 : homeColumn - ring; c <= (edgeRow ? c1 : homeColumn + ring); c += step)
                {
                    if (c < 0 || c >= columns) continue;
                    int index = r * columns + c;
                    if (!free[index]) continue;
                    float distance = Vector2.DistanceSquared(point, CellCentre(index));
                    if (distance < bestDistance || (distance == bestDistance && index < best)) (best, bestDistance) = (index, distance);
                }
            }
        }
        return best;
    }

    /// <summary>Cells of the detour grid, numbered row by row.</summary>
    internal int CellCount => free.Length;

    /// <summary>Whether the vacuum's disc fits at the centre of <paramref name="cell"/> with its margins.</summary>
    internal bool IsFreeCell(int cell) => free[cell];

    private static bool NearAny(Vector2 point, IReadOnlyList<Vector2> goals, float reach)
    {
        for (int i = 0; i < goals.Count; i++)
            if (Vector2.DistanceSquared(point, goals[i]) <= reach * reach) return true;
        return false;
    }

    private float GapToSolid(Vector2 centre)
    {
        // The outer walls stand just outside the floor.
        float gap = MathF.Min(half.X - MathF.Abs(centre.X), half.Y - MathF.Abs(centre.Y)) - LevelLimits.VacuumRadius;
        var vacuum = Disc(centre);
        foreach (var solid in solids) gap = MathF.Min(gap, vacuum.GapTo(solid));
        return gap;
    }

    private float GapToHazard(Vector2 centre)
    {
        float gap = float.MaxValue;
        var vacuum = Disc(centre);
        foreach (var hazard in hazards) gap = MathF.Min(gap, vacuum.GapTo(hazard));
        return gap;
    }

    private static Footprint Disc(Vector2 centre) => Footprint.Disc(centre, LevelLimits.VacuumRadius);
}
