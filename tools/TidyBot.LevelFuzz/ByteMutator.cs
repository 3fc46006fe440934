/*
 * Copies the input into a list, edits it in place one to three times and returns a new array.
 * Edits stack: each works on what the one before left, so an offset in the story counts from the
 * bytes as they stood at that moment. The position, the kind of damage and its size all come from
 * one generator, which makes the order of draws part of what a seed reproduces.
 */
using System.Globalization;
using System.Text;

namespace TidyBot.LevelFuzz;

/// <summary>
/// Damages a file's bytes as a disk, a transfer or a wrong editor setting would: flipped bits, a
/// cut end, stray bytes and JSON punctuation, invalid UTF-8 sequences, byte-order marks where none
/// belong, spans lost or repeated.
/// </summary>
internal sealed class ByteMutator
{
    private static readonly byte[][] InvalidUtf8 =
    [
        [0xC3], [0xFF], [0xFE], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0xF4, 0x90, 0x80, 0x80],
        [0xE2, 0x82], [0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE0, 0x80, 0x80],
    ];

    private static readonly byte[][] Marks =
    [
        [0xEF, 0xBB, 0xBF], [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0xFE, 0xFF], [0xEF, 0xBB],
        [0x00, 0x00, 0xFE, 0xFF],
    ];

    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\uD800", "null", "1e999", "/*", "//", "-", "\0", "NaN",
        "\"kind\": \"dust\"", ",,", "}}", "\"\u00e9\"",
    ];

    /// <summary>
    /// Handed in already used: LevelFuzzer.MakeCase draws the room and the mode from it first.
    /// Adding, dropping or reordering a draw here changes which file a seed and case number
    /// rebuild.
    /// </summary>
    private readonly Random random;

    public ByteMutator(Random random) => this.random = random;

    /// <summary>Applies one to three kinds of damage to a copy of <paramref name="file"/>;
    /// <paramref name="story"/> says what was done.</summary>
    public byte[] Mutate(byte[] file, StringBuilder story)
    {
        // The corpus array serves many cases, so the damage must go to a copy.
        var bytes = new List<byte>(file);
        int changes = 1 + random.Next(3);
        for (int i = 0; i < changes; i++) MutateOnce(bytes, story);
        return bytes.ToArray();
    }

    private void MutateOnce(List<byte> bytes, StringBuilder story)
    {
        // Runs from 0 to Count inclusive, so an insertion can also land after the last byte.
        int at = random.Next(bytes.Count + 1);
        // On an empty list cases 0 and 6 fall through to default, which then leaves it unchanged
        // and adds nothing to the story.
        switch (random.Next(8))
        {
            case 0 when bytes.Count > 0:
                int flips = 1 + random.Next(8);
                for (int i = 0; i < flips; i++)
                {
                    // Spots can repeat, and hitting the same bit twice restores it, so the story
                    // counts flips made, not bits that differ.
                    int spot = random.Next(bytes.Count);
                    bytes[spot] ^= (byte)(1 << random.Next(8));
                }
                story.Append(CultureInfo.InvariantCulture, $" flip {flips} bits");
                break;
            case 1:
                bytes.RemoveRange(at, bytes.Count - at);
                story.Append(CultureInfo.InvariantCulture, $" cut at {at}");
                break;
            case 2:
                bytes.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                story.Append(CultureInfo.InvariantCulture, $" noise at {at}");
                break;
            case 3:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Fragments[random.Next(Fragments.Length)]));
                story.Append(CultureInfo.InvariantCulture, $" fragment at {at}");
                break;
            case 4:
                bytes.InsertRange(InsideAString(bytes) ?? at, InvalidUtf8[random.Next(InvalidUtf8.Length)]);
                story.Append(" invalid UTF-8");
                break;
            case 5:
                bytes.InsertRange(random.Next(3) == 0 ? at : 0, Marks[random.Next(Marks.Length)]);
                story.Append(" byte-order mark");
                break;
            case 6 when bytes.Count > 0:
                // Removal needs a real byte to start at, so a position at the end steps back by
                // one: with 10 bytes and at = 10, it starts at 9 and loses 1.
                int length = Math.Min(bytes.Count - Math.Min(at, bytes.Count - 1), 1 + random.Next(64));
                bytes.RemoveRange(Math.Min(at, bytes.Count - 1), length);
                story.Append(CultureInfo.InvariantCulture, $" lose {length} bytes");
                break;
            default:
                if (bytes.Count == 0) break;
                int from = random.Next(bytes.Count);
                // GetRange copies, so the span stays intact while it is inserted into the same
                // list.
                var span = bytes.GetRange(from, Math.Min(bytes.Count - from, 1 + random.Next(200)));
                bytes.InsertRange(at, span);
                story.Append(CultureInfo.InvariantCulture, $" repeat {span.Count} bytes");
                break;
        }
    }

    // Most bytes a reader meets inside strings (names, kinds, colours): aim there half the time.
    private int? InsideAString(List<byte> bytes)
    {
        if (random.Next(2) == 0 || bytes.Count == 0) return null;
        int start = random.Next(bytes.Count);
        for (int i = start; i < bytes.Count; i++)
        {
            // Stops at the first quote from the start point, opening or closing. A quote at 4 of
            // 10 bytes gives 5 or 6; one in the last two places gives only the next offset, at
            // most Count.
            if (bytes[i] == (byte)'"') return i + 1 + (i + 2 < bytes.Count ? random.Next(2) : 0);
        }
        return null;
    }
}
