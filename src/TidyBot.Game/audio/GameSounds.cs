using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;
using TidyBot.Game.Audio.Music;
using TidyBot.Game.Audio.Synth;
using TidyBot.Game.Content;

namespace TidyBot.Game.Audio;

/// <summary>
/// Every clip the game plays, synthesised by our own code (no audio files): mono, 44.1 kHz, the
/// same samples on every run. The music is note data under the assets' <c>music</c> folder, played
/// by the game's sequencer; the effects are recipes in code, the event effects mastered after
/// <c>presets/effects-mastering.json</c>. The sound presets file refers to the
/// clips by these names.
/// </summary>
public static class GameSounds
{
    public const string SuckKick = "SuckKick";
    public const string VacuumHum = "VacuumHum";
    public const string Zap = "Zap";
    public const string MusicFever = "MusicFever";
    public const string MusicPlay = "MusicPlay";
    public const string MusicTitle = "MusicTitle";
    public const string MusicEnd = "MusicEnd";
    public const string Charge = "Charge";
    public const string DashWhoosh = "DashWhoosh";
    public const string Bump = "Bump";
    public const string Fanfare = "Fanfare";

    /// <summary>Frames per second of every clip.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Where the music files live under the assets folder.</summary>
    public const string MusicFolder = "music";

    // The pieces written as note data: clip name, file under the music folder, seed of its drums' noise.
    private static readonly (string Name, string File, long NoiseSeed)[] Pieces =
    [
        (MusicPlay, "play.json", 0x6D757369),
        (MusicTitle, "title.json", 0x7469746C),
        (MusicEnd, "end.json", 0x656E6463),
    ];

    // The clips made by code. Longest first, so the clips rendered side by side finish together.
    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        (MusicFever, MusicTracks.Fever),
        (Fanfare, MusicTracks.Fanfare),
        (Charge, SoundRecipes.Charge),
        (VacuumHum, SoundRecipes.VacuumHum),
        (Zap, SoundRecipes.Zap),
        (SuckKick, SoundRecipes.SuckKick),
        (DashWhoosh, SoundRecipes.DashWhoosh),
        (Bump, SoundRecipes.Bump),
    ];

    /// <summary>Every clip name, in the order the bank holds them.</summary>
    public static IReadOnlyList<string> Names { get; } = Pieces.Select(p => p.Name).Concat(Recipes.Select(r => r.Name)).ToArray();

    /// <summary>The music files the clips are made from, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<string> MusicFiles(string assetsFolder) =>
        Pieces.Select(p => Path.Combine(assetsFolder, MusicFolder, p.File)).ToArray();

    /// <summary>Every data file the clips are made from: the music files, then the effects' mastering.</summary>
    public static IReadOnlyList<string> SourceFiles(string assetsFolder) =>
        [.. MusicFiles(assetsFolder), Path.Combine(assetsFolder, EffectMasteringFile.AssetPath)];

    /// <summary>Synthesises all clips into a new bank, one clip per name above, the music read from
    /// <paramref name="assetsFolder"/>.</summary>
    /// <exception cref="ContentException">When a music file or the effects' mastering file cannot be
    /// read or is refused; it lists the errors of every one.</exception>
    public static SoundBank Synthesize(string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        var (scores, mastering) = ReadSources(assetsFolder);
        var clips = new AudioClip[Pieces.Length + Recipes.Length];
        // Each piece and recipe owns all its state and its own noise seed, so rendering them side by
        // side on the thread pool gives exactly the samples of rendering them one by one.
        Parallel.For(0, clips.Length, i =>
        {
            if (i < Pieces.Length)
            {
                var (samples, loopStart) = Sequencer.Render(scores[i], Pieces[i].NoiseSeed);
                clips[i] = SoundSynth.ToClip(Pieces[i].Name, samples, loopStart);
            }
            else
            {
                var recipe = Recipes[i - Pieces.Length];
                var samples = recipe.Render();
                if (mastering.Clips.Contains(recipe.Name, StringComparer.Ordinal)) EffectMastering.Apply(samples, mastering);
                clips[i] = SoundSynth.ToClip(recipe.Name, samples);
            }
        });
        return new SoundBank(clips);
    }

    /// <summary>
    /// The clips of <see cref="Synthesize"/>, read from the sound cache in <paramref name="cacheFolder"/>
    /// when it holds this very set; otherwise synthesised and cached there. A cache that is stale or
    /// damaged is logged as a warning and replaced; one that cannot be written costs only time.
    /// </summary>
    /// <exception cref="ContentException">As <see cref="Synthesize"/>.</exception>
    public static SoundBank Load(string assetsFolder, string cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        ArgumentNullException.ThrowIfNull(cacheFolder);
        byte[] key;
        try
        {
            key = SoundCache.Key(SourceFiles(assetsFolder), Names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A source file that cannot be read: synthesis reports it as a content error.
            return Synthesize(assetsFolder);
        }
        string path = Path.Combine(cacheFolder, SoundCache.FileName);
        var cached = SoundCache.TryRead(path, key, Names, out string? problem);
        if (cached is not null) return cached;
        if (File.Exists(path)) Log.Warning($"The sound cache {path} is not used: {problem}. The sounds are synthesised again.");
        var bank = Synthesize(assetsFolder);
        SoundCache.Write(path, key, bank);
        return bank;
    }

    private static (MusicScore[] Scores, EffectMasteringDocument Mastering) ReadSources(string assetsFolder)
    {
        var errors = new List<ContentError>();
        var scores = MusicFiles(assetsFolder).Select(path =>
        {
            try
            {
                return MusicScore.Load(path);
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
                return null;
            }
        }).ToArray();
        EffectMasteringDocument? mastering = null;
        try
        {
            mastering = EffectMasteringFile.Load(Path.Combine(assetsFolder, EffectMasteringFile.AssetPath));
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return (scores.OfType<MusicScore>().ToArray(), mastering!);
    }
}
