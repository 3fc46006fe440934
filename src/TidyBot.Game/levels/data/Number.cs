using System.Globalization;

namespace TidyBot.Game.Levels.Data;

/// <summary>Numbers in error messages: short and the same on every machine's culture.</summary>
internal static class Number
{
    // Very large and very small numbers in exponent form: 3.4e38 as 39 digits, or 1e-38 as "0",
    // would hide what the file says.
    public static string Format(float value) =>
        value != 0f && (MathF.Abs(value) >= 1e7f || MathF.Abs(value) < 1e-3f)
            ? value.ToString("0.###e0", CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
}
