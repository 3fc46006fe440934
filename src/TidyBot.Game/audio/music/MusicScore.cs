/*
 * Turns a music file into one flat list of timed notes by walking its document twice. The first
 * walk is Problems, handed to the JSON loader as its rules: it gathers complaints and builds
 * nothing. The second is Compile, which lays the form's sections end to end and adds their notes,
 * and relies on the first having refused what would make it throw. Both walks use ParseChord,
 * ChordTimeline and NoteLine.Parse, which report to a list passed in; Compile gives them a
 * throwaway one. A rule loosened in Problems therefore has to be matched in Compile. Positions and
 * lengths are in beats, not seconds.
 */
using TidyBot.Game.Audio.Synth;
using TidyBot.Game.Content;

namespace TidyBot.Game.Audio.Music;

/// <summary>
/// A piece of music read from its file and checked whole: its tempo, every note in play order of
/// its form, its length and the beat its loop returns to. A bad file is refused with every error
/// found, each at its JSON path.
/// </summary>
internal sealed class MusicScore
{
    /// <summary>The largest music file read, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The longest piece accepted, in seconds: its clip is held in memory whole.</summary>
    public const float MaxSeconds = 240f;

    /// <summary>
    /// Load and Parse share this format, so a file and a text in memory meet the same size limit
    /// and rules.
    /// </summary>
    private static readonly JsonContentFormat<MusicDocument> Format =
        new(MusicJsonContext.Default.MusicDocument, "a music file", MaxFileBytes) { Rules = Problems };

    /// <summary>
    /// Private, so a score can only come from Compile, after its document was accepted.
    /// </summary>
    private MusicScore(float bpm, float lengthBeats, float loopBeat, IReadOnlyList<ScoreNote> notes,
        IReadOnlyList<(string Name, float Beat)> sections, MasteringDocument? mastering)
    {
        Mastering = mastering;
        Bpm = bpm;
        LengthBeats = lengthBeats;
        LoopBeat = loopBeat;
        Notes = notes;
        Sections = sections;
    }

    public float Bpm { get; }

    /// <summary>
    /// 120 bpm gives 0.5 s. The accepted range of 40..240 bpm keeps this between 1.5 s and 0.25 s,
    /// and the divisor away from zero.
    /// </summary>
    public float SecondsPerBeat => 60f / Bpm;

    /// <summary>Beats from the start to the end of the last section.</summary>
    public float LengthBeats { get; }

    /// <summary>The beat the music goes back to after its end: the start of the section the form loops from.</summary>
    public float LoopBeat { get; }

    /// <summary>Every note, section by section in the order of the form.</summary>
    public IReadOnlyList<ScoreNote> Notes { get; }

    /// <summary>How the rendered piece is mastered; null when it is only scaled to its peak.</summary>
    public MasteringDocument? Mastering { get; }

    /// <summary>The form: each section's name and the beat it starts on.</summary>
    public IReadOnlyList<(string Name, float Beat)> Sections { get; }

