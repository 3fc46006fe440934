/*
 * Feeds deliberately faulty room files to LevelLoader and pins the JSON path, line, column and
 * reason of each error. Most tests go through Read, which insists that the file was refused, and
 * the two files with several errors are then checked entry by entry with Expect. The line and
 * column numbers belong to the exact text of the fixtures, so reformatting a fixture means
 * updating them here. The last tests cover Load, which throws where Read returns a result, a file
 * that does not exist, and a room parsed from bytes.
 */
using TidyBot.Game.Content;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>The broken files of tests/fixtures/levels-broken: every error of a file is reported, each
/// with the line and column where it sits.</summary>
public sealed class BrokenLevelFileTests
{
    [Fact]
    public void Every_shape_error_of_a_file_is_reported_where_it_is()
    {
        var errors = Read("several-shape-errors.json");

        Assert.Collection(errors,
            e => Expect(e, "$.room.size.x", 5, 15, "expected a number, found a string"),
            e => Expect(e, "$.room.wallHieght", 6, 5, "unknown field 'wallHieght' (did you mean 'wallHeight'?)"),
            e => Expect(e, "$.collectables[1].position", 10, 23, "missing field 'z'"),
            e => Expect(e, "$.vacuum.start.yaw", 13, 49, "field 'yaw' appears more than once"));
    }

    [Fact]
    public void Every_rule_error_of_a_file_is_reported_where_it_is()
    {
        var errors = Read("several-rule-errors.json");

        Assert.Collection(errors,
            e => Expect(e, "$.furniture[0]", 8, 5, "stands outside the room: reaches x = 5.7, past the wall at x = 5"),
            e => Expect(e, "$.puddles[0].radius", 15, 41, "must be greater than 0 (found -0.5)"),
            e => Expect(e, "$.collectables[1].position", 12, 23, "the sock lies outside the room: reaches z = 9.3"),
            e => Expect(e, "$.vacuum.tuning.speed", 20, 7, "must be greater than 0 (found -3)"),
            e => Expect(e, "$.vacuum.tuning.mass", 24, 7, "must be greater than 0 (found 0)"));
    }

    [Theory]
    [InlineData("syntax-error.json", "$.room", 4, 42, "not valid JSON: The JSON object contains a trailing comma")]
    [InlineData("empty.json", "$", 1, 1, "not valid JSON: The input does not contain any JSON tokens.")]
    [InlineData("not-an-object.json", "$", 1, 1, "expected an object, found an array")]
    public void A_file_that_is_no_room_at_all_is_refused_with_one_error(string file, string path, int line, int column, string reason)
    {
        var error = Assert.Single(Read(file));

        Assert.Equal((path, line, column), (error.JsonPath, error.Line, error.Column));
        // Only the start is compared, which leaves the rest of a longer parser message open.
        Assert.StartsWith(reason, error.Reason);
    }

    [Fact]
    public void The_exception_names_file_path_location_and_reason_on_one_line_each()
    {
        string file = Path.Combine(RepoPaths.BrokenLevels, "several-rule-errors.json");

        var e = Assert.Throws<ContentException>(() => LevelLoader.Load(file));

        var lines = e.Message.Split(Environment.NewLine);
        // Five lines for the five errors of this file also show that no reason contains a line
        // break of its own.
        Assert.Equal(5, lines.Length);
        Assert.Equal($"{file}: $.vacuum.tuning.speed (line 20, col 7): must be greater than 0 (found -3)", lines[3]);
        Assert.Equal(e.Errors.Select(x => x.ToString()), lines);
    }

    [Fact]
    public void A_missing_file_is_refused_without_a_location()
    {
        string file = Path.Combine(RepoPaths.BrokenLevels, "no-such-room.json");

        var error = Assert.Single(LevelLoader.Read(file).Errors);

        // Nothing was parsed, so there is no JSON path to give, and the text is pinned only as far
        // as the fixed prefix.
        Assert.Null(error.JsonPath);
        Assert.StartsWith($"{file}: cannot read the file: ", error.ToString());
    }

    [Fact]
    public void A_byte_order_mark_is_allowed()
    {
        byte[] room = File.ReadAllBytes(Path.Combine(RepoPaths.FixtureLevels, "01-fixture-small.json"));

        // Puts the three bytes of the UTF-8 mark in front of a sound room. Parse takes the bytes
        // directly, so no file called with-bom.json is written.
        var result = LevelLoader.Parse((byte[])[0xEF, 0xBB, 0xBF, .. room], "with-bom.json");

        Assert.True(result.Succeeded, string.Join(Environment.NewLine, result.Errors));
    }

    private static IReadOnlyList<ContentError> Read(string file)
    {
        // Checks refusal and the file path on every error once, so callers can go straight to the
        // locations and reasons.
        var result = LevelLoader.Read(Path.Combine(RepoPaths.BrokenLevels, file));
        Assert.False(result.Succeeded);
        Assert.All(result.Errors, e => Assert.Equal(result.FilePath, e.FilePath));
        return result.Errors;
    }

    private static void Expect(ContentError error, string path, int line, int column, string reason)
    {
        // The location must match exactly, while the reason may be just a telling fragment of the
        // message.
        Assert.Equal((path, line, column), (error.JsonPath, error.Line, error.Column));
        Assert.Contains(reason, error.Reason);
    }
}
