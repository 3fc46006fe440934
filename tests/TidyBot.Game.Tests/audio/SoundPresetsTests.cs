using System.Text;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class SoundPresetsTests
{
    private const string Record = """{"typeOfSound":"SFX_Stop","soundClip":["Bump"],"loop":false,"volume":0.8,"playTimeLimit":0.1,"randomPitch":true}""";

    private static readonly SoundBank Bank = new([AudioRig.Clip("Bump"), AudioRig.Clip("Pop")]);

    private static string File(params string[] records) => $$"""{"sounds":[{{string.Join(",", records)}}]}""";

    private static string Edit(string from, string to) => Record.Replace(from, to, StringComparison.Ordinal);

    public static TheoryData<string, string, string> Broken => new()
    {
        { "not json", "line 1, column ", "invalid" },
        { """{"sounds":[""", "line 1", "" },
        { "null", "($)", "found null" },
        { "[]", "($)", "expected an object with a \"sounds\" list" },
        { "{}", "($)", "lacks the field(s) 'sounds'" },
        { """{"sounds":null}""", "($.sounds)", "expected a list of sound records, found null" },
        { File("null"), "($.sounds[0])", "found null" },
        { File(Edit(""","volume":0.8""", "")), "($.sounds[0])", "lacks the field(s) 'volume'" },
        { File(Edit("\"loop\"", "\"pitch\":1.2,\"loop\"")), "($.sounds[0].pitch)", "unknown field \"pitch\"" },
        { File(Edit("\"loop\":false", "\"loop\":false,\"loop\":true")), "($.sounds[0].loop)", "field \"loop\" appears twice" },
        { File(Edit("0.8", "\"loud\"")), "($.sounds[0].volume)", "expected a number from 0 to 1" },
        { File(Edit("\"loop\":false", "\"loop\":1")), "($.sounds[0].loop)", "expected true or false" },
        { File(Edit("0.8", "1.5")), "($.sounds[0].volume)", "outside 0..1" },
        { File(Edit("0.8", "-0.1")), "($.sounds[0].volume)", "outside 0..1" },
        { File(Edit("0.1", "-1")), "($.sounds[0].playTimeLimit)", "0 or more" },
        { File(Edit("SFX_Stop", "SFX_Boing")), "($.sounds[0].typeOfSound)", "unknown sound kind \"SFX_Boing\"" },
        { File(Edit("SFX_Stop", "7")), "($.sounds[0].typeOfSound)", "unknown sound kind \"7\"" },
        { File(Edit("\"SFX_Stop\"", "null")), "($.sounds[0].typeOfSound)", "expected a sound kind name in quotes, found null" },
        { File(Edit("SFX_Stop", "NONE")), "($.sounds[0].typeOfSound)", "NONE names no sound" },
        { File(Edit("[\"Bump\"]", "[\"Boing\"]")), "($.sounds[0].soundClip[0])", "unknown clip \"Boing\"; the synthesised clips are Bump, Pop" },
        { File(Edit("[\"Bump\"]", "[]")), "($.sounds[0].soundClip)", "at least one clip" },
        { File(Edit("[\"Bump\"]", "[\"Bump\",null]")), "($.sounds[0].soundClip[1])", "found null" },
        { File(Edit("SFX_Stop", "Music_Play"), Record, Edit("false", "true")), "($.sounds[2].typeOfSound)", "SFX_Stop already has a record at $.sounds[1]" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_its_path_the_location_and_the_reason(string json, string location, string reason)
    {
        var e = Assert.Throws<SoundPresetsException>(() => SoundPresets.Parse(Encoding.UTF8.GetBytes(json), "presets/test.json", Bank));
        Assert.Equal("presets/test.json", e.FilePath);
        Assert.Contains(location, e.Location);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith("presets/test.json, line ", e.Message);
        Assert.DoesNotContain("TidyBot.", e.Reason);
    }

    [Fact]
    public void A_refused_value_is_located_by_line_and_column()
    {
        string json = "{\n  // kinds and clips\n  \"sounds\": [\n    " + Edit("0.8", "2") + "\n  ]\n}";
        var e = Assert.Throws<SoundPresetsException>(() => SoundPresets.Parse(Encoding.UTF8.GetBytes(json), "x.json", Bank));
        int column = json.Split('\n')[3].IndexOf("\"volume\":2", StringComparison.Ordinal) + "\"volume\":".Length + 1;
        Assert.Equal($"line 4, column {column} ($.sounds[0].volume)", e.Location);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tidybot-missing-{Guid.NewGuid():N}", "sounds.json");
        var e = Assert.Throws<SoundPresetsException>(() => SoundPresets.Load(path, Bank));
        Assert.Equal(path, e.FilePath);
        Assert.Null(e.Location);
        Assert.Contains("cannot be read", e.Reason);
    }

    [Fact]
    public void The_shipped_presets_load_against_the_synthesised_clips_and_cover_every_kind_but_none()
    {
        AudioRig.Start([]);
        var bank = GameSounds.Synthesize();
        var records = SoundPresets.Load(Path.Combine(GameFixture.AssetsFolder, SoundPresets.AssetPath), bank);

        var kinds = Enum.GetValues<SoundType>().Where(k => k != SoundType.NONE);
        Assert.Equal(kinds.Order(), records.Select(r => r.TypeOfSound).Order());
        var hum = records.Single(r => r.TypeOfSound == SoundType.SFX_Vacuum_Suck);
        Assert.True(hum.Loop);
        Assert.True(records.Single(r => r.TypeOfSound == SoundType.Music_Play).Loop);
        Assert.True(records.Single(r => r.TypeOfSound == SoundType.SFX_Charge).Loop);
        Assert.Equal(records.Count, AudioManager.Create(records, bank).sounds.Count);
    }
}
