namespace TidyBot.Engine.Audio;

/// <summary>Where a <see cref="MixedVoice"/> sends the game's calls for the voice that renders them:
/// recorded for a render later (the file's mix) or carried out at once (the device's).</summary>
internal interface IMixRecorder
{
    void Record(in MixCommand command);
}
