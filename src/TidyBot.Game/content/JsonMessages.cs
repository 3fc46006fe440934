namespace TidyBot.Game.Content;

/// <summary>Wording shared by the content checks.</summary>
internal static class JsonMessages
{
    /// <summary>System.Text.Json appends "Path: … | LineNumber: … | BytePositionInLine: …" to its
    /// messages; the content checks report the spot themselves, once, in its own form.</summary>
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

    /// <summary>A reader's syntax message without the sentences addressed to programmers (about
    /// reader options and final blocks), which mean nothing to whoever edits the file.</summary>
    public static string ForAuthors(string readerMessage)
    {
        var sentences = WithoutPosition(readerMessage).Split(". ", StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.TrimEnd('.'))
            .Where(s => !s.Contains("reader options", StringComparison.Ordinal) && !s.Contains("isFinalBlock", StringComparison.Ordinal));
        return string.Join(". ", sentences) + ".";
    }
}
