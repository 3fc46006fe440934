using System.Numerics;

namespace TidyBot.Game.Levels.Data;

/// <summary>What a thing covers on the floor: a disc, or a rectangle turned by a yaw (degrees,
/// positive turns +z toward +x). Used to keep things inside the room and apart.</summary>
internal readonly struct Footprint
{
    // Rounding of the turn must not push a piece placed flush against a wall "outside" the room.
    private const float Slack = 1e-4f;

    private readonly Vector2 center;   // (x, z)
    private readonly Vector2 half;     // half-size along the rectangle's own x and z; (r, r) for a disc
    private readonly Vector2 right;    // the rectangle's own x axis on the floor, as (x, z)
    private readonly Vector2 forward;  // its own z axis
    private readonly bool isDisc;

    private Footprint(Vector2 center, Vector2 half, float yawRadians, bool isDisc)
    {
        this.center = center;
        this.half = half;
        this.isDisc = isDisc;
        float sin = MathF.Sin(yawRadians), cos = MathF.Cos(yawRadians);
        right = new Vector2(cos, -sin);
        forward = new Vector2(sin, cos);
    }

    public static Footprint Disc(FloorPoint center, float radius) => Disc(new Vector2(center.X, center.Z), radius);

    /// <summary>A disc around <paramref name="center"/>, given as (x, z).</summary>
    public static Footprint Disc(Vector2 center, float radius) =>
        new(center, new Vector2(radius, radius), 0f, isDisc: true);

    public static Footprint Rectangle(FloorPoint center, float sizeX, float sizeZ, float yawDegrees) =>
        new(new Vector2(center.X, center.Z), new Vector2(sizeX, sizeZ) * 0.5f, yawDegrees * (MathF.PI / 180f), isDisc: false);

    /// <summary>The floor a piece of furniture fills, as its collider does: a cylinder's disc, else
    /// its turned rectangle.</summary>
    public static Footprint Of(FurnitureData piece) => piece.Kind == FurnitureKind.Cylinder
        ? Disc(piece.Position, piece.Size.X * 0.5f)
        : Rectangle(piece.Position, piece.Size.X, piece.Size.Z, piece.Yaw);

    /// <summary>A straight wall from <paramref name="from"/> to <paramref name="to"/>, its ends
    /// reaching half a thickness past each point.</summary>
    public static Footprint Wall(FloorPoint from, FloorPoint to, float thickness)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        var mid = new FloorPoint { X = (from.X + to.X) * 0.5f, Z = (from.Z + to.Z) * 0.5f };
        float length = MathF.Sqrt(dx * dx + dz * dz);
        return Rectangle(mid, thickness, length + thickness, MathF.Atan2(dx, dz) * (180f / MathF.PI));
    }

    /// <summary>The smallest axis-aligned box around the footprint, as (min x, min z) and (max x, max z).</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        if (isDisc) return (center - half, center + half);
        var reach = new Vector2(
            MathF.Abs(right.X) * half.X + MathF.Abs(forward.X) * half.Y,
            MathF.Abs(right.Y) * half.X + MathF.Abs(forward.Y) * half.Y);
        return (center - reach, center + reach);
    }

    /// <summary>Signed distance from <paramref name="point"/> (x, z) to the footprint's edge, world
    /// units: negative inside.</summary>
    public float SignedDistance(Vector2 point)
    {
        var offset = point - center;
        if (isDisc) return offset.Length() - half.X;
        var q = new Vector2(MathF.Abs(Vector2.Dot(offset, right)), MathF.Abs(Vector2.Dot(offset, forward))) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Along the line x = <paramref name="x"/>, the open range of z where a disc of
    /// <paramref name="radius"/> centred there overlaps the footprint (<see cref="GapTo"/> &lt; 0),
    /// or null where none does. The footprint grown by the radius is convex, so the range is one run.</summary>
    public (float Min, float Max)? CoverAlongZ(float x, float radius)
    {
        if (isDisc) return DiscCover(center, half.X + radius, x);
        // A rectangle grown by a radius: the rectangle widened across, the rectangle lengthened,
        // and a disc on each corner.
        (float Min, float Max)? cover = null;
        cover = Union(cover, BoxCover(half + new Vector2(radius, 0f), x));
        cover = Union(cover, BoxCover(half + new Vector2(0f, radius), x));
        foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f)])
        {
            var corner = center + right * (sx * half.X) + forward * (sy * half.Y);
            cover = Union(cover, DiscCover(corner, radius, x));
        }
        return cover;
    }

    private static (float Min, float Max)? DiscCover(Vector2 centre, float reach, float x)
    {
        float dx = x - centre.X;
        float squared = reach * reach - dx * dx;
        if (squared <= 0f) return null;
        float h = MathF.Sqrt(squared);
        return (centre.Y - h, centre.Y + h);
    }

    // Points (x, z) of the line in the rectangle's own frame run linearly with z; each own axis
    // keeps z within a range, and the line is inside where both ranges meet.
    private (float Min, float Max)? BoxCover(Vector2 extent, float x)
    {
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        foreach (var (axis, reach) in (ReadOnlySpan<(Vector2, float)>)[(right, extent.X), (forward, extent.Y)])
        {
            // Along this axis the point sits at offset + slope · z.
            float offset = (x - center.X) * axis.X - center.Y * axis.Y, slope = axis.Y;
            if (MathF.Abs(slope) < 1e-9f)
            {
                if (MathF.Abs(offset) >= reach) return null;
                continue;
            }
            float a = (-reach - offset) / slope, b = (reach - offset) / slope;
            lo = MathF.Max(lo, MathF.Min(a, b));
            hi = MathF.Min(hi, MathF.Max(a, b));
        }
        return lo < hi ? (lo, hi) : null;
    }

    private static (float Min, float Max)? Union((float Min, float Max)? a, (float Min, float Max)? b) =>
        a is not { } x ? b : b is not { } y ? a : (MathF.Min(x.Min, y.Min), MathF.Max(x.Max, y.Max));

    /// <summary>Whether the footprint stays on a floor of <paramref name="size"/> centred on (0, 0).</summary>
    public bool IsInside(FloorSize size, out string detail)
    {
        var (min, max) = Extent();
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        detail = max.X > hx + Slack ? $"reaches x = {Number.Format(max.X)}, past the wall at x = {Number.Format(hx)}"
            : min.X < -hx - Slack ? $"reaches x = {Number.Format(min.X)}, past the wall at x = {Number.Format(-hx)}"
            : max.Y > hz + Slack ? $"reaches z = {Number.Format(max.Y)}, past the wall at z = {Number.Format(hz)}"
            : min.Y < -hz - Slack ? $"reaches z = {Number.Format(min.Y)}, past the wall at z = {Number.Format(-hz)}"
            : "";
        return detail.Length == 0;
    }

    /// <summary>Whether the two footprints share any floor (touching edges do not count).</summary>
    public bool Overlaps(Footprint other)
    {
        if (isDisc || other.isDisc) return GapTo(other) < 0f;
        // Two rectangles overlap unless one of their four edge directions separates them.
        var offset = other.center - center;
        foreach (var axis in (ReadOnlySpan<Vector2>)[right, forward, other.right, other.forward])
        {
            if (MathF.Abs(Vector2.Dot(offset, axis)) >= ReachAlong(axis) + other.ReachAlong(axis)) return false;
        }
        return true;
    }

    private float ReachAlong(Vector2 axis) =>
        half.X * MathF.Abs(Vector2.Dot(right, axis)) + half.Y * MathF.Abs(Vector2.Dot(forward, axis));

    /// <summary>The gap between the edges of two footprints, at least one of them a disc; negative
    /// when they overlap.</summary>
    /// <exception cref="InvalidOperationException">When neither is a disc.</exception>
    public float GapTo(Footprint other)
    {
        if (!isDisc && !other.isDisc) throw new InvalidOperationException("the gap is measured from a disc");
        var (disc, shape) = isDisc ? (this, other) : (other, this);
        float radius = disc.half.X;
        if (shape.isDisc) return Vector2.Distance(disc.center, shape.center) - radius - shape.half.X;

        // Into the rectangle's own frame, where the nearest point is a clamp.
        var offset = disc.center - shape.center;
        var local = new Vector2(Vector2.Dot(offset, shape.right), Vector2.Dot(offset, shape.forward));
        var nearest = Vector2.Clamp(local, -shape.half, shape.half);
        if (nearest == local)
        {
            float depth = MathF.Min(shape.half.X - MathF.Abs(local.X), shape.half.Y - MathF.Abs(local.Y));
            return -depth - radius;
        }
        return Vector2.Distance(local, nearest) - radius;
    }
}
