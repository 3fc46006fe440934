using System.Text;

namespace TidyBot.Engine.UI;

/// <summary>
/// Reads the link markup of a label's text: <c>&lt;link="id"&gt;shown text&lt;/link&gt;</c> (single
/// quotes work too; tag names ignore case). Tags are removed from the displayed text and each link
/// becomes a run over the characters it encloses. Nothing authored is lost: a tag that is not well
/// formed (no quotes, no closing '&gt;', a closing tag with no link open) stays in the text as
/// written; a link still open at the end of the text runs to the end; a link opened inside another
/// ends the first.
/// </summary>
internal static class LinkMarkup
{
    private const string OpenPrefix = "<link=";
    private const string CloseTag = "</link>";

    /// <summary>The displayed text of <paramref name="source"/>, its links appended to
    /// <paramref name="links"/> in order. Text without a '&lt;' is returned as it is.</summary>
    public static string Parse(string source, List<TextLink> links)
    {
        if (source.IndexOf('<') < 0) return source;

        var shown = new StringBuilder(source.Length);
        string? openId = null;
        int openStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (TryReadOpenTag(source, i, out var id, out int afterOpen))
                {
                    if (openId is not null) links.Add(new TextLink(openId, openStart, shown.Length - openStart));
                    openId = id;
                    openStart = shown.Length;
                    i = afterOpen;
                    continue;
                }
                if (openId is not null && string.Compare(source, i, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    links.Add(new TextLink(openId, openStart, shown.Length - openStart));
                    openId = null;
                    i += CloseTag.Length;
                    continue;
                }
            }
            shown.Append(source[i]);
            i++;
        }
        if (openId is not null) links.Add(new TextLink(openId, openStart, shown.Length - openStart));
        return shown.ToString();
    }

    private static bool TryReadOpenTag(string source, int at, out string id, out int after)
    {
        id = "";
        after = at;
        if (string.Compare(source, at, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int quoteAt = at + OpenPrefix.Length;
        if (quoteAt >= source.Length) return false;
        char quote = source[quoteAt];
        if (quote != '"' && quote != '\'') return false;
        int closeQuote = source.IndexOf(quote, quoteAt + 1);
        if (closeQuote < 0 || closeQuote + 1 >= source.Length || source[closeQuote + 1] != '>') return false;
        id = source.Substring(quoteAt + 1, closeQuote - quoteAt - 1);
        after = closeQuote + 2;
        return true;
    }
}
