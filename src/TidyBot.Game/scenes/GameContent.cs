using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Content;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Everything the scenes are built from, read and checked before the game starts: the rooms in play
/// order, the camera shake presets, and the sound records with their synthesised clips.
/// </summary>
/// <param name="Levels">The rooms, one level scene each, in play order (at least one).</param>
/// <param name="CameraShake">The shake presets the main scene's shaker plays.</param>
/// <param name="Sounds">The sound records of the audio manager.</param>
/// <param name="Clips">The clips the sound records name.</param>
/// <param name="Hud">How the HUD and the panels keep out of the player's way.</param>
/// <param name="Mix">How the sounds sit together: the buses' levels and the music's ducking.</param>
public sealed record GameContent(
    IReadOnlyList<LevelEntry> Levels,
    CameraShakePresetsAndSettings CameraShake,
    IReadOnlyList<SoundRecord> Sounds,
    SoundBank Clips,
    HudTuning Hud,
    MixRules Mix)
{
    /// <summary>The camera shake file under the assets folder.</summary>
    public const string CameraShakeAssetPath = "presets/camera-shake.json";

    /// <summary>
    /// Reads the content of <paramref name="assetsFolder"/>, with the rooms of
    /// <paramref name="levelsFolder"/> (the shipped <c>levels</c> folder of the assets when null),
    /// synthesising the clips with <paramref name="clips"/> (the game's own synthesiser over the
    /// assets' music when null).
    /// </summary>
    /// <exception cref="ContentException">A room is refused or the folder holds none, or a preset or
    /// music file is refused; it lists the errors of every file.</exception>
    public static GameContent Load(string assetsFolder, string? levelsFolder = null, Func<SoundBank>? clips = null)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        // Every file is read even when an earlier one is refused, so one start shows all there is to fix.
        var errors = new List<ContentError>();
        var levels = Read(errors, () => LevelCatalog.Load(levelsFolder ?? Path.Combine(assetsFolder, "levels")));
        var shake = Read(errors, () => CameraShakePresetsAndSettings.Load(Path.Combine(assetsFolder, CameraShakeAssetPath)));
        var bank = Read(errors, clips ?? (() => GameSounds.Synthesize(assetsFolder)));
        // Without the clips the records cannot be checked against them; the music's errors stand for both.
        var sounds = bank is null ? null : Read(errors, () => SoundPresets.Load(Path.Combine(assetsFolder, SoundPresets.AssetPath), bank));
        var hud = Read(errors, () => HudTuning.Load(Path.Combine(assetsFolder, HudTuning.AssetPath)));
        var mix = Read(errors, () => MixRules.Load(Path.Combine(assetsFolder, MixRules.AssetPath)));
        if (errors.Count > 0) throw new ContentException(errors);
        return new GameContent(levels!, shake!, sounds!, bank!, hud!, mix!);
    }

    private static T? Read<T>(List<ContentError> errors, Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            return null;
        }
    }
}
