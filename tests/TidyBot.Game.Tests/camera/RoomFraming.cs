using System.Numerics;
using TidyBot.Engine.Rendering;
using Plane = TidyBot.Engine.Plane;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>
/// What the camera shows of a room, from geometry alone: the rays through the screen's corners meet
/// the floor in a four-sided footprint, and the floor clipped to it is the part on screen; single
/// points are projected through the camera.
/// </summary>
internal static class RoomFraming
{
    /// <summary>The share, 0 to 1, of the floor rectangle (centre and full size, world units) that
    /// the camera's view covers. A corner ray above the horizon counts as seeing everything beyond.</summary>
    public static float FloorShareVisible(Camera camera, Vector3 floorCentre, Vector2 floorSize)
    {
        var half = floorSize * 0.5f;
        var floor = new List<Vector2>
        {
            new(floorCentre.X - half.X, floorCentre.Z - half.Y), new(floorCentre.X + half.X, floorCentre.Z - half.Y),
            new(floorCentre.X + half.X, floorCentre.Z + half.Y), new(floorCentre.X - half.X, floorCentre.Z + half.Y),
        };
        var footprint = Footprint(camera);
        var seen = floor;
        for (int i = 0; i < footprint.Length && seen.Count > 0; i++)
            seen = ClipToLeftOf(seen, footprint[i], footprint[(i + 1) % footprint.Length]);
        return MathF.Abs(Area(seen)) / (floorSize.X * floorSize.Y);
    }

    /// <summary>Whether <paramref name="world"/> is in front of the camera and inside the screen.</summary>
    public static bool OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var rect = camera.PixelRect;
        return p.Z > 0f && p.X >= rect.XMin && p.X <= rect.XMax && p.Y >= rect.YMin && p.Y <= rect.YMax;
    }

    // The corner rays' hits on the floor, turned counter-clockwise seen from above (x right, z up).
    private static Vector2[] Footprint(Camera camera)
    {
        var rect = camera.PixelRect;
        var floor = new Plane(Vector3.UnitY, Vector3.Zero);
        Vector2[] corners =
        [
            new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.YMin), new(rect.XMin, rect.YMin),
        ];
        var hits = corners.Select(corner =>
        {
            var ray = camera.ScreenPointToRay(corner);
            // Above the horizon: far enough along the ray's heading to lie past any room.
            var point = floor.Raycast(ray, out float enter) ? ray.GetPoint(enter)
                : ray.Origin + Vector3.Normalize(ray.Direction with { Y = 0f }) * 1e4f;
            return new Vector2(point.X, point.Z);
        }).ToArray();
        if (Area(hits.ToList()) < 0f) Array.Reverse(hits);
        return hits;
    }

    // One step of Sutherland–Hodgman: the part of a polygon left of the directed edge a → b.
    private static List<Vector2> ClipToLeftOf(List<Vector2> polygon, Vector2 a, Vector2 b)
    {
        var kept = new List<Vector2>();
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            float sp = Side(a, b, p), sq = Side(a, b, q);
            if (sp >= 0f) kept.Add(p);
            if (sp >= 0f != sq >= 0f) kept.Add(p + (q - p) * (sp / (sp - sq)));
        }
        return kept;
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Signed area by the shoelace formula: positive when counter-clockwise.
    private static float Area(List<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum * 0.5f;
    }
}
