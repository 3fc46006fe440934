namespace TidyBot.Game.Content;

/// <summary>Builds the JSON paths errors are reported at, in the form System.Text.Json uses
/// (<c>$.a.b[2]</c>, <c>$['odd name']</c>). The validator writes plain paths of the same form, so
/// every reported path finds its spot in the file's location index.</summary>
internal static class JsonPath
{
    public const string Root = "$";

    public static string Property(string parent, string name) =>
        IsPlainName(name) ? $"{parent}.{name}" : $"{parent}['{name.Replace("\\", "\\\\").Replace("'", "\\'")}']";

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }
}
