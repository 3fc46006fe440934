using System.Security;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Content;

/// <summary>
/// Reads a content file's bytes: a regular file only (a pipe would block the open until a writer
/// came, and a device might never end), no larger than its format allows, with any UTF-8
/// byte-order mark some editors save dropped. Whether the bytes are valid UTF-8 is the location
/// index's to say, since it can point at the broken byte.
/// </summary>
internal static class ContentFile
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes, or null with <paramref name="error"/> saying why it cannot be used;
    /// <paramref name="fileKind"/> names what the file is in the size refusal ("a room file"), whose
    /// limit is <paramref name="maxBytes"/>. Never throws for a missing, unreadable or oversized file.</summary>
    public static byte[]? Read(string filePath, int maxBytes, string fileKind, out ContentError? error)
    {
        error = null;
        try
        {
            if (DataFile.Unusable(DataFile.KindOf(filePath)) is { } problem)
            {
                error = new ContentError(filePath, null, null, null, "cannot read the file: " + problem);
                return null;
            }
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Measured before reading, so an oversized file costs nothing.
            if (file.Length > maxBytes)
            {
                error = TooLarge(filePath, file.Length, maxBytes, fileKind);
                return null;
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException
            or NotSupportedException or ArgumentException)
        {
            error = new ContentError(filePath, null, null, null, "cannot read the file: " + e.Message);
            return null;
        }
    }

    /// <summary>The refusal of a file of <paramref name="bytes"/> bytes, over <paramref name="maxBytes"/>.</summary>
    public static ContentError TooLarge(string filePath, long bytes, int maxBytes, string fileKind) =>
        new(filePath, null, null, null,
            $"the file is {bytes} bytes; {fileKind} may be at most {maxBytes} bytes ({maxBytes / 1024} KiB)");

    /// <summary><paramref name="utf8"/> without a leading UTF-8 byte-order mark, which the JSON reader
    /// does not accept.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;
}
