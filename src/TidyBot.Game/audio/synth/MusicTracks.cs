namespace TidyBot.Game.Audio.Synth;

/// <summary>The short pieces written out note by note: the upbeat loop and the win fanfare. The
/// longer music is note data read by the <see cref="Music.Sequencer"/>.</summary>
internal static class MusicTracks
{
    private const int Bars = 4;
    private const int BeatsPerBar = 4;

    // A chord: the bass note and a close voicing around middle C, as MIDI numbers.
    private readonly record struct Chord(int Bass, int[] Voicing);

    private static readonly Chord C = new(36, [60, 64, 67]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Am = new(45, [60, 64, 69]);
    private static readonly Chord F = new(41, [60, 65, 69]);

    // The fanfare's call before it lands: (seconds, seconds held, MIDI note).
    private static readonly (float Start, float Held, int Note)[] FanfareCall =
        [(0f, 0.1f, 67), (0.13f, 0.1f, 72), (0.26f, 0.1f, 76), (0.39f, 0.22f, 79), (0.66f, 0.1f, 76)];

    // Chord-tone order of the upbeat loop's arpeggio (3 = the root an octave up).
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    /// <summary>An upbeat 150 BPM loop of four bars (6.4 s) with a running arpeggio.</summary>
    public static float[] Fever()
    {
        const float beat = 60f / 150f;
        var mix = new NoteMixer(SoundSynth.Samples(Bars * BeatsPerBar * beat), loopStart: 0, noiseSeed: 0x66657672);
        Chord[] progression = [Am, F, C, G];
        for (int bar = 0; bar < Bars; bar++)
        {
            float at = bar * BeatsPerBar * beat;
            var chord = progression[bar];
            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                float start = at + eighth * 0.5f * beat;
                bool onBeat = eighth % 2 == 0;
                mix.Add(Instrument.Bass, start, 0.4f * beat, chord.Bass + (onBeat ? 0 : 12), onBeat ? 0.8f : 0.55f);
                int step = Arpeggio[eighth];
                int tone = step == 3 ? chord.Voicing[0] + 12 : chord.Voicing[step];
                mix.Add(Instrument.Lead, start, 0.35f * beat, tone + 12, 0.4f);
                if (!onBeat)
                    foreach (int note in chord.Voicing)
                        mix.Add(Instrument.Keys, start, 0.2f * beat, note, 0.35f);
            }
            AddDrums(mix, at, beat, kicks: [0f, 1f, 2f, 3f], hatsPerBeat: 4);
        }
        SoundSynth.Normalize(mix.Output, 0.8f);
        return mix.Output;
    }

    /// <summary>The win flourish: a rising horn call that lands on a held C major chord (2.7 s).</summary>
    public static float[] Fanfare()
    {
        var mix = new NoteMixer(SoundSynth.Samples(2.7f), loopStart: null, noiseSeed: 0x66616E66);
        foreach (var (start, held, note) in FanfareCall)
            mix.Add(Instrument.Brass, start, held, note, 0.8f);
        const float landing = 0.8f;
        mix.Add(Instrument.Brass, landing, 1.1f, 84, 0.9f);
        foreach (int note in C.Voicing) mix.Add(Instrument.Brass, landing, 1.1f, note, 0.45f);
        mix.Add(Instrument.Bass, landing, 1.1f, C.Bass, 0.8f);
        mix.Add(Instrument.Kick, 0f, 0f, 0, 0.4f);
        mix.Add(Instrument.Kick, landing, 0f, 0, 0.8f);
        mix.Add(Instrument.Shimmer, landing, 0f, 0, 0.9f);
        SoundSynth.FadeEdges(mix.Output, 0f, 0.35f);
        SoundSynth.Normalize(mix.Output, 0.9f);
        return mix.Output;
    }

    private static void AddDrums(NoteMixer mix, float barStart, float beat, float[] kicks, int hatsPerBeat)
    {
        foreach (float k in kicks) mix.Add(Instrument.Kick, barStart + k * beat, 0f, 0, 0.7f);
        mix.Add(Instrument.Snare, barStart + 1f * beat, 0f, 0, 0.45f);
        mix.Add(Instrument.Snare, barStart + 3f * beat, 0f, 0, 0.45f);
        for (int h = 0; h < BeatsPerBar * hatsPerBeat; h++)
        {
            bool offbeat = h % hatsPerBeat != 0;
            mix.Add(Instrument.Hat, barStart + h * beat / hatsPerBeat, 0f, 0, offbeat ? 0.4f : 0.25f);
        }
    }
}
