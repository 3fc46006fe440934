using System.Globalization;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot;

/// <summary>
/// The mix of a run, when <c>--audio-out</c> or <c>--audio-report</c> asks for it: the backend that
/// renders what the game plays (over the device or the virtual backend), the WAV file it goes to, and
/// the figures printed at the end.
/// </summary>
internal sealed class AudioMixdown : IDisposable
{
    private readonly WavFileWriter? file;
    private readonly bool report;

    private AudioMixdown(WavFileWriter? file, bool report)
    {
        this.file = file;
        this.report = report;
    }

    /// <summary>The backend of the run, once <see cref="Wrap"/> made it.</summary>
    public MixingAudioBackend? Backend { get; private set; }

    /// <summary>Null when the options ask for no mix. Opens the file before the run, so a path that
    /// cannot be written is refused at once: throws <see cref="IOException"/> naming it and why.</summary>
    public static AudioMixdown? Open(LaunchOptions options)
    {
        if (options.AudioOut is null && !options.AudioReport) return null;
        var file = options.AudioOut is { } path ? WavFileWriter.Create(path, GameSounds.SampleRate) : null;
        return new AudioMixdown(file, options.AudioReport);
    }

    /// <summary>The backend the engine plays through: <paramref name="played"/>, rendered into the mix on a
    /// thread of its own, so the frames only record what they play.</summary>
    public IAudioBackend Wrap(IAudioBackend played)
    {
        Backend = new MixingAudioBackend(played, file, GameSounds.SampleRate, renderAside: true);
        return Backend;
    }

    /// <summary>Writes the file whole and prints the figures (when asked). Returns false, with the reason
    /// on <paramref name="errors"/>, when the file could not be written.</summary>
    public bool Finish(TextWriter output, TextWriter errors)
    {
        Backend?.Drain();
        if (report && Backend is not null) Report(Backend.Meter, output);
        if (file is null) return true;
        try
        {
            file.Complete();
            return true;
        }
        catch (IOException e)
        {
            errors.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>Stops the rendering before the file, which only the rendering writes to.</summary>
    public void Dispose()
    {
        Backend?.Dispose();
        file?.Dispose();
    }

    private static void Report(MixMeter meter, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: {meter.Seconds:F1} s, peak {Db(meter.Peak)} dBFS, {meter.ClippedSamples} clipped samples"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: the buses summed peak at {Db(meter.SummedPeak)} dBFS; the limiter turned down by over 0.1 dB "
            + $"{meter.LimitedSamples} samples ({1000.0 * meter.LimitedSamples / meter.SampleRate:F0} ms), "
            + $"by at most {MixMeter.Dbfs(1f / meter.DeepestLimit):F1} dB"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: RMS music {Db(meter.MusicRms)} dBFS, effects {Db(meter.EffectsRms)} dBFS "
            + $"({meter.EffectsOverMusicDb:F1} dB above the music; gated at {MixMeter.GateDbfs} dBFS per 100 ms)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: RMS beds {Db(meter.BedsRms)} dBFS ({meter.BedsOverMusicDb:F1} dB against the music; "
            + $"the continuous sounds under the play, apart from the effects)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: largest step at {meter.LoopPoints} loop points {meter.LargestLoopStep:F4} "
            + $"({Db(meter.LargestLoopStep)} dBFS, {meter.LargestLoopStepClip ?? "none"}), "
            + $"{meter.LargestLoopJump:F4} steeper than the sound beside it"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: largest step at {meter.VoiceEnds} voice ends {meter.LargestEndStep:F4} "
            + $"({Db(meter.LargestEndStep)} dBFS, {meter.LargestEndStepClip ?? "none"}), "
            + $"{meter.LargestEndJump:F4} steeper than the step before it"));
    }

    private static string Db(float level) =>
        level > 0f ? string.Create(CultureInfo.InvariantCulture, $"{MixMeter.Dbfs(level):F1}") : "-inf";
}
