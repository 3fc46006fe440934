/*
 * Follows a music file from JSON text to samples: MusicScore.Parse turns it into notes timed in
 * beats, and Sequencer.Render turns those into a sample array and the index where the loop starts.
 * One small valid piece serves as the base, and most other cases are made by replacing a piece of
 * its text. The tests check the parsed notes, the refusal of broken files with place and reason,
 * the exact placing of notes and wrapped tails, and the effect of mastering.
 */
using System.Text;
using TidyBot.Game.Audio.Music;
using TidyBot.Game.Audio.Synth;
using TidyBot.Game.Content;

namespace TidyBot.Game.Tests.Audio;

public sealed class MusicScoreTests
{
    // Two bars of 4/4 at 120 BPM: an intro bar, then a bar the music loops on.
    private const string Piece = """
        {
          "bpm": 120, "beatsPerBar": 4,
          "chords": [ { "name": "C", "notes": "C2 C4 E4 G4" }, { "name": "G", "notes": "G2 B3 D4 G4" } ],
          "grooves": [ { "name": "beat", "lines": [
            { "instrument": "Bass", "notes": "0/2 7/2", "velocity": 0.8 },
            { "instrument": "Kick", "notes": "x/1 r/3", "velocity": 0.6 } ] } ],
          "sections": [
            { "name": "intro", "chords": "G/4", "lines": [ { "instrument": "Keys", "notes": "x/4", "velocity": 0.5, "gate": 0.5 } ] },
            { "name": "verse", "chords": "C/2 G/2", "groove": "beat",
              "lines": [ { "instrument": "Lead", "notes": "E5/1 r/1 D5/1@0.3 B4/1", "velocity": 0.6 } ] }
          ],
          "form": ["intro", "verse"], "loopFrom": 1
        }
        """;

    /// <summary>
    /// Takes the place of the piece's "loopFrom": 1, which is why it repeats that field before
    /// adding the mastering block.
    /// </summary>
    private const string Mastered = """
        "loopFrom": 1, "mastering": { "thresholdDb": -20, "ratio": 4, "kneeDb": 6, "attackSeconds": 0.002,
          "releaseSeconds": 0.15, "levelDbfs": -8, "ceilingDbfs": -1, "lookAheadSeconds": 0.005, "limiterReleaseSeconds": 0.08 }
        """;

    /// <summary>
    /// The name is only a label for errors; the text comes from memory and no such file is read.
    /// </summary>
    private static MusicScore Read(string json) => MusicScore.Parse(Encoding.UTF8.GetBytes(json), "music/test.json");

    /// <summary>
    /// Replaces every occurrence, and gives back the piece unchanged when the text is not found. An
    /// edit must therefore match the piece letter for letter.
    /// </summary>
    private static string Edit(string from, string to) => Piece.Replace(from, to, StringComparison.Ordinal);

    [Fact]
    public void Notes_fall_on_their_beats_section_by_section_with_chords_grooves_and_velocities_as_written()
    {
        var score = Read(Piece);
        // Two sections of 4 beats make 8, and loopFrom 1 points at the verse, which starts after
        // the intro's 4 beats.
        Assert.Equal((120f, 8f, 4f), (score.Bpm, score.LengthBeats, score.LoopBeat));
        Assert.Equal([("intro", 0f), ("verse", 4f)], score.Sections);
        // A line without a gate holds its notes for 0.85 of their step, so 2 beats become 1.7.
        // Bass numbers count semitones above the chord's bass note: G2 is 43, and 43 + 7 = 50. A
        // chord hit leaves that bass note out, so Keys gets 59, 62 and 67 from the G chord. The
        // order matters too: section by section, groove lines before the section's own.
        ScoreNote[] expected =
        [
            // The intro: the G chord's voicing, held half its length.
            new(Instrument.Keys, 0f, 2f, 59, 0.5f), new(Instrument.Keys, 0f, 2f, 62, 0.5f), new(Instrument.Keys, 0f, 2f, 67, 0.5f),
            // The verse's groove: the bass follows the chord of the moment (C, then a fifth above G).
            new(Instrument.Bass, 4f, 1.7f, 36, 0.8f), new(Instrument.Bass, 6f, 1.7f, 50, 0.8f),
            new(Instrument.Kick, 4f, 0.85f, 0, 0.6f),
            // Its own line: a rest, and a note with a velocity of its own.
            new(Instrument.Lead, 4f, 0.85f, 76, 0.6f), new(Instrument.Lead, 6f, 0.85f, 74, 0.3f), new(Instrument.Lead, 7f, 0.85f, 71, 0.6f),
        ];
        Assert.Equal(expected, score.Notes);
    }

