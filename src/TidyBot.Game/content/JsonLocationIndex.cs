using System.Buffers;
using System.Text;
using System.Text.Json;

namespace TidyBot.Game.Content;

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

    private readonly JsonReaderOptions options;

    private JsonLocationIndex(ReadOnlyMemory<byte> utf8, JsonReaderOptions options)
    {
        this.utf8 = utf8;
        this.options = options;
        lineStarts = FindLineStarts(utf8.Span);
    }

    /// <summary>Set when the text is not well-formed JSON; the index then covers the part before it.</summary>
    public LocatedProblem? SyntaxError { get; private set; }

    /// <summary>Indexes <paramref name="utf8"/> (without a byte-order mark), read with
    /// <paramref name="options"/> (whether the format allows comments). Never throws for bad text: a
    /// syntax error ends up in <see cref="SyntaxError"/>.</summary>
    public static JsonLocationIndex Build(ReadOnlyMemory<byte> utf8, JsonReaderOptions options)
    {
        var index = new JsonLocationIndex(utf8, options);
        index.Scan();
        return index;
    }

    /// <summary>The spot of the value at <paramref name="path"/>, or null for a path not in the file.</summary>
    public TextPosition? Locate(string path) =>
        offsets.TryGetValue(path, out int offset) ? PositionOf(offset) : null;

    // Every string is decoded once here, so that no later reader meets text it cannot decode: the
    // document and the serializer throw on invalid UTF-8 or a lone surrogate escape, and this
    // pass turns those into a refusal at the spot instead.
    private void Scan()
    {
        int badByte = FirstInvalidUtf8(utf8.Span);
        var reader = new Utf8JsonReader(utf8.Span, options);
        var containers = new Stack<Container>();
        string current = JsonPath.Root;
        try
        {
            while (reader.Read())
            {
                if (badByte >= 0 && badByte < reader.BytesConsumed)
                {
                    SyntaxError = new LocatedProblem(PathOfToken(reader.TokenType, containers, current),
                        PositionOf(badByte), InvalidUtf8(badByte));
                    return;
                }
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String && !TryDecode(ref reader))
                {
                    string what = reader.TokenType == JsonTokenType.PropertyName ? "a field name" : "a text";
                    SyntaxError = new LocatedProblem(PathOfToken(reader.TokenType, containers, current),
                        PositionOf((int)reader.TokenStartIndex),
                        $"{what} holds an escape that is no character (half of a surrogate pair, such as \\uD800)");
                    return;
                }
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
            int? offset = e.LineNumber is long line && e.BytePositionInLine is long bytes
                ? OffsetOf((int)line, (int)bytes)
                : null;
            // A broken byte before the spot the reader gave up at is the real reason; it lies
            // between tokens (strings were checked above), so in the innermost container.
            SyntaxError = badByte >= 0 && badByte <= (offset ?? utf8.Length)
                ? new LocatedProblem(containers.Count > 0 ? containers.Peek().Path : JsonPath.Root,
                    PositionOf(badByte), InvalidUtf8(badByte))
                : new LocatedProblem(current, offset is int o ? PositionOf(o) : null,
                    "not valid JSON: " + JsonMessages.ForAuthors(e.Message));
        }
    }

    // Where a token that cannot be read sits: a field name that cannot be decoded has no path of its
    // own, so its object's; an array element its index; any other value its field's path.
    private static string PathOfToken(JsonTokenType token, Stack<Container> containers, string current)
    {
        if (containers.Count == 0) return current;
        var parent = containers.Peek();
        if (token == JsonTokenType.PropertyName) return parent.Path;
        return parent.IsArray ? JsonPath.Index(parent.Path, parent.NextIndex) : current;
    }

    private static bool TryDecode(ref Utf8JsonReader reader)
    {
        try
        {
            _ = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private string InvalidUtf8(int offset) =>
        $"not valid UTF-8: the byte 0x{utf8.Span[offset]:X2} here starts no character; save the file as UTF-8";

    /// <summary>The offset of the first byte that is not part of a well-formed UTF-8 character, or -1.</summary>
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        if (System.Text.Unicode.Utf8.IsValid(text)) return -1;
        int offset = 0;
        while (offset < text.Length)
        {
            if (Rune.DecodeFromUtf8(text[offset..], out _, out int consumed) != OperationStatus.Done) return offset;
            offset += consumed;
        }
        return -1;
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
