namespace TidyBot.Game.Audio.Synth;

/// <summary>A stage of a mastering chain: it hears one sample at a time and answers the gain for it.</summary>
internal interface IGainStage
{
    /// <summary>The gain for a sample heard earlier (see the stage), as it hears <paramref name="sample"/>.</summary>
    float Next(float sample);
}
