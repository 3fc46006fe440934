using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Desktop.Tests;

/// <summary>A fixture room's floor as the window draws it: shadows where the furniture keeps the
/// light off, dust that is specks of the grime colour, and a cleaned trail brighter than either.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FloorLookTests(DesktopFixture desktop)
{
    // The small fixture's box: 1.2 × 0.8 × 1.2 at (2.5, 1.5).
    private static readonly Vector3 Box = new(2.5f, 0f, 1.5f);
    private static readonly Vector3 Cleaned = new(4f, 0f, 0.2f);

    [DesktopFact]
    public void The_floor_is_darker_on_a_pieces_shadow_side_dusty_where_dirty_and_bright_where_cleaned()
    {
        var path = Path.Combine(RepoPaths.FixtureLevels, "01-fixture-small.json");
        Camera camera = null!;
        var engine = Frames.Engine(_ =>
        {
            var root = LevelScene.Build(LevelLoader.Load(path));
            // The vacuum is left out of the picture; the trail is painted where the test puts it.
            root.GetComponentInChildren<Roomba>()!.GameObject.SetActive(false);
            camera = TestScenes.TopDownCamera(Color.Black);
            camera.Transform.Position = Box + new Vector3(0f, 6f, 0f);
            camera.Transform.LookAt(Box, Vector3.UnitZ);
        });
        engine.Graphics.Device = desktop.Host.Device;
        using var world = new PhysicsWorld(engine);
        engine.Physics = world;
        typeof(Roomba).GetProperty(nameof(Roomba.position))!.SetValue(null, Cleaned);
        var image = Frames.Render(desktop.Host, engine, frames: 4);

        Luma Patch(Vector3 at, int half = 6)
        {
            var p = camera.WorldToScreenPoint(at);
            int cx = (int)p.X, cy = (int)p.Y;
            var samples = new List<Color32>();
            for (int y = cy - half; y <= cy + half; y++)
                for (int x = cx - half; x <= cx + half; x++) samples.Add(image[x, y]);
            return new Luma(samples);
        }

        // The key light stands toward −x, −z: the shadow falls toward +x, +z.
        var shadowSide = Patch(Box + new Vector3(0.78f, 0f, 0.82f), half: 4);
        var sunSide = Patch(Box + new Vector3(-0.78f, 0f, -0.82f), half: 4);
        var open = Patch(Box + new Vector3(-2.2f, 0f, -1.2f), half: 30);
        Assert.True(shadowSide.Mean < 0.75 * open.Mean, $"shadow side {shadowSide.Mean:F0}, open floor {open.Mean:F0}");
        Assert.True(sunSide.Mean > 0.85 * open.Mean, $"sun side {sunSide.Mean:F0}, open floor {open.Mean:F0}");

        // Dirty floor: mostly wood, with specks and crumbs near the grime colour #8C6A4A.
        Assert.True(open.ShareNear(0xC8, 0xA2, 0x7A, 28) > 0.5, "the open floor is not wood");
        Assert.True(open.ShareNear(0x8C, 0x6A, 0x4A, 22) > 0.01, $"no grime specks on the dirty floor: {open.ShareNear(0x8C, 0x6A, 0x4A, 22):P1}");
        // Cleaned: the trail's wood #E9CFA8 (with its sheen), brighter than the dirty floor.
        var trail = Patch(Cleaned, half: 8);
        Assert.True(trail.ShareNear(0xE9, 0xCF, 0xA8, 24) > 0.8, $"the trail is not the cleaned wood: {trail.Describe()}");
        Assert.True(trail.Mean > 1.1 * open.Mean, $"trail {trail.Mean:F0}, dirty floor {open.Mean:F0}");
    }

    private sealed class Luma(List<Color32> samples)
    {
        public double Mean { get; } = samples.Average(c => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B);

        /// <summary>The mean colour, for failure messages.</summary>
        public string Describe() => $"mean rgb ({samples.Average(c => c.R):F0}, {samples.Average(c => c.G):F0}, {samples.Average(c => c.B):F0})";

        public double ShareNear(int r, int g, int b, int reach) =>
            samples.Count(c => Math.Abs(c.R - r) < reach && Math.Abs(c.G - g) < reach && Math.Abs(c.B - b) < reach) / (double)samples.Count;
    }
}
