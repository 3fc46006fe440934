using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>Plays a <see cref="MusicScore"/> into samples: every note through its instrument, the
/// tails past the end wrapped round to the loop start so the loop joins without a seam.</summary>
internal static class Sequencer
{
    /// <summary>The loudest sample of a rendered piece.</summary>
    public const float Peak = 0.8f;

    /// <summary>The piece as mono samples at <see cref="SoundSynth.SampleRate"/>, and the sample
    /// its loop starts at. <paramref name="noiseSeed"/> makes the drums' noise the same on every run.</summary>
    public static (float[] Samples, int LoopStart) Render(MusicScore score, long noiseSeed)
    {
        ArgumentNullException.ThrowIfNull(score);
        float beat = score.SecondsPerBeat;
        int length = SoundSynth.Samples(score.LengthBeats * beat);
        int loopStart = SoundSynth.Samples(score.LoopBeat * beat);
        var mix = new NoteMixer(length, loopStart, noiseSeed);
        foreach (var note in score.Notes)
            mix.Add(note.Instrument, note.Beat * beat, note.HeldBeats * beat, note.Midi, note.Velocity);
        SoundSynth.Normalize(mix.Output, Peak);
        return (mix.Output, loopStart);
    }
}
