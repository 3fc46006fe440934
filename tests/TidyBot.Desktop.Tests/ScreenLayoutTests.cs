using System.Text.Json;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>
/// Every screen laid out for the real window: the game's title, a room with its HUD, the win panel
/// and the end screen, drawn in a window of each size under an X server of that size, and checked
/// in the pictures: bands span the width, cards and buttons stand in the middle within a few pixels
/// and at the size the layout gives them, nothing is cut off at an edge, and the reward lies whole
/// inside its card.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ScreenLayoutTests
{
    private const int Centred = 3;

    private static readonly Color32 Slate = new(0x2B, 0x2D, 0x42, 255);
    private static readonly Color32 Accent = new(0xF2, 0xA6, 0x5A, 255);

    [DesktopTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1600, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void Every_screen_lays_out_for_the_window_size(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("tidybot-screens-").FullName;
        try
        {
            using (var xvfb = XvfbServer.Start(width: width, height: height))
            {
                var (code, output, errors) = ChildRun.Start(new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display },
                    "screens", $"{width}", $"{height}", folder);
                Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            }
            // Canvas units to pixels: the whole 1280 × 720 layout fits, the spare axis grows.
            float scale = MathF.Min(width / 1280f, height / 720f);

            var title = Load(folder, ScreensRun.Title, width, height);
            SpansTheWidth(title, (int)(10 * scale), "the title's header");
            MeltsIntoTheVoid(title, (int)(200 * scale), "the title's floor");
            // The middle half of the lower screen: the Settings button keeps to the bottom-right corner.
            var play = Box(title, width / 4, height / 2, 3 * width / 4, height, Accent);
            StandsInTheMiddle(play, width, 360 * scale, "the Play button");

            var room = Load(folder, ScreensRun.Room, width, height);
            var badge = Box(room, 0, 0, width / 4, height / 4, Accent);
            Assert.InRange(badge.Width, 70 * scale, 80 * scale);
            Assert.InRange(badge.X, 20 * scale, 28 * scale);
            StandsInTheMiddle(LightRun(room, (int)(35 * scale)), width, 420 * scale, "the progress bar");

            // The panel waits its beat: just after the win, nothing covers the middle of the room yet.
            var beat = Load(folder, ScreensRun.Beat, width, height);
            Assert.True(LightRun(beat, height / 2).Width < 200 * scale, "the win panel covers the moment of the win");

            var win = Load(folder, ScreensRun.Win, width, height);
            var layoutText = File.ReadAllText(Path.Combine(folder, ScreensRun.Layout));
            var layout = JsonSerializer.Deserialize<Dictionary<string, float[]>>(layoutText)!;
            var card = layout["winCard"];
            StandsInTheMiddle(LightRun(win, (int)(card[1] + 12 * scale)), width, 620 * scale, "the win panel");
            Assert.InRange(card[1] + card[3] / 2, height / 2f - Centred, height / 2f + Centred);
            StandsInTheMiddle(Box(win, 0, height / 2, width, height * 3 / 4, Accent), width, 280 * scale, "Next room");

            var end = Load(folder, ScreensRun.End, width, height);
            SpansTheWidth(end, (int)(10 * scale), "the end screen's header");
            MeltsIntoTheVoid(end, (int)(190 * scale), "the end screen's floor");
            StandsInTheMiddle(Box(end, 0, height * 3 / 4, width, height, Accent), width, 320 * scale, "Restart");
            var reward = layout["card"];
            Assert.InRange(reward[0] + reward[2] / 2, width / 2f - Centred, width / 2f + Centred);
            foreach (var (name, line) in layout.Where(kv => kv.Key.StartsWith("Reward", StringComparison.Ordinal)))
                Assert.True(line[0] > reward[0] + 8 * scale && line[0] + line[2] < reward[0] + reward[2] - 8 * scale,
                    $"{name} spans x {line[0]}..{line[0] + line[2]}, the card {reward[0]}..{reward[0] + reward[2]}");
            Assert.True(layout["confetti"][0] >= 30, $"{layout["confetti"][0]} pieces of confetti on the end screen");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DesktopFact]
    public void Fullscreen_the_title_lays_out_for_the_whole_monitor()
    {
        var folder = Directory.CreateTempSubdirectory("tidybot-fullscreen-").FullName;
        try
        {
            var path = Path.Combine(folder, "title.png");
            using (var xvfb = XvfbServer.Start(width: 1600, height: 1000))
            {
                var (code, output, errors) = ChildRun.StartGame(new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display },
                    "--fullscreen", "--data-dir", folder, "--fixed-step", "60", "--screenshot", path, "--screenshot-frame", "90",
                    "--max-frames", "91");
                Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            }
            var title = Load(folder, "title.png", 1600, 1000);
            SpansTheWidth(title, 12, "the title's header");
            StandsInTheMiddle(Box(title, 400, 500, 1200, 1000, Accent), 1600, 360 * 1.25f, "the Play button");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ScreenImage Load(string folder, string name, int width, int height)
    {
        var image = ScreenImage.Load(Path.Combine(folder, name));
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    private static void SpansTheWidth(ScreenImage image, int y, string what)
    {
        int slate = 0;
        for (int x = 0; x < image.Width; x++)
            if (Near(image[x, y], Slate)) slate++;
        Assert.True(slate > 0.97 * image.Width, $"{what} covers {slate} of {image.Width} pixels of row {y}");
        Assert.True(Near(image[0, y], Slate) && Near(image[image.Width - 1, y], Slate), $"{what} stops short of an edge");
    }

    /// <summary>Under the header, down a fifth of the screen: averaged across the middle of the screen,
    /// no row is much lighter or darker than the one above it. A floor ending in an edge against the
    /// void is a step of over 100; the planks' seams are steps of about 20.</summary>
    private static void MeltsIntoTheVoid(ScreenImage image, int headerBottom, string what)
    {
        int left = image.Width * 3 / 10, right = image.Width * 7 / 10;
        double previous = double.NaN;
        for (int y = headerBottom + 3; y < headerBottom + 3 + image.Height / 5; y++)
        {
            double sum = 0;
            for (int x = left; x < right; x++)
            {
                var c = image[x, y];
                sum += (c.R + c.G + c.B) / 3.0;
            }
            double mean = sum / (right - left);
            Assert.True(double.IsNaN(previous) || Math.Abs(mean - previous) < 45,
                $"{what} steps from {previous:F0} to {mean:F0} at row {y}: it ends in an edge against the void");
            previous = mean;
        }
    }

    private static void StandsInTheMiddle((int X, int Width) span, int width, float expectedWidth, string what)
    {
        Assert.True(Math.Abs(span.X + span.Width / 2f - width / 2f) <= Centred, $"{what} spans {span.X}..{span.X + span.Width} of {width}");
        Assert.True(Math.Abs(span.Width - expectedWidth) <= 8, $"{what} is {span.Width} wide, not {expectedWidth}");
        Assert.True(span.X > 0 && span.X + span.Width < width, $"{what} is cut off");
    }

    // The columns of the pixels of a colour in a region.
    private static (int X, int Width) Box(ScreenImage image, int x0, int y0, int x1, int y1, Color32 colour)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(image[x, y], colour))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        Assert.True(left <= right, $"no {colour} in x {x0}..{x1}, y {y0}..{y1}");
        return (left, right - left + 1);
    }

    // The longest run of the light panel colour along row y.
    private static (int X, int Width) LightRun(ScreenImage image, int y)
    {
        (int X, int Width) best = (0, 0);
        for (int x = 0, start = 0; x <= image.Width; x++)
        {
            var c = x < image.Width ? image[x, y] : default;
            if (x < image.Width && c.R > 228 && c.G > 228 && c.B > 228) continue;
            if (x - start > best.Width) best = (start, x - start);
            start = x + 1;
        }
        return best;
    }

    private static bool Near(Color32 a, Color32 b, int tolerance = 14) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
