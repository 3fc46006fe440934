/*
 * Checks how camera shake settings are read from JSON: a good file must yield its exact values,
 * and a bad one must be refused with an error naming the file and the place in it. The broken
 * inputs come from one valid text with a piece swapped, so that text, the swap table and the
 * expected messages depend on each other. Each case that needs a file writes it into a temporary
 * folder of its own and loads it from disk. The last test loads the game's own settings instead
 * and checks their preset ids and how their curves end.
 */
using System.Numerics;
using System.Text;
using TidyBot.Game.Cameras;
using TidyBot.Game.Content;

namespace TidyBot.Game.Tests.Cameras;

public sealed class CameraShakeSettingsFileTests : IDisposable
{
    private const string Valid = """
        {
          "positionInfluenceScalar": { "x": 0.1, "y": 0.2, "z": 0.3 },
          "rotationInfluenceScalar": { "x": 1, "y": 2, "z": 3 },
          "presets": [
            { "index": 0, "id": "Steady", "magnitude": 1, "roughness": 0.5,
              "fadeCurve": [ { "time": 0, "value": 1, "inTangent": 0, "outTangent": 0 },
                             { "time": 2, "value": 1, "inTangent": 0, "outTangent": 0 } ] },
            { "index": 1, "id": "ObstacleHit", "magnitude": 4, "roughness": 20,
              "fadeCurve": [ { "time": 0, "value": 1, "inTangent": 0, "outTangent": -3 },
                             { "time": 0.3, "value": 0, "inTangent": 0.5, "outTangent": 0 } ] }
          ]
        }
        """;

