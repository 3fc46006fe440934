using TidyBot.Engine;

namespace TidyBot.Game.Menus;

/// <summary>The window sizes the settings offer: the common 16:9 sizes (and 800 × 600) that fit
/// on the monitor, smallest first.</summary>
public static class WindowSizes
{
    private static readonly ScreenSize[] Common =
    [
        new(800, 600), new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    ];

    /// <summary>The common sizes no larger than <paramref name="monitor"/>, with <paramref name="current"/>
    /// among them in its place even when it is none of them (a size given on the command line).</summary>
    public static IReadOnlyList<ScreenSize> Offered(ScreenSize monitor, ScreenSize current)
    {
        var sizes = Common.Where(s => s.Width <= monitor.Width && s.Height <= monitor.Height).ToList();
        if (!sizes.Contains(current)) sizes.Add(current);
        sizes.Sort(static (a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        return sizes;
    }

    /// <summary>The offered size after <paramref name="current"/>, back to the smallest after the largest.</summary>
    public static ScreenSize Next(ScreenSize monitor, ScreenSize current)
    {
        var sizes = Offered(monitor, current);
        int at = 0;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == current) at = i;
        return sizes[(at + 1) % sizes.Count];
    }

    /// <summary>"1280 × 720".</summary>
    public static string Caption(ScreenSize size) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{size.Width} × {size.Height}");
}
