using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// Mixes notes into a buffer of fixed length. A looping buffer wraps note tails that run past its
/// end round to its loop start, so the loop joins without a seam; a one-shot buffer cuts them.
/// Music repeats itself, so a pitched note is rendered once and mixed in at each of its
/// velocities (mixers working side by side on one piece may share those renders); noisy drums are
/// rendered every time, so no two hits are quite alike.
/// </summary>
internal sealed class NoteMixer
{
    private readonly float[] output;
    private readonly int loopStart;
    private readonly GameRandom noise;
    private readonly ConcurrentDictionary<(Instrument, float Midi, float Held), float[]> rendered;
    private float[] scratch = new float[SoundSynth.SampleRate];

    /// <summary>A buffer of <paramref name="length"/> samples that loops back to sample
    /// <paramref name="loopStart"/>, or a one-shot when it is null. Throws when the length is not
    /// positive or the loop start lies outside the buffer. <paramref name="sharedNotes"/> holds the
    /// pitched notes rendered so far, when several mixers render parts of one piece.</summary>
    public NoteMixer(int length, int? loopStart, long noiseSeed,
        ConcurrentDictionary<(Instrument, float Midi, float Held), float[]>? sharedNotes = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        if (loopStart is int start) ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)start, (uint)length, nameof(loopStart));
        output = new float[length];
        this.loopStart = loopStart ?? -1;
        noise = new GameRandom(noiseSeed);
        rendered = sharedNotes ?? new();
    }

    public float[] Output => output;

    /// <summary>Adds a note starting at <paramref name="startSeconds"/>, held for
    /// <paramref name="heldSeconds"/>, at MIDI pitch <paramref name="midi"/> (ignored by drums).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Instrument instrument, float startSeconds, float heldSeconds, float midi, float velocity)
    {
        ReadOnlySpan<float> note = Instruments.IsNoisy(instrument)
            ? RenderNoisy(instrument, heldSeconds)
            : RenderPitched(instrument, midi, heldSeconds);
        int start = SoundSynth.Samples(startSeconds);
        for (int i = 0; i < note.Length; i++)
        {
            int at = start + i;
            if (at >= output.Length)
            {
                if (loopStart < 0) break;
                at = loopStart + (at - output.Length) % (output.Length - loopStart);
            }
            output[at] += note[i] * velocity;
        }
    }

    private float[] RenderPitched(Instrument instrument, float midi, float held)
    {
        var key = (instrument, midi, held);
        if (rendered.TryGetValue(key, out var note)) return note;
        note = new float[SoundSynth.Samples(Instruments.Length(instrument, held))];
        Instruments.Render(instrument, note, SoundSynth.MidiToHz(midi), held, 1f, noise);
        // Two mixers may render the same note at once: the renders are equal, so either one will do.
        return rendered.GetOrAdd(key, note);
    }

    private ReadOnlySpan<float> RenderNoisy(Instrument instrument, float held)
    {
        int needed = SoundSynth.Samples(Instruments.Length(instrument, held));
        if (scratch.Length < needed) scratch = new float[needed];
        int count = Instruments.Render(instrument, scratch, 0f, held, 1f, noise);
        return scratch.AsSpan(0, count);
    }
}
