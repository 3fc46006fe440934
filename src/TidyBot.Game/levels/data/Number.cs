using System.Globalization;

namespace TidyBot.Game.Levels.Data;

/// <summary>Numbers in error messages: short and the same on every machine's culture.</summary>
internal static class Number
{
    public static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
