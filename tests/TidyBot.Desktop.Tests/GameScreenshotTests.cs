using System.Text.Json;
using TidyBot.Desktop.Tests.Support;

namespace TidyBot.Desktop.Tests;

/// <summary>The real executable in a window under Xvfb, played by its built-in player on a fixture room.</summary>
[Collection(DesktopCollection.Name)]
public sealed class GameScreenshotTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void A_few_seconds_into_a_fixture_room_the_window_shows_the_room_and_the_hud()
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-shot-").FullName;
        var path = Path.Combine(dataDir, "play.png");
        try
        {
            // The bot presses Play on the title; by frame 600 (ten seconds of game time at the fixed
            // step, however loaded the machine) the first room has been panned to and played a while.
            var (code, output, errors) = ChildRun.StartGame(new Dictionary<string, string> { ["DISPLAY"] = desktop.Display },
                "--autoplay", "--levels", RepoPaths.FixtureLevels, "--data-dir", dataDir,
                "--fixed-step", "60", "--screenshot", path, "--screenshot-frame", "600", "--max-frames", "601");

            Assert.True(File.Exists(path), $"no screenshot (exit {code})\n{output}\n{errors}");
            var summary = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
            Assert.Equal(601, summary.GetProperty("frames").GetInt32());
            Assert.Equal(601 / 60.0, summary.GetProperty("simulatedSeconds").GetDouble(), 3);
            var image = ScreenImage.Load(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The play area holds many distinct colours (floor, dirt, walls, furniture, items, vacuum).
            var playArea = Region(image, 200, 150, 1080, 650);
            Assert.True(playArea.Count(kv => kv.Value >= 40) >= 20, $"{playArea.Count} colours in the play area");

            // The HUD: the level badge (accent #F2A65A) top-left and the progress panel top-centre, light
            // where its track is empty and teal (#7FB7BE) where it is filled: on a slow machine the
            // room may be nearly won by frame 600.
            Assert.True(Share(image, 20, 20, 100, 100, c => Near(c, 0xF2, 0xA6, 0x5A)) > 0.3, "no level badge");
            Assert.True(Share(image, 440, 32, 840, 66, c => (c.R > 200 && c.G > 200 && c.B > 200) || Near(c, 0x7F, 0xB7, 0xBE)) > 0.3,
                "no progress bar");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Dictionary<int, int> Region(ScreenImage image, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<int, int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = image[x, y];
                int key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        return counts;
    }

    private static double Share(ScreenImage image, int x0, int y0, int x1, int y1, Func<TidyBot.Engine.Rendering.Color32, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (test(image[x, y])) hits++;
        return (double)hits / all;
    }

    private static bool Near(TidyBot.Engine.Rendering.Color32 c, int r, int g, int b) =>
        Math.Abs(c.R - r) < 24 && Math.Abs(c.G - g) < 24 && Math.Abs(c.B - b) < 24;
}
