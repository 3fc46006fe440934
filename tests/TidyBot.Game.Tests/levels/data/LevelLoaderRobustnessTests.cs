/*
 * Feeds LevelLoader damaged, oversized or crowded rooms and checks the errors it returns. Most
 * cases start from the bytes of one small fixture room, change them in memory and go through
 * LevelLoader.Parse. The size and pipe cases need a real path, so they make a temporary folder, go
 * through LevelLoader.Read and delete the folder afterwards. An exception from the loader fails a
 * test by itself, so the asserts deal only with the number of errors, their place and their
 * wording.
 */
using System.Text;
using System.Text.Json.Nodes;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>Files no editor should write (broken bytes, escapes that are no character, sizes no room
/// needs) are refused with the file and the spot, never with an exception, and a file with
/// thousands of faults gets a short report.</summary>
public sealed class LevelLoaderRobustnessTests
{
    /// <summary>
    /// Kept as bytes, since text decoded to a string could not carry the invalid UTF-8 that the
    /// tests put in. The rows share this array, and Replace builds a new one instead of changing
    /// it.
    /// </summary>
    private static readonly byte[] SmallRoom = File.ReadAllBytes(Path.Combine(RepoPaths.FixtureLevels, "01-fixture-small.json"));

    /// <summary>
    /// A damaged field name is reported at the object that holds it ("$"), because the name cannot
    /// serve as a path. A damaged value is reported at its own path, such as "$.name".
    /// </summary>
    [Theory]
    // Invalid UTF-8: a lead byte with no continuation, a byte that starts nothing, outside any string.
    [InlineData("\"name\"", "\"na\u00FFme\"", "$", 3, "not valid UTF-8: the byte 0xFF")]
    [InlineData("\"dust\"", "\"du\u00FEst\"", "$.collectables[0].kind", 21, "not valid UTF-8")]
    [InlineData("Fixture: small room", "Fixture: sm\u00E9all room", "$.name", 3, "not valid UTF-8")]
    [InlineData("\"version\": 1,", "\"version\": 1, \u00F8", "$", 2, "not valid UTF-8")]
    // A lone surrogate escape is well-formed JSON text but no character.
    [InlineData("\"name\"", "\"\\uD800name\"", "$", 3, "a field name holds an escape that is no character")]
    [InlineData("\"dust\"", "\"\\uDC00\"", "$.collectables[0].kind", 21, "a text holds an escape that is no character")]
    [InlineData("\"teal\"", "\"te\\uD83Dal\"", "$.furniture[0].color", 16, "a text holds an escape that is no character")]
    public void Text_that_is_no_unicode_is_refused_at_its_spot(string find, string replace, string path, int line, string reason)
    {
        // Characters U+0080..U+00FF in the replacement stand for single raw bytes.
        byte[] room = Replace(SmallRoom, Encoding.UTF8.GetBytes(find), Encoding.Latin1.GetBytes(replace));

        var result = LevelLoader.Parse(room, "broken.json");

        // One damaged spot must give exactly one error. Follow-on complaints, such as a missing
        // "name" after its key was broken, would fail here.
        var error = Assert.Single(result.Errors);
        Assert.Equal(("broken.json", path, line), (error.FilePath, error.JsonPath, error.Line));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_before_it_is_read()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-levels-").FullName, "huge.json");
        // One piece is 98 bytes, so 100,000 of them with their commas make about 9.9 million
        // bytes, nearly nineteen times the limit of 524288.
        var pieces = string.Join(",", Enumerable.Repeat(
            "{\"kind\":\"box\",\"position\":{\"x\":0,\"z\":0},\"size\":{\"x\":1,\"y\":1,\"z\":1},\"color\":\"teal\",\"tag\":\"Obstacle\"}", 100_000));
        File.WriteAllText(path, $"{{\"furniture\":[{pieces}]}}");
        try
        {
            var error = Assert.Single(LevelLoader.Read(path).Errors);

            // A null path marks an error about the file as a whole. Errors about single pieces
            // would carry a path or break the count of one.
            Assert.Null(error.JsonPath);
            Assert.StartsWith($"{path}: the file is {new FileInfo(path).Length} bytes; a room file may be at most 524288 bytes", error.ToString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public async Task A_pipe_named_like_a_room_is_refused_instead_of_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateTempSubdirectory("tidybot-levels-").FullName;
        string path = Path.Combine(folder, "01-pipe.json");
        try
        {
            // Waiting for mkfifo to exit ensures that it has finished before the read starts.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();

            // Opening a pipe for reading can block until someone opens it for writing. The read
            // runs on another thread so that a blocked loader fails the test instead of hanging
            // it.
            var read = Task.Run(() => LevelLoader.Read(path));

            // WhenAny gives back whichever task ends first, so getting the read itself means that
            // it ended within ten seconds.
            Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
            var error = Assert.Single((await read).Errors);
            Assert.Equal((path, null), (error.FilePath, error.JsonPath));
            Assert.Contains("named pipe", error.Reason, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Heaped_collectables_give_one_error_each_and_the_report_stops_at_its_limit()
    {
        var room = JsonNode.Parse(SmallRoom)!.AsObject();
        var dust = room["collectables"]![0]!;
        // A JsonNode can have only one parent, so each entry has to be its own clone of the first
        // dust creature.
        room["collectables"] = new JsonArray(Enumerable.Range(0, LevelLimits.MaxCollectables).Select(_ => dust.DeepClone()).ToArray());

        var errors = LevelLoader.Parse(Encoding.UTF8.GetBytes(room.ToJsonString()), "heap.json").Errors;

        // Each dust creature after the first overlaps it and is reported once, naming it.
        int overlaps = LevelLimits.MaxCollectables - 1;
        Assert.Equal(LevelLoader.MaxReportedErrors + 1, errors.Count);
        // Collectable 0 has nothing before it to overlap, so error i belongs to collectable i + 1:
        // the first error names collectables[1].
        Assert.All(errors.Take(LevelLoader.MaxReportedErrors), (e, i) =>
            Assert.Equal(($"$.collectables[{i + 1}].position", "the dust creature overlaps collectables[0]"), (e.JsonPath, e.Reason)));
        Assert.Equal(("$", $"and {overlaps - LevelLoader.MaxReportedErrors} more problems"), (errors[^1].JsonPath, errors[^1].Reason));
    }

    /// <summary>
    /// Swaps the first occurrence only and copies into a new array, so the two byte runs may differ
    /// in length.
    /// </summary>
    private static byte[] Replace(byte[] text, byte[] find, byte[] replace)
    {
        int at = text.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "the fixture changed");
        return [.. text[..at], .. replace, .. text[(at + find.Length)..]];
    }
}
