using System.Text;
using System.Text.Json;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// Where each value of a JSON file starts, by JSON path. The parsed document keeps no positions,
/// so one reader pass records them; every error, whichever check found it, then gets its line and
/// column from here. A property's spot is its name, an array element's its first character.
/// </summary>
internal sealed class JsonLocationIndex
{
    private readonly ReadOnlyMemory<byte> utf8;
    private readonly int[] lineStarts;
    private readonly Dictionary<string, int> offsets = new(StringComparer.Ordinal);

    private JsonLocationIndex(ReadOnlyMemory<byte> utf8)
    {
        this.utf8 = utf8;
        lineStarts = FindLineStarts(utf8.Span);
    }

    /// <summary>Set when the text is not well-formed JSON; the index then covers the part before it.</summary>
    public LocatedProblem? SyntaxError { get; private set; }

    /// <summary>Indexes <paramref name="utf8"/> (without a byte-order mark). Never throws for bad
    /// text: a syntax error ends up in <see cref="SyntaxError"/>.</summary>
    public static JsonLocationIndex Build(ReadOnlyMemory<byte> utf8)
    {
        var index = new JsonLocationIndex(utf8);
        index.Scan();
        return index;
    }

    /// <summary>The spot of the value at <paramref name="path"/>, or null for a path not in the file.</summary>
    public TextPosition? Locate(string path) =>
        offsets.TryGetValue(path, out int offset) ? PositionOf(offset) : null;

    private void Scan()
    {
        var reader = new Utf8JsonReader(utf8.Span, new JsonReaderOptions());
        var containers = new Stack<Container>();
        string current = JsonPath.Root;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        current = JsonPath.Property(containers.Peek().Path, reader.GetString()!);
                        offsets.TryAdd(current, (int)reader.TokenStartIndex);
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        containers.Pop();
                        current = containers.Count > 0 ? containers.Peek().Path : JsonPath.Root;
                        continue;
                }

                if (containers.Count == 0)
                {
                    offsets.TryAdd(current, (int)reader.TokenStartIndex);
                }
                else if (containers.Peek().IsArray)
                {
                    current = JsonPath.Index(containers.Peek().Path, containers.Peek().NextIndex++);
                    offsets.TryAdd(current, (int)reader.TokenStartIndex);
                }

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    containers.Push(new Container(current, reader.TokenType == JsonTokenType.StartArray));
                }
            }
        }
        catch (JsonException e)
        {
            // The reader's own numbers are 0-based lines and bytes; report them like every other spot.
            var at = e.LineNumber is long line && e.BytePositionInLine is long bytes
                ? PositionOf(OffsetOf((int)line, (int)bytes))
                : (TextPosition?)null;
            SyntaxError = new LocatedProblem(current, at, "not valid JSON: " + LevelJsonMessages.ForAuthors(e.Message));
        }
    }

    private int OffsetOf(int line, int bytesIntoLine) =>
        line < lineStarts.Length ? Math.Min(lineStarts[line] + bytesIntoLine, utf8.Length) : utf8.Length;

    private TextPosition PositionOf(int offset)
    {
        int line = Array.BinarySearch(lineStarts, offset);
        if (line < 0) line = ~line - 1;
        int column = Encoding.UTF8.GetCharCount(utf8.Span[lineStarts[line]..offset]) + 1;
        return new TextPosition(line + 1, column);
    }

    private static int[] FindLineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == (byte)'\n') starts.Add(i + 1);
        }
        return starts.ToArray();
    }

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public int NextIndex { get; set; }
    }
}
