namespace TidyBot.Game.Levels.Data;

/// <summary>Wording shared by the loader's checks.</summary>
internal static class LevelJsonMessages
{
    /// <summary>System.Text.Json appends "Path: … | LineNumber: … | BytePositionInLine: …" to its
    /// messages; the loader reports the spot itself, once, in its own form.</summary>
    public static string WithoutPosition(string message)
    {
        int cut = message.Length;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && at < cut) cut = at;
        }
        return message[..cut].TrimEnd();
    }
}
