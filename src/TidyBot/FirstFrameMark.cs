using System.Globalization;

namespace TidyBot;

/// <summary>The line <c>--exit-after-first-frame</c> prints once the first frame is presented:
/// <c>first frame: T</c>, T the Unix time in seconds (six decimals), so a script that noted the time it
/// started the process can tell how long the start took. The bare program in
/// <c>bench/TidyBot.ColdStartBare</c> prints the same line.</summary>
internal static class FirstFrameMark
{
    public const string Prefix = "first frame: ";

    public static string Now() => At(DateTime.UtcNow);

    public static string At(DateTime utc) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{(utc - DateTime.UnixEpoch).TotalSeconds:F6}");
}
