using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// One voice of a <see cref="MixingAudioBackend"/> as the mix hears it: the clip, volume, pitch and loop
/// its <see cref="MixedVoice"/> last applied, rendered into the mix. Its own play position runs on in clip
/// frames, so loops are seamless and pitch resamples; a volume change ramps across the frame. A stop,
/// pause or release fades the sound out over <see cref="FadeSamples"/> instead of cutting it. Only the
/// thread that renders the mix touches it.
/// </summary>
internal sealed class MixVoice
{
    /// <summary>Samples of the fade-out after a stop, pause or release: about 5 ms at 44.1 kHz.</summary>
    public const int FadeSamples = 220;

    private AudioClip? clip;
    private float gain;
    private float pitch = 1f;
    private bool loop;
    private bool sounding;
    private double position;
    private float lastGain;
    private float lastSample;

    // The fade-out of a sound stopped (or restarted, or given another clip) while it still played.
    private AudioClip? fadeClip;
    private bool fadeLoop;
    private double fadePosition;
    private float fadeGain;
    private int fadeLeft;
    private bool released;

    public AudioChannel Channel { get; private set; }

    /// <summary>Metered as a bed, apart from the effects (see <see cref="AudioSource.Bed"/>).</summary>
    public bool Bed { get; private set; }

    /// <summary>Done for good: released and faded out.</summary>
    public bool IsFinished => released && fadeLeft == 0;

    /// <summary>Takes the source's clip, its level in the mix, the size of its pitch and its loop flag.</summary>
    public void Apply(in MixCommand settings)
    {
        if (settings.Clip != clip)
        {
            FadeOut();
            clip = settings.Clip;
            position = 0;
        }
        gain = settings.Gain;
        pitch = settings.Pitch;
        loop = settings.Loop;
        Channel = settings.Channel;
        Bed = settings.Bed;
    }

    /// <summary>Starts over or resumes; <paramref name="playing"/> is whether the playing backend's voice
    /// plays now (it decides, as it decides clip ends).</summary>
    public void Play(bool fromStart, bool playing)
    {
        if (fromStart)
        {
            FadeOut();
            position = 0;
            // A new sound starts at its level: its attack is the clip's own.
            lastGain = gain;
        }
        else if (!sounding)
        {
            // A paused sound goes on from the middle of its wave: it ramps in as its pause faded out.
            lastGain = 0f;
        }
        sounding = clip is { FrameCount: > 0 } && playing;
    }

    /// <summary>Carries out one of the game's calls to this voice, as it was recorded.</summary>
    public void Take(in MixCommand command)
    {
        switch (command.Action)
        {
            case MixCommand.Kind.Apply: Apply(command); break;
            case MixCommand.Kind.Play: Play(command.FromStart, command.Playing); break;
            case MixCommand.Kind.Pause: Pause(); break;
            case MixCommand.Kind.Stop: Stop(); break;
            case MixCommand.Kind.Release: Release(); break;
            default: throw new ArgumentException($"A voice takes only its own calls, not {command.Action}.", nameof(command));
        }
    }

    public void Pause() => FadeOut();

    public void Stop()
    {
        FadeOut();
        position = 0;
    }

    public void Release()
    {
        FadeOut();
        released = true;
    }

    /// <summary>Adds this voice's next <paramref name="bus"/>.Length samples to <paramref name="bus"/>.</summary>
    public void Render(Span<float> bus, int sampleRate, MixMeter meter)
    {
        if (bus.IsEmpty) return;
        if (sounding) RenderPlaying(bus, pitch * clip!.SampleRate / (double)sampleRate, meter);
        if (fadeLeft > 0) RenderFade(bus, pitch * fadeClip!.SampleRate / (double)sampleRate, meter);
    }

    private void RenderPlaying(Span<float> bus, double step, MixMeter meter)
    {
        var source = clip!;
        int frames = source.FrameCount;
        float from = lastGain, to = gain;
        lastGain = to;
        if (from == 0f && to == 0f)
        {
            // Silent (the hum between rooms): only the position moves on.
            position += step * bus.Length;
            lastSample = 0f;
            if (position < frames) return;
            if (loop) position = Wrap(source, position);
            else sounding = false;
            return;
        }
        float slope = (to - from) / bus.Length;
        int i = 0;
        bool wrapped = false;
        while (i < bus.Length)
        {
            if (position >= frames)
            {
                if (!loop)
                {
                    meter.VoiceEnd(MathF.Abs(lastSample), MathF.Abs(lastSample - beforeLast), source);
                    sounding = false;
                    lastSample = beforeLast = 0f;
                    return;
                }
                position = Wrap(source, position);
                wrapped = true;
            }
            float before = lastSample, beforeThat = beforeLast;
            int count = Segment(bus, i, step, from, slope);
            if (wrapped)
            {
                float after = count > 1 ? MathF.Abs(secondSample - firstSample) : 0f;
                meter.LoopPoint(MathF.Abs(firstSample - before), MathF.Max(MathF.Abs(before - beforeThat), after), source);
                wrapped = false;
            }
            i += count;
        }
    }