    /// <summary>
    /// Must equal the second preset's curve in the valid text character for character, including
    /// the run of spaces before its second key; otherwise the cases that swap the whole curve find
    /// nothing to replace.
    /// </summary>
    private const string HitCurve = """
        "fadeCurve": [ { "time": 0, "value": 1, "inTangent": 0, "outTangent": -3 },
                             { "time": 0.3, "value": 0, "inTangent": 0.5, "outTangent": 0 } ]
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder and
    /// the cases can share one file name without colliding.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tidybot-shake-").FullName;

    /// <summary>
    /// The folder may still hold the written file, and a delete that is not recursive throws on a
    /// folder with content.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string json, bool byteOrderMark = false)
    {
        string path = Path.Combine(folder, "camera-shake.json");
        // The encoding's flag decides whether WriteAllText puts the UTF-8 byte order mark before
        // the text, so one valid text serves both forms.
        File.WriteAllText(path, json, new UTF8Encoding(byteOrderMark));
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loads_the_scalars_and_presets_in_file_order(bool byteOrderMark)
    {
        var settings = CameraShakePresetsAndSettings.Load(Write(Valid, byteOrderMark));

        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), settings.positionInfluenceScalar);
        Assert.Equal(new Vector3(1f, 2f, 3f), settings.rotationInfluenceScalar);
        Assert.Equal(["Steady", "ObstacleHit"], settings.presets.Select(p => p.id));
        var hit = settings.presets[1];
        Assert.Equal((1, 4f, 20f), (hit.index, hit.magnitude, hit.roughness));
        // The unequal tangents, -3 out of the first key and 0.5 into the second, would expose a
        // loader that swapped the two.
        Assert.Equal([new(0f, 1f, 0f, -3f), new(0.3f, 0f, 0.5f, 0f)], hit.fadeCurve.Keys.ToArray());
        // The getter must hand out the loaded list itself; an equal copy would fail here.
        Assert.Same(settings.presets, settings.GetPresetsList());
    }

    // Each case breaks the valid file in one way: (what, replace this, with that, the message must name these).
    public static TheoryData<string, string, string, string[]> Broken => new()
    {
        { "curve with no keys", HitCurve, "\"fadeCurve\": []", ["$.presets[1].fadeCurve", "\"ObstacleHit\"", "no keys"] },
        { "unknown field", "\"roughness\": 20,", "\"roughness\": 20, \"roughnes\": 3,", ["$.presets[1].roughnes (line 8, col ", "unknown field"] },
        { "missing field", "\"magnitude\": 4, ", "", ["$.presets[1]", "missing field 'magnitude'"] },
        { "missing vector component", ", \"z\": 0.3", "", ["$.positionInfluenceScalar", "missing field 'z'"] },
        { "text for a number", "\"magnitude\": 4", "\"magnitude\": \"4\"", ["$.presets[1].magnitude (line 8, col ", "expected a number, found a string"] },
        { "fraction for an index", "\"index\": 1,", "\"index\": 1.5,", ["$.presets[1].index", "expected a whole number, found the number 1.5"] },
        { "list for a vector", "{ \"x\": 1, \"y\": 2, \"z\": 3 }", "[1, 2, 3]", ["$.rotationInfluenceScalar", "expected an object, found an array"] },
        { "null id", "\"id\": \"ObstacleHit\"", "\"id\": null", ["$.presets[1].id", "null is not allowed; expected a string"] },
        { "null preset", "\"presets\": [", "\"presets\": [ null,", ["$.presets[0]", "null is not allowed; expected an object"] },
        { "null key", HitCurve, "\"fadeCurve\": [ null ]", ["$.presets[1].fadeCurve[0]", "null is not allowed; expected an object"] },
        { "duplicate id", "\"id\": \"ObstacleHit\"", "\"id\": \"Steady\"", ["$.presets[1].id", "\"Steady\"", "already used by $.presets[0]"] },
        { "duplicate index", "\"index\": 1,", "\"index\": 0,", ["$.presets[1].index", "index 0", "already used by $.presets[0]"] },
        { "field given twice", "\"magnitude\": 4,", "\"magnitude\": 4, \"magnitude\": 5,", ["$.presets[1].magnitude", "appears more than once"] },
        { "number beyond a float", "\"roughness\": 20", "\"roughness\": 1e39", ["$.presets[1].roughness", "number 1e39 is too large"] },
        { "keys out of time order", "\"time\": 0.3", "\"time\": -0.3", ["$.presets[1].fadeCurve", "\"ObstacleHit\"", "time order"] },
        { "curve ending before 0", HitCurve, "\"fadeCurve\": [ { \"time\": -1, \"value\": 1, \"inTangent\": 0, \"outTangent\": 0 } ]",
            ["$.presets[1].fadeCurve", "\"ObstacleHit\"", "cannot be negative"] },
        { "trailing comma", "\"z\": 3 }", "\"z\": 3, }", ["$.rotationInfluenceScalar", "line 3", "trailing comma"] },
        { "truncated", Valid[200..], "", ["$", "line"] },
        { "null document", Valid, "null", ["$ (line 1, col 1)", "expected an object, found null"] },
        { "empty file", Valid, "", ["line 1", "does not contain any JSON"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Refuses_a_broken_file_naming_the_file_and_the_place(string what, string replace, string with, string[] mentions)
    {
        // Without this check, a swap text that no longer occurs in the valid file would leave it
        // unbroken, and the case would fail for want of an exception, hiding the stale text.
        Assert.Contains(replace, Valid);
        // Replace changes every occurrence, so a swap text has to be unique to break one place
        // only. The truncated case swaps everything from character 200 on for nothing, which
        // leaves the first 200 characters.
        string path = Write(Valid.Replace(replace, with));

        var e = Assert.Throws<ContentException>(() => CameraShakePresetsAndSettings.Load(path));

        // One fault must give exactly one error, so a loader that also reported follow-on errors
        // would fail here.
        Assert.Equal(path, Assert.Single(e.Errors).FilePath);
        Assert.StartsWith(path + ": ", e.Message);
        foreach (string mention in mentions) Assert.True(e.Message.Contains(mention, StringComparison.Ordinal), $"{what}: \"{e.Message}\" lacks \"{mention}\"");
    }

    [Fact]
    public void Refuses_a_file_it_cannot_read()
    {
        // The folder exists but nothing was written under this name, so the failure comes from
        // reading, not parsing.
        string path = Path.Combine(folder, "absent.json");
        var e = Assert.Throws<ContentException>(() => CameraShakePresetsAndSettings.Load(path));
        Assert.StartsWith(path + ": cannot read the file", e.Message);
        // No JSON was read, so there is no place in a document to name.
        Assert.Null(Assert.Single(e.Errors).JsonPath);
    }

    [Fact]
    public void The_shipped_presets_load_and_the_one_off_shakes_end_at_rest()
    {
        string path = Path.Combine(GameFixture.AssetsFolder, "presets", "camera-shake.json");
        var settings = CameraShakePresetsAndSettings.Load(path);

        var byId = settings.presets.ToDictionary(p => p.id);
        // The required ids come first and may be a subset, so further presets can be added to the
        // shipped file without breaking this.
        Assert.Superset(new HashSet<string> { "Steady", "ObstacleHit", "SuckSock" }, byId.Keys.ToHashSet());
        // A one-off shake left first in the running list lingers at its curve's end value forever.
        foreach (string oneOff in new[] { "ObstacleHit", "SuckSock" })
        {
            var curve = byId[oneOff].fadeCurve;
            // The fade multiplies the shake's vector, so only an end value of exactly 0 leaves the
            // camera still.
            Assert.Equal(0f, curve.Evaluate(curve.EndTime));
            Assert.InRange(curve.EndTime, 0.1f, 1f);
        }
        // Where it is not first (the end screen) "Steady" only runs as long as its curve.
        Assert.True(byId["Steady"].fadeCurve.EndTime >= 600f);
    }
}
