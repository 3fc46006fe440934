using System.Runtime.CompilerServices;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Menus;

/// <summary>
/// The player's settings: music and effects volume, fullscreen, window size, reduce motion and
/// whether a tap changes the vacuum's direction. They live in the engine's store beside the
/// progress, are read once per engine (<see cref="For"/>) before the first frame, and every change
/// is applied at once and saved. A store that cannot be written keeps them for this run and the
/// game says so once (<see cref="CannotSave"/>).
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string WindowWidthKey = "Settings.WindowWidth";
    public const string WindowHeightKey = "Settings.WindowHeight";
    public const string ReduceMotionKey = "Settings.ReduceMotion";
    public const string TapChangesDirectionKey = "Settings.TapChangesDirection";

    /// <summary>Volumes are whole percents; the buttons move them by this much.</summary>
    public const int VolumeStep = 10;

    /// <summary>With reduce motion the pan to a new room takes this many times as long.</summary>
    public const float ReducedMotionPanStretch = 1.6f;

    // Window sizes the store may hold (the command line's range); anything else is ignored.
    private const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    private static readonly ConditionalWeakTable<GameEngine, GameSettings> byEngine = new();

    private readonly GameEngine engine;
    private bool saveFailed;

    private GameSettings(GameEngine engine)
    {
        this.engine = engine;
        var store = engine.Store;
        MusicVolume = Percent(store, MusicVolumeKey);
        EffectsVolume = Percent(store, EffectsVolumeKey);
        Fullscreen = store.GetInt(FullscreenKey, 0) != 0;
        WindowSize = StoredSize(store);
        ReduceMotion = store.GetInt(ReduceMotionKey, 0) != 0;
        bool tapDefault = Scenes.MainScene.ControlScheme == GameType.ChangeDirectionOnCollisionAndTap;
        TapChangesDirection = store.GetInt(TapChangesDirectionKey, tapDefault ? 1 : 0) != 0;
        ApplySound();
    }

    /// <summary>The settings of <paramref name="engine"/>, read from its store the first time, when
    /// the sound volumes are applied too (the window is the launcher's, <see cref="ApplyWindow"/>).</summary>
    public static GameSettings For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return byEngine.GetValue(engine, static e => new GameSettings(e));
    }

    /// <summary>0..100.</summary>
    public int MusicVolume { get; private set; }

    /// <summary>0..100.</summary>
    public int EffectsVolume { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The window's size when not fullscreen, or null when the player never chose one.</summary>
    public ScreenSize? WindowSize { get; private set; }

    /// <summary>No camera shake, gentler pans.</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>A press while the vacuum drives makes it stop and choose a new direction.</summary>
    public bool TapChangesDirection { get; private set; }

    /// <summary>The control scheme <see cref="TapChangesDirection"/> stands for.</summary>
    public GameType ControlScheme =>
        TapChangesDirection ? GameType.ChangeDirectionOnCollisionAndTap : GameType.ChangeDirectionOnCollisionOnly;

    /// <summary>The store does not save, or a save failed: the settings last until the game closes.</summary>
    public bool CannotSave => saveFailed || !engine.Store.CanSave;

    /// <summary>Counts the changes, so a panel knows when to show the values again.</summary>
    public int Version { get; private set; }

    /// <summary>Gives the sound channels their volumes. Called before the first frame and on a change.</summary>
    public void ApplySound()
    {
        engine.Mix.SetVolume(AudioChannel.Music, MusicVolume / 100f);
        engine.Mix.SetVolume(AudioChannel.Effects, EffectsVolume / 100f);
    }

    /// <summary>Asks the window for the stored fullscreen and size; the launcher leaves this out when
    /// the command line chose the window for the run.</summary>
    public void ApplyWindow()
    {
        if (WindowSize is { } size)
        {
            // A size chosen on a larger monitor would not fit on this one.
            var monitor = engine.Window.MonitorSize;
            if (size.Width <= monitor.Width && size.Height <= monitor.Height) engine.Window.SetWindowedSize(size);
            else Log.Info($"The stored window size {WindowSizes.Caption(size)} is larger than this monitor; "
                + "it is left out.");
        }
        engine.Window.SetFullscreen(Fullscreen);
    }

    public void SetMusicVolume(int percent) => Change(() => MusicVolume = Math.Clamp(percent, 0, 100), ApplySound);

    public void SetEffectsVolume(int percent) => Change(() => EffectsVolume = Math.Clamp(percent, 0, 100), ApplySound);

    public void SetFullscreen(bool on) => Change(() => Fullscreen = on, () => engine.Window.SetFullscreen(on));

    /// <summary>Sets the window's size; throws <see cref="ArgumentOutOfRangeException"/> outside
    /// 320 × 240 to 7680 × 4320.</summary>
    public void SetWindowSize(ScreenSize size)
    {
        if (!Fits(size))
            throw new ArgumentOutOfRangeException(nameof(size), size,
                "A window is from 320 × 240 to 7680 × 4320 pixels.");
        Change(() => WindowSize = size, () => engine.Window.SetWindowedSize(size));
    }

    public void SetReduceMotion(bool on) => Change(() => ReduceMotion = on, static () => { });

    public void SetTapChangesDirection(bool on) => Change(() => TapChangesDirection = on, () =>
    {
        // The vacuum reads the scheme from the game manager at every press.
        if (engine.FindObjectOfType<GameManager>() is { } manager) manager.gameType = ControlScheme;
    });

    private void Change(Action set, Action apply)
    {
        set();
        Version++;
        apply();
        Save();
    }

    private void Save()
    {
        var store = engine.Store;
        store.SetInt(MusicVolumeKey, MusicVolume);
        store.SetInt(EffectsVolumeKey, EffectsVolume);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        if (WindowSize is { } size)
        {
            store.SetInt(WindowWidthKey, size.Width);
            store.SetInt(WindowHeightKey, size.Height);
        }
        store.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        store.SetInt(TapChangesDirectionKey, TapChangesDirection ? 1 : 0);
        // After a failed save the values wait in the store's memory: the next save of the progress
        // writes them too, and the player hears of it once.
        if (saveFailed || store.Save()) return;
        saveFailed = true;
        Log.Warning($"Settings cannot be saved to {store.FilePath}; they last until the game closes.");
    }

    private static int Percent(KeyValueStore store, string key)
    {
        int stored = store.GetInt(key, 100);
        if (stored is >= 0 and <= 100) return stored;
        Log.Warning($"Stored setting {key} = {stored} is outside 0..100; it is taken as {Math.Clamp(stored, 0, 100)}.");
        return Math.Clamp(stored, 0, 100);
    }

    private static ScreenSize? StoredSize(KeyValueStore store)
    {
        if (!store.HasKey(WindowWidthKey) && !store.HasKey(WindowHeightKey)) return null;
        var size = new ScreenSize(store.GetInt(WindowWidthKey, -1), store.GetInt(WindowHeightKey, -1));
        if (Fits(size)) return size;
        Log.Warning($"Stored window size {size.Width} × {size.Height} is not one a window can have; it is ignored.");
        return null;
    }

    private static bool Fits(ScreenSize size) =>
        size.Width is >= MinWidth and <= MaxWidth && size.Height is >= MinHeight and <= MaxHeight;
}
