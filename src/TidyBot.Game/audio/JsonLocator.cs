using System.Text;
using System.Text.Json;

namespace TidyBot.Game.Audio;

/// <summary>
/// Finds where a value sits in a JSON text, for error messages about values that parsed but were
/// refused. Paths use the serializer's form: <c>$.sounds[2].volume</c>.
/// </summary>
internal static class JsonLocator
{
    /// <summary>"line L, column C (path)" for the value at <paramref name="path"/>, or just the path
    /// when the text holds no such value. Lines and columns count from 1; columns count bytes.</summary>
    public static string Describe(ReadOnlySpan<byte> json, string path)
    {
        long offset = FindValue(json, path);
        return offset < 0 ? path : Format(json, offset, path);
    }

    /// <summary>"line L, column C (path)" from the serializer's zero-based position.</summary>
    public static string Describe(long zeroBasedLine, long zeroBasedBytePosition, string? path) =>
        $"line {zeroBasedLine + 1}, column {zeroBasedBytePosition + 1}" + (string.IsNullOrEmpty(path) ? "" : $" ({path})");

    private static string Format(ReadOnlySpan<byte> json, long offset, string path)
    {
        var before = json[..(int)offset];
        int line = before.Count((byte)'\n') + 1;
        int lastNewline = before.LastIndexOf((byte)'\n');
        long column = offset - lastNewline;
        return $"line {line}, column {column} ({path})";
    }

    private static long FindValue(ReadOnlySpan<byte> json, string target)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        // One entry per open container: an array holds the index of its current element (−1
        // before the first), an object the name of the property whose value comes next.
        var containers = new List<(bool IsArray, int Index, string? Property)>();
        var path = new StringBuilder();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        containers[^1] = (false, -1, reader.GetString());
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        containers.RemoveAt(containers.Count - 1);
                        continue;
                }

                if (containers.Count > 0 && containers[^1].IsArray)
                    containers[^1] = (true, containers[^1].Index + 1, null);
                BuildPath(containers, path);
                if (path.Equals(target)) return reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    containers.Add((reader.TokenType == JsonTokenType.StartArray, -1, null));
            }
        }
        catch (JsonException)
        {
            // Text that does not parse was already refused with the parser's own position.
        }
        return -1;
    }

    private static void BuildPath(List<(bool IsArray, int Index, string? Property)> containers, StringBuilder path)
    {
        path.Clear().Append('$');
        foreach (var (isArray, index, property) in containers)
        {
            if (isArray) path.Append('[').Append(index).Append(']');
            else path.Append('.').Append(property);
        }
    }
}
