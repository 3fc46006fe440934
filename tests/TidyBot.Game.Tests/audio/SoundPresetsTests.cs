/*
 * Checks how SoundPresets turns JSON into sound records: Parse takes bytes with a path used only
 * for reporting, Load reads the file itself, and both check clip names against a SoundBank.
 * Refused input surfaces as one ContentException whose Errors carry file path, JSON path, line,
 * column and reason. Most broken inputs start from one valid record, in which Edit swaps a
 * fragment and which File wraps as a whole document. The last test loads the shipped presets
 * against the synthesised clips and hands the result to AudioManager.
 */
using System.Text;
using TidyBot.Game.Audio;
using TidyBot.Game.Content;

namespace TidyBot.Game.Tests.Audio;

public sealed class SoundPresetsTests
{
    /// <summary>
    /// Valid as it stands, so an edited copy has just the fault its case put in. Edit searches for
    /// literal fragments of this text: if the wording here changes and a fragment no longer
    /// matches, Replace returns the record untouched and the case stops being broken.
    /// </summary>
    private const string Record = """{"typeOfSound":"SFX_Stop","soundClip":["Bump"],"loop":false,"volume":0.8,"playTimeLimit":0.1,"randomPitch":true}""";

    /// <summary>
    /// The unknown-clip case expects these names listed as "Bump, Pop", so adding or renaming a
    /// clip changes that message.
    /// </summary>
    private static readonly SoundBank Bank = new([AudioRig.Clip("Bump"), AudioRig.Clip("Pop")]);

    /// <summary>
    /// The opening {"sounds":[ takes 11 characters, which is why errors on the first record as a
    /// whole are expected at column 12.
    /// </summary>
    private static string File(params string[] records) => $$"""{"sounds":[{{string.Join(",", records)}}]}""";

    /// <summary>
    /// Replaces every match, so a fragment must occur only once in the record to change only one
    /// field.
    /// </summary>
    private static string Edit(string from, string to) => Record.Replace(from, to, StringComparison.Ordinal);

    // (the file, where the error is, what it says): the location reads "$.path (line L, col C)".
    public static TheoryData<string, string, string> Broken => new()
    {
        { "not json", "$ (line 1, col ", "invalid" },
        { """{"sounds":[""", "(line 1, col ", "" },
        { "null", "$ (line 1, col 1)", "found null" },
        { "[]", "$ (line 1, col 1)", "expected an object, found an array" },
        { "{}", "$ (line 1, col 1)", "missing field 'sounds'" },
        { """{"sounds":null}""", "$.sounds (line 1, col 2)", "null is not allowed; expected an array" },
        { File("null"), "$.sounds[0] (line 1, col 12)", "null is not allowed; expected an object" },
        { File(Edit(""","volume":0.8""", "")), "$.sounds[0] (line 1, col 12)", "missing field 'volume'" },
        { File(Edit("\"loop\"", "\"pitch\":1.2,\"loop\"")), "$.sounds[0].pitch (line 1, col ", "unknown field 'pitch'" },
        { File(Edit("\"loop\":false", "\"loop\":false,\"loop\":true")), "$.sounds[0].loop (line 1, col ", "field 'loop' appears more than once" },
        { File(Edit("0.8", "\"loud\"")), "$.sounds[0].volume (line 1, col ", "expected a number, found a string" },
        { File(Edit("\"loop\":false", "\"loop\":1")), "$.sounds[0].loop (line 1, col ", "expected true or false" },
        { File(Edit("0.8", "1.5")), "$.sounds[0].volume (line 1, col ", "outside 0..1" },
        { File(Edit("0.8", "-0.1")), "$.sounds[0].volume (line 1, col ", "outside 0..1" },
        { File(Edit("0.1", "-1")), "$.sounds[0].playTimeLimit (line 1, col ", "0 or more" },
        { File(Edit("SFX_Stop", "SFX_Boing")), "$.sounds[0].typeOfSound (line 1, col ", "unknown sound kind \"SFX_Boing\"" },
        { File(Edit("SFX_Stop", "7")), "$.sounds[0].typeOfSound (line 1, col ", "unknown sound kind \"7\"" },
        { File(Edit("\"SFX_Stop\"", "null")), "$.sounds[0].typeOfSound (line 1, col ", "null is not allowed; expected a string" },
        { File(Edit("SFX_Stop", "NONE")), "$.sounds[0].typeOfSound (line 1, col ", "NONE names no sound" },
        { File(Edit("[\"Bump\"]", "[\"Boing\"]")), "$.sounds[0].soundClip[0] (line 1, col ", "unknown clip \"Boing\"; the synthesised clips are Bump, Pop" },
        { File(Edit("[\"Bump\"]", "[]")), "$.sounds[0].soundClip (line 1, col ", "at least one clip" },
        { File(Edit("[\"Bump\"]", "[\"Bump\",null]")), "$.sounds[0].soundClip[1] (line 1, col ", "null is not allowed; expected a string" },
        { File(Edit("SFX_Stop", "Music_Play"), Record, Edit("false", "true")), "$.sounds[2].typeOfSound (line 1, col ", "SFX_Stop already has a record at $.sounds[1]" },
    };