    // The first two and the last two values of the sound as rendered, for the steps at a loop point
    // and at the end and the steps beside them.
    private float firstSample;
    private float secondSample;
    private float beforeLast;

    // Renders from bus[start] on while the clip lasts (up to its end, or the frame's), leaving
    // position and the edge values after it; returns the samples rendered (at least one).
    private int Segment(Span<float> bus, int start, double step, float from, float slope)
    {
        var source = clip!;
        int frames = source.FrameCount;
        int left = bus.Length - start;
        if (source.Channels == 1 && step == 1.0 && position == Math.Floor(position))
        {
            // At pitch 1 on a whole frame the clip is added as it is, no resampling.
            int at = (int)position;
            int count = Math.Min(left, frames - at);
            var samples = source.Read(at, count, Fetched(count));
            var target = bus.Slice(start, count);
            if (slope == 0f)
            {
                AddScaled(target, samples, from);
            }
            else
            {
                for (int k = 0; k < count; k++) target[k] += samples[k] * (from + slope * (start + k + 1));
            }
            firstSample = samples[0] * (from + slope * (start + 1));
            if (count > 1)
            {
                secondSample = samples[1] * (from + slope * (start + 2));
                beforeLast = samples[count - 2] * (from + slope * (start + count - 1));
            }
            else
            {
                beforeLast = lastSample;
            }
            lastSample = samples[count - 1] * (from + slope * (start + count));
            position += count;
            return count;
        }
        // Resampled: the frames whose right neighbour is inside the clip go through the tight loops, the
        // last through Read. The count stops one frame short, so rounding never reads past the end.
        int inside = source.Channels == 1
            ? (int)Math.Clamp(Math.Ceiling((frames - 1 - position) / step) - 1, 0, left)
            : 0;
        float value = lastSample, previous = beforeLast;
        double p = position;
        if (inside > 0)
        {
            // The frames these reads reach, from the one under the position to the right neighbour of the last.
            int first = (int)p, end = (int)Math.Min(frames, p + step * inside + 2);
            var data = source.Read(first, end - first, Fetched(end - first));
            firstSample = Interpolate(data, first, p) * (from + slope * (start + 1));
            if (inside > 1) secondSample = Interpolate(data, first, p + step) * (from + slope * (start + 2));
            var target = bus.Slice(start, inside);
            if (slope == 0f) Resample(data, first, target, ref p, step, from, ref previous, ref value);
            else ResampleRamp(data, first, target, ref p, step, from + slope * (start + 1), slope, ref previous, ref value);
        }
        if (inside == 0)
        {
            previous = value;
            value = Read(source, p, loop) * (from + slope * (start + 1));
            bus[start] += value;
            firstSample = value;
            p += step;
            inside = 1;
        }
        position = p;
        beforeLast = previous;
        lastSample = value;
        return inside;
    }

    // The clip's frame at a fractional position whose right neighbour is inside the clip, from
    // data that starts at frame first.
    private static float Interpolate(ReadOnlySpan<float> data, int first, double at)
    {
        int f = (int)at;
        float a = data[f - first];
        return a + (data[f - first + 1] - a) * (float)(at - f);
    }

    // The clip's samples read this segment, when the clip is held in 16 bits; grown, never shrunk.
    private float[] fetched = [];

    private Span<float> Fetched(int count)
    {
        if (fetched.Length < count) fetched = new float[Math.Max(count, fetched.Length * 2)];
        return fetched;
    }

    // Frames as 32.32 fixed point in the tight loops: integer steps are cheaper than converting a
    // double every sample, and 2^-32 of a frame is far below hearing.
    private const double FixedOne = 4294967296.0;
    private const float FractionScale = 1f / 4294967296f;

    // Adds target.Length resampled frames at a steady gain; previous and value end as the last two added.
    private static void Resample(ReadOnlySpan<float> data, int first, Span<float> target, ref double at, double step,
        float gain, ref float previous, ref float value) =>
        ResampleRamp(data, first, target, ref at, step, gain, 0f, ref previous, ref value);