    // (the edit, where the error is, what it says)
    public static TheoryData<string, string, string> Broken => new()
    {
        { Edit("\"bpm\": 120", "\"bpm\": 0"), "$.bpm", "outside 40..240" },
        { Edit("C2 C4 E4 G4", "C2 H4"), "$.chords[0].notes", "\"H4\" is not a note name" },
        { Edit("C2 C4 E4 G4", "C2"), "$.chords[0].notes", "its bass note and at least one note above it" },
        { Edit("\"name\": \"G\"", "\"name\": \"C\""), "$.chords[1].name", "a chord named \"C\" is already defined" },
        { Edit("0/2 7/2", "0/2 7/1"), "$.grooves[0].lines[0].notes", "the steps last 3 beats; a bar last 4" },
        { Edit("x/1 r/3", "C4/1 r/3"), "$.grooves[0].lines[1].notes", "a drum line holds only x (a hit) and r (a rest), not \"C4\"" },
        { Edit("\"Bass\"", "\"Tuba\""), "$.grooves[0].lines[0].instrument", "unknown instrument \"Tuba\"; the instruments are Bass, Keys" },
        { Edit("\"velocity\": 0.8", "\"velocity\": 1.5"), "$.grooves[0].lines[0].velocity", "above 0 and at most 1" },
        { Edit("\"gate\": 0.5", "\"gate\": 0"), "$.sections[0].lines[0].gate", "above 0 and at most 1" },
        { Edit("\"G/4\"", "\"Gm/4\""), "$.sections[0].chords", "step 1 \"Gm/4\": unknown chord \"Gm\"; the chords are C, G" },
        { Edit("\"G/4\"", "\"G/3\""), "$.sections[0].chords", "the chords last 3 beats, not a whole number of 4-beat bars" },
        { Edit("\"groove\": \"beat\"", "\"groove\": \"swing\""), "$.sections[1].groove", "unknown groove \"swing\"" },
        { Edit("E5/1 r/1", "E5/1 r/2"), "$.sections[1].lines[0].notes", "the steps last 5 beats; the section's chords last 4" },
        { Edit("E5/1 r/1", "E5 r/1"), "$.sections[1].lines[0].notes", "step 1 \"E5\": write pitch/beats" },
        { Edit("E5/1 r/1", "E5/0 r/1"), "$.sections[1].lines[0].notes", "step 1 \"E5/0\": the beats after / must be a number above 0" },
        { Edit("D5/1@0.3", "D5/1@2"), "$.sections[1].lines[0].notes", "step 3 \"D5/1@2\": the velocity after @ must be" },
        { Edit("E5/1 r/1", "Q5/1 r/1"), "$.sections[1].lines[0].notes", "step 1 \"Q5/1\": unknown pitch \"Q5\"" },
        { Edit("[\"intro\", \"verse\"]", "[\"intro\", \"chorus\"]"), "$.form[1]", "unknown section \"chorus\"; the sections are intro, verse" },
        { Edit("[\"intro\", \"verse\"]", "[]"), "$.form", "at least one section" },
        { Edit("\"loopFrom\": 1", "\"loopFrom\": 2"), "$.loopFrom", "loopFrom 2 is not an index of the form (0..1)" },
        { Edit("\"bpm\": 120", "\"bpm\": 40").Replace("[\"intro\", \"verse\"]", "[" + string.Join(",", Enumerable.Repeat("\"verse\"", 45)) + "]", StringComparison.Ordinal), "$.form", "the piece lasts 270 s, more than the 240 s" },
        { Edit("\"loopFrom\": 1", "\"loopFrom\": 1, \"tempo\": 3"), "$.tempo", "unknown field 'tempo'" },
        { Edit("\"loopFrom\": 1", Mastered.Replace("\"ratio\": 4", "\"ratio\": 0.5", StringComparison.Ordinal)),
            "$.mastering.ratio", "ratio 0.5 must be from 1 to 20" },
        { Edit("\"loopFrom\": 1", Mastered.Replace("\"ceilingDbfs\": -1", "\"ceilingDbfs\": 1", StringComparison.Ordinal)),
            "$.mastering.ceilingDbfs", "ceilingDbfs 1 must be from -12 to 0 dBFS" },
        { Edit("\"loopFrom\": 1", Mastered.Replace("\"levelDbfs\": -8", "\"levelDbfs\": -1", StringComparison.Ordinal)),
            "$.mastering.levelDbfs", "levelDbfs -1 must be from -40 to -3 dBFS" },
    };