    /// <summary>
    /// Expected locations stop at "col " where the exact column isn't pinned. In the last case the
    /// records at 1 and 2 are both SFX_Stop, and the later one is blamed while its message points
    /// back to the earlier.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_its_path_the_location_and_the_reason(string json, string location, string reason)
    {
        var e = Assert.Throws<ContentException>(() => SoundPresets.Parse(Encoding.UTF8.GetBytes(json), "presets/test.json", Bank));
        // One fault must give one error; a follow-on error from the same fault would fail here.
        var error = Assert.Single(e.Errors);
        Assert.Equal("presets/test.json", error.FilePath);
        Assert.Contains(location, error.ToString());
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith("presets/test.json: $", e.Message);
        // Keeps namespace-qualified type names out of text meant for whoever edits the presets.
        Assert.DoesNotContain("TidyBot.", error.Reason);
    }

    [Fact]
    public void A_refused_value_is_located_by_line_and_column()
    {
        // The record lands on the fourth line, after a comment line the parser has to accept.
        string json = "{\n  // kinds and clips\n  \"sounds\": [\n    " + Edit("0.8", "2") + "\n  ]\n}";
        var e = Assert.Throws<ContentException>(() => SoundPresets.Parse(Encoding.UTF8.GetBytes(json), "x.json", Bank));
        int column = json.Split('\n')[3].IndexOf("\"volume\":2", StringComparison.Ordinal) + 1;
        Assert.Equal($"x.json: $.sounds[0].volume (line 4, col {column}): volume 2 is outside 0..1", e.Message);
    }

    [Fact]
    public void Every_broken_value_is_reported_not_only_the_first()
    {
        // The second record also gets another kind; left as SFX_Stop it would repeat the first
        // one's kind and bring in the duplicate rule as well.
        string json = File(Edit("0.8", "2"), Edit("SFX_Stop", "Music_Play").Replace("[\"Bump\"]", "[\"Boing\"]", StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => SoundPresets.Parse(Encoding.UTF8.GetBytes(json), "x.json", Bank));
        Assert.Equal(["$.sounds[0].volume", "$.sounds[1].soundClip[0]"], e.Errors.Select(r => r.JsonPath));
        Assert.All(e.Errors, r => Assert.Equal(1, r.Line));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // A fresh GUID in the folder name means neither the folder nor the file exists.
        string path = Path.Combine(Path.GetTempPath(), $"tidybot-missing-{Guid.NewGuid():N}", "sounds.json");
        var e = Assert.Throws<ContentException>(() => SoundPresets.Load(path, Bank));
        var error = Assert.Single(e.Errors);
        Assert.Equal(path, error.FilePath);
        // No JSON was read, so there is no place inside it to name.
        Assert.Null(error.JsonPath);
        Assert.Contains("cannot read the file", error.Reason);
    }

    [Fact]
    public void The_shipped_presets_load_against_the_synthesised_clips_and_cover_every_kind_but_none()
    {
        AudioRig.Start([]);
        var bank = GameSounds.Synthesize(GameFixture.AssetsFolder);
        var records = SoundPresets.Load(Path.Combine(GameFixture.AssetsFolder, SoundPresets.AssetPath), bank);

        var kinds = Enum.GetValues<SoundType>().Where(k => k != SoundType.NONE);
        // Comparing sorted lists rather than sets catches a kind with two records as well as a
        // kind with none.
        Assert.Equal(kinds.Order(), records.Select(r => r.TypeOfSound).Order());
        var hum = records.Single(r => r.TypeOfSound == SoundType.SFX_Vacuum_Suck);
        Assert.True(hum.Loop);
        Assert.True(records.Single(r => r.TypeOfSound == SoundType.Music_Play).Loop);
        Assert.True(records.Single(r => r.TypeOfSound == SoundType.SFX_Charge).Loop);
        // The manager must keep one sound for each record, dropping and merging none.
        Assert.Equal(records.Count, AudioManager.Create(records, bank).sounds.Count);
    }
}
