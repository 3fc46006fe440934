using System.Globalization;
using TidyBot.Engine;

namespace TidyBot.Game.Hud;

/// <summary>
/// The HUD's number texts, made once and reused: a level number or a "collected/total" pair costs a
/// string the first time it is shown and nothing after, so the HUD allocates nothing in steady play.
/// </summary>
internal static class HudTexts
{
    private static readonly Dictionary<int, string> numbers = new();
    private static readonly Dictionary<long, string> meters = new();

    static HudTexts() => ClassWideState.Register(static () =>
    {
        numbers.Clear();
        meters.Clear();
    });

    /// <summary><paramref name="value"/> in decimal, no prefix, no leading zeros.</summary>
    public static string Number(int value)
    {
        if (!numbers.TryGetValue(value, out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            numbers.Add(value, text);
        }
        return text;
    }

    /// <summary>"3/10": the collected count, a slash and the total, no spaces.</summary>
    public static string Meter(int collected, int total)
    {
        long key = ((long)collected << 32) | (uint)total;
        if (!meters.TryGetValue(key, out var text))
        {
            text = string.Concat(Number(collected), "/", Number(total));
            meters.Add(key, text);
        }
        return text;
    }

    /// <summary>Makes every text from 0/<paramref name="total"/> to <paramref name="total"/>/<paramref name="total"/>
    /// ahead of play, so that counting the level's items costs nothing then.</summary>
    public static void PrepareMeter(int total)
    {
        for (int collected = 0; collected <= total; collected++) Meter(collected, total);
    }
}