    // As Resample, with the gain moving by slope a sample from gain at the first; data starts at
    // frame first. The caller keeps every read inside data (the last frame read is below
    // first + data.Length - 1), so the loop reads through references without a bounds check a sample.
    private static void ResampleRamp(ReadOnlySpan<float> data, int first, Span<float> target, ref double at, double step,
        float gain, float slope, ref float previous, ref float value)
    {
        // Counted from data's first frame: whole frames off a fixed-point position change nothing else.
        long origin = (long)first << 32;
        long p = (long)(at * FixedOne) - origin;
        long delta = (long)(step * FixedOne);
        float last = value, beforeThat = previous;
        ref float clip = ref MemoryMarshal.GetReference(data);
        ref float output = ref MemoryMarshal.GetReference(target);
        Debug.Assert((int)((p + delta * (target.Length - 1)) >> 32) + 1 < data.Length, "A resampled read past the clip.");
        for (int k = 0; k < target.Length; k++)
        {
            ref float frame = ref Unsafe.Add(ref clip, (int)(p >> 32));
            float a = frame;
            beforeThat = last;
            last = (a + (Unsafe.Add(ref frame, 1) - a) * ((p & 0xFFFFFFFFL) * FractionScale)) * (gain + slope * k);
            Unsafe.Add(ref output, k) += last;
            p += delta;
        }
        at = (p + origin) / FixedOne;
        previous = beforeThat;
        value = last;
    }

    // Optimised from the first call, as the ahead-of-time build leaves Vector<T> code out.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> samples, float scale)
    {
        int k = 0, n = Math.Min(target.Length, samples.Length);
        if (Vector.IsHardwareAccelerated)
        {
            ref float to = ref MemoryMarshal.GetReference(target);
            ref float from = ref MemoryMarshal.GetReference(samples);
            var factor = new Vector<float>(scale);
            for (; k <= n - Vector<float>.Count; k += Vector<float>.Count)
                (Vector.LoadUnsafe(ref to, (nuint)k) + Vector.LoadUnsafe(ref from, (nuint)k) * factor).StoreUnsafe(ref to, (nuint)k);
        }
        for (; k < n; k++) target[k] += samples[k] * scale;
    }

    private void RenderFade(Span<float> bus, double step, MixMeter meter)
    {
        var source = fadeClip!;
        int frames = source.FrameCount;
        int count = Math.Min(bus.Length, fadeLeft);
        float value = 0f;
        for (int i = 0; i < count; i++)
        {
            if (fadePosition >= frames)
            {
                if (!fadeLoop) break;
                fadePosition = Wrap(source, fadePosition);
            }
            float level = fadeGain * (fadeLeft - i - 1) / FadeSamples;
            value = Read(source, fadePosition, fadeLoop) * level;
            bus[i] += value;
            fadePosition += step;
        }
        fadeLeft -= count;
        if (fadeLeft == 0 || fadePosition >= frames && !fadeLoop)
        {
            fadeLeft = 0;
            meter.VoiceEnd(MathF.Abs(value), 0f, source);
        }
    }

    // What sounds now goes on as a fade-out from where it is; a fade already running is dropped
    // (it is at most a few milliseconds from silence).
    private void FadeOut()
    {
        if (!sounding || clip is null) return;
        sounding = false;
        fadeClip = clip;
        fadeLoop = loop;
        fadePosition = position;
        fadeGain = lastGain;
        fadeLeft = FadeSamples;
        lastSample = 0f;
    }

    // A position past the clip's end, back inside its loop: a clip with an intro loops from its loop start.
    private static double Wrap(AudioClip clip, double at) =>
        clip.LoopStart > 0 ? clip.LoopStart + (at - clip.FrameCount) % (clip.FrameCount - clip.LoopStart) : at % clip.FrameCount;

    // The clip at a fractional frame, linearly between its neighbours (channels averaged). Past the
    // last frame a loop reads on from its loop start, and a sound that ends runs down to silence.
    private static float Read(AudioClip clip, double at, bool loop)
    {
        int frame = (int)at;
        float t = (float)(at - frame);
        int next = frame + 1;
        float a = Frame(clip, frame);
        float b = next < clip.FrameCount ? Frame(clip, next) : loop ? Frame(clip, clip.LoopStart) : 0f;
        return a + (b - a) * t;
    }

    private static float Frame(AudioClip clip, int frame)
    {
        int channels = clip.Channels;
        if (channels == 1) return clip.Sample(frame);
        float sum = 0f;
        for (int c = 0; c < channels; c++) sum += clip.Sample(frame * channels + c);
        return sum / channels;
    }
}
