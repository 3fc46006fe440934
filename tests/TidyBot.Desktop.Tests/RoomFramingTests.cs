using System.Globalization;
using System.Text.Json.Nodes;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Rendering;
using Xunit.Abstractions;

namespace TidyBot.Desktop.Tests;

/// <summary>How much of each shipped room's floor the camera shows as play begins, read from the real
/// window's pixels at 1280 × 720: the floor drawn alone in a flat colour, its pixels counted against
/// the area its outline covers through the camera.</summary>
[Collection(DesktopCollection.Name)]
public sealed class RoomFramingTests(DesktopFixture desktop, ITestOutputHelper output)
{
    // Rooms a 16:9 screen must show whole; the long hallway is framed by its depth and followed along it.
    private static readonly Dictionary<string, double> LeastShare = new(StringComparer.Ordinal)
    {
        ["04-hallway"] = 0.45,
    };

    [DesktopFact]
    public void Every_shipped_room_shows_its_floor_on_screen_as_play_begins()
    {
        var work = Directory.CreateTempSubdirectory("tidybot-framing-").FullName;
        try
        {
            var folders = ShippedRooms().Select(file => OneRoomFolder(work, file)).ToArray();
            var (code, text, errors) = ChildRun.Start(new Dictionary<string, string> { ["DISPLAY"] = desktop.Display },
                ["framing", work, .. folders]);
            Assert.True(code == 0, $"exit {code}\n{text}\n{errors}");

            var areas = text.Split('\n').Where(line => line.StartsWith("floor-area ", StringComparison.Ordinal))
                .Select(line => line.Trim().Split(' ')).ToDictionary(p => p[1], p => double.Parse(p[2], CultureInfo.InvariantCulture));
            Assert.Equal(folders.Length, areas.Count);
            foreach (var (name, area) in areas)
            {
                var image = ScreenImage.Load(Path.Combine(work, name + "-floor.png"));
                Assert.Equal((1280, 720), (image.Width, image.Height));
                double share = Math.Min(1.0, FloorPixels(image) / area);
                output.WriteLine($"{name}: {share:P1} of the floor on screen");
                Assert.True(share >= LeastShare.GetValueOrDefault(name, 0.99), $"{name}: {share:P1} of the floor on screen");
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static IEnumerable<string> ShippedRooms()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "src", "TidyBot", "assets", "levels");
            if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return Directory.GetFiles(levels, "*.json").Order(StringComparer.Ordinal);
        }
        throw new DirectoryNotFoundException("TidyBot.sln not found above the test folder.");
    }

    // A folder holding only this room, its pan cut to nothing: the camera places itself in the pan's
    // first frame all the same, and the run skips two seconds of frames.
    private static string OneRoomFolder(string work, string file)
    {
        var folder = Directory.CreateDirectory(Path.Combine(work, Path.GetFileNameWithoutExtension(file))).FullName;
        var room = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        (room["camera"] ??= new JsonObject())["panDuration"] = 0;
        File.WriteAllText(Path.Combine(folder, Path.GetFileName(file)), room.ToJsonString());
        return folder;
    }

    // Pixels nearer the flat floor colour than the background's; the edges' blended pixels split
    // about evenly, so the count matches the outline's area.
    private static double FloorPixels(ScreenImage image)
    {
        var floor = RoomFramingShot.FloorColour;
        var slate = (Color32)Camera.DefaultBackground;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (Distance(image[x, y], floor) < Distance(image[x, y], slate)) count++;
        return count;
    }

    private static int Distance(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
