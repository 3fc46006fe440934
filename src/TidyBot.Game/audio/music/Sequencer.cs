using System.Collections.Concurrent;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>Plays a <see cref="MusicScore"/> into samples: every note through its instrument, the
/// tails past the end wrapped round to the loop start so the loop joins without a seam, and the whole
/// mastered as the score says.</summary>
internal static class Sequencer
{
    /// <summary>The loudest sample of a rendered piece that is not mastered.</summary>
    public const float Peak = 0.8f;

    // Seconds over which the intro's last notes fade before the loop begins.
    private const float IntroFadeSeconds = 0.01f;

    /// <summary>The piece as mono samples at <see cref="SoundSynth.SampleRate"/>, and the sample
    /// its loop starts at. <paramref name="noiseSeed"/> makes the drums' noise the same on every run.</summary>
    public static (float[] Samples, int LoopStart) Render(MusicScore score, long noiseSeed)
    {
        ArgumentNullException.ThrowIfNull(score);
        float beat = score.SecondsPerBeat;
        int length = SoundSynth.Samples(score.LengthBeats * beat);
        int loopStart = SoundSynth.Samples(score.LoopBeat * beat);
        var sections = SectionsOf(score);

        // The sections are rendered side by side, each into a buffer of its own that its tails run
        // on into (each with its own noise seed, so the result is the same on every run), then added
        // up in order.
        var shared = new ConcurrentDictionary<(Instrument, float Midi, float Held), float[]>();
        var parts = new float[sections.Length][];
        Parallel.For(0, sections.Length, i =>
        {
            var (start, end, notes) = sections[i];
            float tail = notes.Count == 0 ? 0f : notes.Max(n => Instruments.Length(n.Instrument, n.HeldBeats * beat) - (end - n.Beat) * beat);
            var mix = new NoteMixer(SoundSynth.Samples((end - start) * beat + MathF.Max(tail, 0f)) + 1, loopStart: null, noiseSeed + i, shared);
            foreach (var note in notes)
                mix.Add(note.Instrument, (note.Beat - start) * beat, note.HeldBeats * beat, note.Midi, note.Velocity);
            parts[i] = mix.Output;
        });

        var output = new float[length];
        int introFade = SoundSynth.Samples(IntroFadeSeconds);
        for (int i = 0; i < parts.Length; i++)
        {
            int from = SoundSynth.Samples(sections[i].Start * beat);
            var part = parts[i];
            // What would ring on from the intro into the loop fades out just before it: the loop
            // comes back to its start from its own end, where the intro does not sound.
            bool intro = sections[i].End <= score.LoopBeat;
            int count = intro ? Math.Min(part.Length, loopStart - from) : part.Length;
            for (int k = 0; k < count; k++)
            {
                int at = from + k;
                float gain = intro && at > loopStart - introFade ? (float)(loopStart - at) / introFade : 1f;
                if (at >= length) at = loopStart + (at - length) % (length - loopStart);
                output[at] += part[k] * gain;
            }
        }
        // Coming from the intro, the loop's start carries the ring of the loop's last notes, which the
        // intro does not: over the intro's last moments the loop's end fades in, so the intro meets the
        // loop as the loop's own end does.
        int into = Math.Min(introFade, loopStart);
        for (int k = 0; k < into; k++) output[loopStart - into + k] += output[length - into + k] * (k + 1f) / (into + 1f);
        if (score.Mastering is { } mastering) Mastering.Apply(output, loopStart, mastering);
        else SoundSynth.Normalize(output, Peak);
        return (output, loopStart);
    }

    // The form's sections as beat spans with the notes that start in each.
    private static (float Start, float End, List<ScoreNote> Notes)[] SectionsOf(MusicScore score)
    {
        var sections = score.Sections.Select((s, i) =>
            (Start: s.Beat, End: i + 1 < score.Sections.Count ? score.Sections[i + 1].Beat : score.LengthBeats, Notes: new List<ScoreNote>()))
            .ToArray();
        int current = 0;
        foreach (var note in score.Notes)
        {
            while (note.Beat >= sections[current].End && current + 1 < sections.Length) current++;
            while (note.Beat < sections[current].Start && current > 0) current--;
            sections[current].Notes.Add(note);
        }
        return sections;
    }
}
