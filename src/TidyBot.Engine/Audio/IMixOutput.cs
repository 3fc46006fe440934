namespace TidyBot.Engine.Audio;

/// <summary>Where a rendered mix goes, a frame's samples at a time (mono, full scale ±1).</summary>
public interface IMixOutput
{
    void Write(ReadOnlySpan<float> samples);
}