    /// <summary>Reads and checks the music file at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every error.</exception>
    public static MusicScore Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Compile(JsonContent.Load(path, Format));
    }

    /// <summary>Checks UTF-8 JSON text; <paramref name="sourcePath"/> names it in errors.</summary>
    /// <exception cref="ContentException">When the text is refused; it lists every error.</exception>
    public static MusicScore Parse(ReadOnlyMemory<byte> utf8Json, string sourcePath)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        // Errors come back as a list here, with a null document when the text is refused; the next
        // line turns that into the exception.
        var document = JsonContent.Parse(utf8Json, sourcePath, Format, out var errors);
        return Compile(document ?? throw new ContentException(errors));
    }

    private static MusicScore Compile(MusicDocument document)
    {
        // ToDictionary throws on a repeated name, which Problems has already refused. Both use
        // ordinal comparison and must go on agreeing, or names told apart there could collide
        // here.
        var chords = document.Chords.ToDictionary(c => c.Name, c => ParseChord(c.Notes, []), StringComparer.Ordinal);
        var grooves = document.Grooves.ToDictionary(g => g.Name, g => g.Lines, StringComparer.Ordinal);
        var sections = document.Sections.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var notes = new List<ScoreNote>();
        var form = new List<(string, float)>();
        float start = 0f, loopBeat = 0f;
        for (int i = 0; i < document.Form.Count; i++)
        {
            var section = sections[document.Form[i]];
            // Taken before start moves on, so it is the section's first beat: with sections of 16
            // and 32 beats and loopFrom 1, the loop beat is 16.
            if (i == document.LoopFrom) loopBeat = start;
            form.Add((section.Name, start));
            var timeline = ChordTimeline(section.Chords, chords, []);
            // Needs at least one span; Problems refuses a section without chords.
            float length = timeline[^1].End;
            // The groove is laid down once per bar: 8 beats at 4 to the bar play it at 0 and 4.
            // The length is a whole number of bars, so the last pass ends with the section.
            if (section.Groove is not null)
                for (float bar = 0f; bar < length; bar += document.BeatsPerBar)
                    foreach (var line in grooves[section.Groove])
                        AddLine(notes, line, start, bar, timeline);
            // A section's own lines run its whole length, so they are added once, from its first
            // beat.
            foreach (var line in section.Lines) AddLine(notes, line, start, 0f, timeline);
            start += length;
        }
        return new MusicScore(document.Bpm, start, loopBeat, notes, form, document.Mastering);
    }

    /// <summary>
    /// Adds one line's notes. The offset is where the line starts within its section, and the
    /// timeline counts from the section's start too, so chords are looked up before sectionStart is
    /// added. With a section at 16, an offset of 4 and a step at 1.5, the chord is the one at 5.5
    /// and the note lands on 21.5.
    /// </summary>
    private static void AddLine(List<ScoreNote> notes, LineDocument line, float sectionStart, float offset,
        IReadOnlyList<(float Start, float End, Chord Chord)> timeline)
    {
        var instrument = Enum.Parse<Instrument>(line.Instrument);
        foreach (var step in NoteLine.Parse(line.Notes, Instruments.IsDrum(instrument), []))
        {
            // Each step carries its own beat, so leaving out a rest does not shift the notes after
            // it.
            if (step.Pitch == NotePitch.Rest) continue;
            float beat = offset + step.Beat;
            // Only the sounding length shrinks: a 2-beat step at the default gate is held 1.7
            // beats, and the next step still starts 2 beats on.
            float held = step.Beats * (line.Gate ?? LineDocument.DefaultGate);
            float velocity = step.Velocity ?? line.Velocity;
            // The chord is chosen by where the note starts; one held across a change keeps its
            // pitch.
            var chord = ChordAt(timeline, beat);
            float at = sectionStart + beat;
            switch (step.Pitch)
            {
                case NotePitch.Chord:
                    // One note for each voicing note, alike in time and velocity; the bass is not
                    // among them.
                    foreach (int note in chord.Voicing) notes.Add(new(instrument, at, held, note, velocity));
                    break;
                case NotePitch.AboveBass:
                    // The step's value is added to the bass, so the line follows the harmony: a
                    // bass of 36 and a value of 7 give 43.
                    notes.Add(new(instrument, at, held, chord.Bass + step.Value, velocity));
                    break;
                default:
                    notes.Add(new(instrument, at, held, step.Value, velocity));
                    break;
            }
        }
    }

    /// <summary>
    /// Spans follow each other from beat 0, so comparing ends is enough. An end belongs to the next
    /// span: with 0..4 and 4..8, beat 4 gets the second chord. A beat at or past the last end gets
    /// the last chord.
    /// </summary>
    private static Chord ChordAt(IReadOnlyList<(float Start, float End, Chord Chord)> timeline, float beat)
    {
        foreach (var span in timeline)
            if (beat < span.End) return span.Chord;
        return timeline[^1].Chord;
    }

    // A chord as written: its bass note, then the notes of its voicing.
    private readonly record struct Chord(int Bass, int[] Voicing);

    /// <summary>
    /// Unreadable names are reported and left out. With fewer than two good notes an empty chord is
    /// returned instead of a failure, so Problems can still register the name and sections using it
    /// are not reported for an unknown chord as well.
    /// </summary>
    private static Chord ParseChord(string notes, List<string> errors)
    {
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var midi = new List<int>();
        foreach (string name in names)
        {
            if (NoteLine.Midi(name) is int m) midi.Add(m);
            else errors.Add($"\"{name}\" is not a note name such as C4, F#3 or Bb2");
        }
        // Counts the names as written, not those understood, so a two-name chord with one bad name
        // gets only the complaint about that name.
        if (names.Length < 2) errors.Add("a chord needs its bass note and at least one note above it, such as \"C2 C4 E4 G4\"");
        return midi.Count >= 2 ? new Chord(midi[0], midi.Skip(1).ToArray()) : new Chord(0, []);
    }

    // The section's chords as beat spans, from "name/beats" steps.
    private static List<(float Start, float End, Chord Chord)> ChordTimeline(string text, IReadOnlyDictionary<string, Chord> chords, List<string> errors)
    {
        var spans = new List<(float, float, Chord)>();
        float beat = 0f;
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            // The first slash divides the step, so "C/E/4" would read "E/4" as its beats and be
            // refused.
            int slash = token.IndexOf('/', StringComparison.Ordinal);
            // Only digits and a decimal point are allowed, read the same under any system culture.
            // A length must be above zero, so every span moves the timeline forward.
            if (slash < 0 || !float.TryParse(token.AsSpan(slash + 1), System.Globalization.NumberStyles.AllowDecimalPoint,
                    System.Globalization.CultureInfo.InvariantCulture, out float beats) || beats is not (> 0f and <= 64f))
            {
                errors.Add($"step {i + 1} \"{token}\": write chord/beats, such as C/4");
                continue;
            }
            string name = token[..slash];
            if (!chords.TryGetValue(name, out var chord))
            {
                errors.Add($"step {i + 1} \"{token}\": unknown chord \"{name}\"; the chords are {string.Join(", ", chords.Keys)}");
                continue;
            }
            // "C/4 F/2.5" gives spans 0..4 and 4..6.5. A refused step takes no time, so the spans
            // are only to be relied on when no error was reported.
            spans.Add((beat, beat + beats, chord));
            beat += beats;
        }
        if (tokens.Length == 0) errors.Add("a section needs at least one chord, such as C/4");
        return spans;
    }

    /// <summary>
    /// Collects every complaint instead of stopping at the first. Chords and grooves come before
    /// the sections that name them, and sections before the form; a check is skipped where its
    /// input has already been refused.
    /// </summary>
    private static List<ContentProblem> Problems(MusicDocument document)
    {
        var problems = new List<ContentProblem>();
        void Add(string path, IEnumerable<string> reasons) => problems.AddRange(reasons.Select(r => new ContentProblem(path, r)));

        if (document.Bpm is not (>= 40f and <= 240f))
            Add("$.bpm", [$"bpm {document.Bpm} is outside 40..240"]);
        if (document.BeatsPerBar is not (>= 1 and <= 12))
            Add("$.beatsPerBar", [$"beatsPerBar {document.BeatsPerBar} is outside 1..12"]);
        // At least 1 even when beatsPerBar is refused: a remainder by 0 is NaN, which would add a
        // false complaint for each section.
        float bar = Math.Max(1, document.BeatsPerBar);

        var chords = new Dictionary<string, Chord>(StringComparer.Ordinal);
        for (int i = 0; i < document.Chords.Count; i++)
        {
            var chord = document.Chords[i];
            var reasons = new List<string>();
            var parsed = ParseChord(chord.Notes, reasons);
            Add($"$.chords[{i}].notes", reasons);
            if (!chords.TryAdd(chord.Name, parsed))
                Add($"$.chords[{i}].name", [$"a chord named \"{chord.Name}\" is already defined"]);
        }

        var grooves = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < document.Grooves.Count; i++)
        {
            var groove = document.Grooves[i];
            if (!grooves.Add(groove.Name))
                Add($"$.grooves[{i}].name", [$"a groove named \"{groove.Name}\" is already defined"]);
            CheckLines(problems, groove.Lines, $"$.grooves[{i}].lines", bar, "a bar");
        }

        // Name to index, so the length check at the end can find a section from its name in the
        // form.
        var sections = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < document.Sections.Count; i++)
        {
            var section = document.Sections[i];
            string at = $"$.sections[{i}]";
            if (!sections.TryAdd(section.Name, i))
                Add($"{at}.name", [$"a section named \"{section.Name}\" is already defined"]);
            var reasons = new List<string>();
            var timeline = ChordTimeline(section.Chords, chords, reasons);
            Add($"{at}.chords", reasons);
            float length = timeline.Count > 0 ? timeline[^1].End : 0f;
            // 10 beats in 4-beat bars leave 2 and are refused, since Compile's last groove pass
            // would run beyond the section.
            if (reasons.Count == 0 && length % bar != 0f)
                Add($"{at}.chords", [$"the chords last {length} beats, not a whole number of {bar}-beat bars"]);
            if (section.Groove is not null && !grooves.Contains(section.Groove))
                Add($"{at}.groove", [$"unknown groove \"{section.Groove}\"; the grooves are {string.Join(", ", grooves)}"]);
            // Without a sound chord timeline there is no length to hold the lines against.
            if (reasons.Count == 0) CheckLines(problems, section.Lines, $"{at}.lines", length, "the section's chords");
        }

        if (document.Form.Count == 0) Add("$.form", ["the form needs at least one section"]);
        for (int i = 0; i < document.Form.Count; i++)
            if (!sections.ContainsKey(document.Form[i]))
                Add($"$.form[{i}]", [$"unknown section \"{document.Form[i]}\"; the sections are {string.Join(", ", sections.Keys)}"]);
        // An empty form is treated as having one entry here, so loopFrom 0 does not add a second
        // complaint to the one above.
        if (document.LoopFrom < 0 || document.LoopFrom >= Math.Max(1, document.Form.Count))
            Add("$.loopFrom", [$"loopFrom {document.LoopFrom} is not an index of the form (0..{document.Form.Count - 1})"]);

        if (document.Mastering is { } mastering) CheckMastering(problems, mastering);

        // Only a document without problems can be measured: the lookups and Last would throw on an
        // unknown section or an empty timeline.
        if (problems.Count == 0)
        {
            // Summed over the form, so a section played twice counts twice: 480 beats at 120 bpm
            // last 240 s and are just accepted.
            float beats = document.Form.Sum(name => ChordTimeline(document.Sections[sections[name]].Chords, chords, []).Last().End);
            float seconds = beats * 60f / document.Bpm;
            if (seconds > MaxSeconds) Add("$.form", [$"the piece lasts {seconds:0.#} s, more than the {MaxSeconds} s a clip may hold"]);
        }
        return problems;
    }

    private static void CheckMastering(List<ContentProblem> problems, MasteringDocument m)
    {
        const string At = "$.mastering.";
        // The shared rules cover the compressor's settings; the ranges below are for the level and
        // the limiter.
        problems.AddRange(CompressorSettingsRules.Problems(m, At));
        void Range(string name, float value, float min, float max, string unit)
        {
            if (CompressorSettingsRules.OutOf(At, name, value, min, max, unit) is { } problem) problems.Add(problem);
        }
        Range("levelDbfs", m.LevelDbfs, -40f, -3f, "dBFS");
        Range("ceilingDbfs", m.CeilingDbfs, -12f, 0f, "dBFS");
        Range("lookAheadSeconds", m.LookAheadSeconds, 0.0005f, 0.02f, "s");
        Range("limiterReleaseSeconds", m.LimiterReleaseSeconds, 0.005f, 2f, "s");
    }

    /// <summary>
    /// Each line must fill the given length exactly, rests included: one bar for a groove's line,
    /// the whole section for a section's own.
    /// </summary>
    private static void CheckLines(List<ContentProblem> problems, List<LineDocument> lines, string at, float length, string what)
    {
        for (int j = 0; j < lines.Count; j++)
        {
            var line = lines[j];
            string path = $"{at}[{j}]";
            // Compared with the names themselves because Enum.Parse would also accept a number.
            if (!Enum.GetNames<Instrument>().Contains(line.Instrument, StringComparer.Ordinal))
            {
                problems.Add(new($"{path}.instrument",
                    $"unknown instrument \"{line.Instrument}\"; the instruments are {string.Join(", ", Enum.GetNames<Instrument>())}"));
                // How the notes are read depends on whether the instrument is a drum, so an
                // unknown one ends this line's checks.
                continue;
            }
            if (line.Velocity is not (> 0f and <= 1f))
                problems.Add(new($"{path}.velocity", $"velocity {line.Velocity} must be above 0 and at most 1"));
            if (line.Gate is float gate && gate is not (> 0f and <= 1f))
                problems.Add(new($"{path}.gate", $"gate {line.Gate} must be above 0 and at most 1"));
            var reasons = new List<string>();
            var steps = NoteLine.Parse(line.Notes, Instruments.IsDrum(Enum.Parse<Instrument>(line.Instrument)), reasons);
            float total = steps.Sum(s => s.Beats);
            // The small tolerance absorbs rounding in the sum of float lengths. The total is
            // compared only when the notes parsed without error.
            if (reasons.Count == 0 && MathF.Abs(total - length) > 1e-3f)
                reasons.Add($"the steps last {total} beats; {what} last {length}");
            problems.AddRange(reasons.Select(r => new ContentProblem($"{path}.notes", r)));
        }
    }
}