    /// <summary>
    /// Most cases break one value. The length case needs two edits: 45 verses of 4 beats are 180
    /// beats, and at 40 BPM a beat lasts 1.5 s, which gives 270 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_music_file_is_refused_with_its_path_the_spot_and_the_reason(string json, string path, string reason)
    {
        var error = Assert.Throws<ContentException>(() => Read(json));
        // Other errors may stand beside the expected one, but one single error must match in file,
        // path, line and reason together.
        Assert.Contains(error.Errors, e => e.FilePath == "music/test.json" && e.JsonPath == path && e.Line is not null
            && e.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_sequencer_places_each_note_at_its_sample_and_wraps_tails_past_the_end_to_the_loop_start()
    {
        // A silent intro bar, then a loop bar with a kick on beat 2 and one a quarter beat before its end.
        var score = Read("""
            {
              "bpm": 120, "beatsPerBar": 4, "chords": [ { "name": "C", "notes": "C2 C4" } ], "grooves": [],
              "sections": [
                { "name": "intro", "chords": "C/4", "lines": [ { "instrument": "Lead", "notes": "r/4", "velocity": 1 } ] },
                { "name": "loop", "chords": "C/4", "lines": [ { "instrument": "Kick", "notes": "r/1 x/2.75 x/0.25", "velocity": 1 } ] }
              ],
              "form": ["intro", "loop"], "loopFrom": 1
            }
            """);
        // The steps r/1 x/2.75 x/0.25 put the kicks 1 and 3.75 beats into the loop, so the last
        // one has a quarter beat left before the piece ends.
        var (samples, loopStart) = Sequencer.Render(score, noiseSeed: 1);
        // At 120 BPM a beat is half a second, hence half the sample rate.
        int beat = SoundSynth.SampleRate / 2, kick = SoundSynth.Samples(Instruments.Length(Instrument.Kick, 0f));
        // The length stays at 8 beats: the ringing last kick must not make the array longer.
        Assert.Equal((8 * beat, 4 * beat), (samples.Length, loopStart));
        // The intro is silent but for its last 10 ms, where the loop's end fades in to meet the loop start.
        int into = SoundSynth.Samples(0.01f);
        Assert.All(samples[..(loopStart - into)], s => Assert.Equal(0f, s));
        // On later passes samples[^1] is what comes just before the loop start. The intro's last
        // sample has to be nearly equal to it, at a weight of into / (into + 1), for the first
        // pass to join as smoothly.
        Assert.Equal(samples[^1] * into / (into + 1f), samples[loopStart - 1], 6);
        // The last kick's tail, wrapped round: it sounds from the loop start and is gone before beat 2.
        int tail = kick - beat / 4;
        // Only the first half of the tail is searched for sound, as a decaying kick may be very
        // faint near its end.
        Assert.Contains(samples[loopStart..(loopStart + tail / 2)], s => MathF.Abs(s) > 0.01f);
        Assert.All(samples[(loopStart + tail)..(loopStart + beat)], s => Assert.Equal(0f, s));
        // The kick on beat 2 starts exactly there, and is over long before the last one.
        Assert.Equal(0f, samples[loopStart + beat]);
        // The kick's own first sample is 0, so its start can be seen only one sample later.
        Assert.NotEqual(0f, samples[loopStart + beat + 1]);
        // The stretch runs from the end of the first kick to the start of the last, a quarter beat
        // before the end.
        Assert.All(samples[(loopStart + beat + kick)..(samples.Length - beat / 4)], s => Assert.Equal(0f, s));
        // Without a mastering block the render is scaled so that its largest sample reaches
        // Sequencer.Peak.
        Assert.Equal(Sequencer.Peak, samples.Max(MathF.Abs), 4);
    }

    [Fact]
    public void A_mastered_piece_is_rendered_louder_against_its_peak_and_under_its_ceiling()
    {
        // Both renders use the same notes and noise seed, so the mastering is the only difference
        // between them.
        var (plain, _) = Sequencer.Render(Read(Piece), noiseSeed: 1);
        var (mastered, loopStart) = Sequencer.Render(Read(Edit("\"loopFrom\": 1", Mastered)), noiseSeed: 1);
        // Mastering must not move anything: the length is unchanged and the loop still starts
        // after 4 beats of 0.5 s, at 2 s.
        Assert.Equal((plain.Length, SoundSynth.SampleRate * 2), (mastered.Length, loopStart));
        // Crest is the peak divided by the RMS level; a pure sine has about 1.41. A lower crest
        // means a louder piece for the same peak.
        static float Crest(float[] s) => s.Max(MathF.Abs) / MathF.Sqrt(s.Average(x => x * x));
        // A ceiling of -1 dBFS is 10^(-1/20), about 0.891. The lower limit, 0.85, shows that the
        // piece comes close to it.
        Assert.InRange(mastered.Max(MathF.Abs), 0.85f, MathF.Pow(10f, -1f / 20f) + 1e-6f);
        Assert.True(Crest(mastered) < Crest(plain) / 1.5f, $"crest {Crest(mastered)} against {Crest(plain)}");
    }
}
