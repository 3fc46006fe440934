using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio;

/// <summary>
/// Every clip the game plays, synthesised by our own code at start-up (no audio files): mono,
/// 44.1 kHz, the same samples on every run. The sound presets file refers to the clips by these names.
/// </summary>
public static class GameSounds
{
    public const string SuckKick = "SuckKick";
    public const string VacuumHum = "VacuumHum";
    public const string Zap = "Zap";
    public const string MusicFever = "MusicFever";
    public const string MusicPlay = "MusicPlay";
    public const string Charge = "Charge";
    public const string DashWhoosh = "DashWhoosh";
    public const string Bump = "Bump";
    public const string Fanfare = "Fanfare";

    /// <summary>Frames per second of every clip.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    // Longest first, so the clips rendered side by side finish together.
    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        (MusicPlay, MusicTracks.Play),
        (MusicFever, MusicTracks.Fever),
        (Fanfare, MusicTracks.Fanfare),
        (Charge, SoundRecipes.Charge),
        (VacuumHum, SoundRecipes.VacuumHum),
        (Zap, SoundRecipes.Zap),
        (SuckKick, SoundRecipes.SuckKick),
        (DashWhoosh, SoundRecipes.DashWhoosh),
        (Bump, SoundRecipes.Bump),
    ];

    /// <summary>Synthesises all clips (about 22 s of sound) into a new bank, one clip per name above.</summary>
    public static SoundBank Synthesize()
    {
        var samples = new float[Recipes.Length][];
        // Each recipe owns all its state and its own noise seed, so rendering them side by side on
        // the thread pool gives exactly the samples of rendering them one by one, in a third of the time.
        Parallel.For(0, Recipes.Length, i => samples[i] = Recipes[i].Render());
        return new SoundBank(Recipes.Select((recipe, i) => SoundSynth.ToClip(recipe.Name, samples[i])));
    }
}
