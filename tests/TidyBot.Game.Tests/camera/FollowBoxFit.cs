using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>
/// Where a room's follow box comes from, by geometry: the main camera's pitch and field of view at
/// 16:9, aimed at a point of the floor from a distance along its line of sight. A room is framed
/// whole: the nearest aim at which the view holds the floor and the wall tops with
/// <see cref="Spare"/> to spare on every side, and the tops of its pieces. A room more than <see cref="WideRoom"/> times as wide
/// as deep is framed by its depth instead, and followed across. The box's top puts the plane the
/// camera measures on (0.5 below it) where that view is centred on the aim, since the pan aims at
/// the box's middle; the margins make the box the view's outline there, plus <see cref="Slack"/>,
/// and for a room followed across, far enough out at the sides that the near corners come on screen.
/// </summary>
internal static class FollowBoxFit
{
    public const double Spare = 0.3, Slack = 0.02, WideRoom = 2.5;
    private const double Aspect = 16.0 / 9.0;

    private static readonly double Pitch = MainScene.CameraPitch * Math.PI / 180.0;
    private static readonly double TanHalf = Math.Tan(MainScene.CameraFieldOfView * Math.PI / 360.0);

    /// <summary>The follow box for <paramref name="level"/>'s room, each figure to two decimals.</summary>
    public static FollowBoundsData For(LevelData level)
    {
        var room = level.Room;
        double w = room.Size.X, d = room.Size.Z, t = room.WallThickness, wall = room.WallHeight;
        bool wide = w > WideRoom * d;
        var tops = wide ? [] : PieceTops(level);
        var (distance, aim) = Nearest(wide ? 3.0 : 5.0,
            camera => Frames(camera, w, d, wall, acrossToo: !wide) && tops.All(top => Shows(camera, top)));
        var camera = At(distance, aim);
        double h = CentredHeight(camera, aim);
        var near = Hit(camera, 1, -1, h);
        var far = Hit(camera, 1, 1, h);
        double halfWidth = Math.Max(near.X, far.X);
        if (wide)
        {
            // Stopped at a side wall, the camera's near edge, on the floor and at the wall tops, must
            // still reach that wall's corner.
            double z = -d / 2 - Spare;
            halfWidth += w / 2 + Spare - Math.Min(HalfWidth(camera, 0, z), HalfWidth(camera, wall, z));
        }
        return new FollowBoundsData
        {
            Side = Round(halfWidth - (w / 2 + t) + Slack),
            Near = Round(-d / 2 - t - near.Z + Slack),
            Far = Round(far.Z - (d / 2 + t) + Slack),
            Top = Round(h + 0.5),
        };
    }

    // The first distance, in steps of 0.01, and at it the first aim, in steps of 0.02 from -4 to 4,
    // at which the view frames the room.
    private static (double Distance, double Aim) Nearest(double from, Func<(double Y, double Z, double Distance), bool> frames)
    {
        for (int i = 0; i < 3000; i++)
        {
            double distance = from + i * 0.01;
            for (int j = -200; j <= 200; j++)
                if (frames(At(distance, j * 0.02))) return (distance, j * 0.02);
        }
        throw new InvalidOperationException("No distance frames the room.");
    }

    // The corners of each piece's footprint box at its height.
    private static (double X, double Y, double Z)[] PieceTops(LevelData level) =>
        level.Furniture.SelectMany(piece =>
        {
            var (min, max) = Footprint.Of(piece).Extent();
            double y = piece.Size.Y;
            return new (double X, double Y, double Z)[] { (min.X, y, min.Y), (max.X, y, min.Y), (min.X, y, max.Y), (max.X, y, max.Y) };
        }).ToArray();

    // Whether a point lies inside the view.
    private static bool Shows((double Y, double Z, double Distance) camera, (double X, double Y, double Z) point)
    {
        double dy = point.Y - camera.Y, dz = point.Z - camera.Z;
        double depth = -dy * Math.Sin(Pitch) + dz * Math.Cos(Pitch);
        double up = dy * Math.Cos(Pitch) + dz * Math.Sin(Pitch);
        return depth > 0 && Math.Abs(point.X) <= depth * TanHalf * Aspect && Math.Abs(up) <= depth * TanHalf;
    }

    private static bool Frames((double Y, double Z, double Distance) camera, double w, double d, double wall, bool acrossToo) =>
        Holds(camera, w, d, 0, acrossToo) && Holds(camera, w, d, wall, acrossToo);

    // Whether the view at height y holds the floor's outline plus the spare (across too, or only along).
    private static bool Holds((double Y, double Z, double Distance) camera, double w, double d, double y, bool acrossToo)
    {
        double zMin = -d / 2 - Spare, zMax = d / 2 + Spare;
        if (Hit(camera, 0, -1, y).Z > zMin || Hit(camera, 0, 1, y).Z < zMax) return false;
        return !acrossToo || HalfWidth(camera, y, zMin) >= w / 2 + Spare;
    }

    // The view's half width at height y and depth z, along its side edge.
    private static double HalfWidth((double Y, double Z, double Distance) camera, double y, double z)
    {
        var a = Hit(camera, 1, -1, y);
        var b = Hit(camera, 1, 1, y);
        return a.X + (z - a.Z) / (b.Z - a.Z) * (b.X - a.X);
    }

    // The height at which the view's near and far edges lie either side of the aim alike.
    private static double CentredHeight((double Y, double Z, double Distance) camera, double aim)
    {
        double lo = 0, hi = camera.Y * 0.9;
        double Off(double h) => (Hit(camera, 0, -1, h).Z + Hit(camera, 0, 1, h).Z) / 2 - aim;
        for (int i = 0; i < 60; i++)
        {
            double mid = (lo + hi) / 2;
            if (Off(lo) > 0 == Off(mid) > 0) lo = mid;
            else hi = mid;
        }
        return (lo + hi) / 2;
    }

    private static (double Y, double Z, double Distance) At(double distance, double aim) =>
        (distance * Math.Sin(Pitch), aim - distance * Math.Cos(Pitch), distance);

    // Where the ray through the screen point (u, v), each -1 to 1, meets the plane at height y.
    private static (double X, double Z) Hit((double Y, double Z, double Distance) camera, double u, double v, double y)
    {
        double dx = u * TanHalf * Aspect;
        double dy = -Math.Sin(Pitch) + v * TanHalf * Math.Cos(Pitch);
        double dz = Math.Cos(Pitch) + v * TanHalf * Math.Sin(Pitch);
        double s = (y - camera.Y) / dy;
        return (s * dx, camera.Z + s * dz);
    }

    private static float Round(double value) => (float)Math.Round(value, 2);
}
