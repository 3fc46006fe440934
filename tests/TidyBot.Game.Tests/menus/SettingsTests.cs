/*
 * Checks that each setting takes effect at once, is kept in the store and survives bad stored
 * values or a store that cannot write. InSettings opens the panel through the pause menu of a
 * running room. ClickInRow and ValueIn then work the rows as a player would, finding controls by
 * their text and their height on the screen. Tests reach the same values in code through
 * GameSettings.For(engine). A data folder passed in the options lets a test prepare stored values
 * or carry them from one engine to the next.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Menus;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// Returns with the game still paused and the panel open. The options reach GameFixture.Start,
    /// so a BeforeFirstFrame callback has run by the time this returns.
    /// </summary>
    private static GameFixture InSettings(GameFixtureOptions? options = null)
    {
        var game = GameFixture.Start(options);
        game.RunUntilEntered(GameStateType.Play);
        game.Input.TapButton(game.Input.Frame + 1, InputButton.Escape);
        game.Run(2);
        game.Click(PauseMenu.SettingsCaption);
        return game;
    }

    /// <summary>Clicks the button with <paramref name="caption"/> (any, when null) in the settings row
    /// named <paramref name="row"/>.</summary>
    private static void ClickInRow(GameFixture game, string row, string? caption = null)
    {
        var labels = new List<TextLabel>();
        game.Engine.FindObjectsOfType(labels);
        // The row's label gives the height to search at. Single throws when the text is missing or
        // appears twice, so a row name must be unique on the screen.
        float y = labels.Single(l => l.Text == row).RectTransform.ScreenRect.Center.Y;
        var buttons = new List<Button>();
        game.Engine.FindObjectsOfType(buttons);
        // A button belongs to the row when its centre is less than 2 units from the label's centre
        // in height. Without a caption the row must hold just one button; the volume rows have two
        // and need "-" or "+".
        var button = buttons.Single(b => MathF.Abs(b.GetComponent<RectTransform>()!.ScreenRect.Center.Y - y) < 2f
            && (caption is null || b.GetComponentInChildren<TextLabel>()!.Text == caption));
        game.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>
    /// Takes the one text left in the row once its name and the "-" and "+" captions are set aside:
    /// from the music label, "-", "80%" and "+" it returns "80%".
    /// </summary>
    private static string ValueIn(GameFixture game, string row)
    {
        var labels = new List<TextLabel>();
        game.Engine.FindObjectsOfType(labels);
        float y = labels.Single(l => l.Text == row).RectTransform.ScreenRect.Center.Y;
        return labels.Single(l => l.Text != row && MathF.Abs(l.RectTransform.ScreenRect.Center.Y - y) < 2f
            && l.Text is not ("-" or "+")).Text;
    }

    /// <summary>
    /// Only a voice that is playing counts, since other music sources may exist but stand idle.
    /// </summary>
    private static AudioSource Music(GameFixture game)
    {
        var voices = new List<AudioSource>();
        game.Engine.FindObjectsOfType(voices);
        return voices.First(v => v.Channel == AudioChannel.Music && v.IsPlaying);
    }

    [Fact]
    public void Every_row_changes_its_setting_at_once_and_shows_the_new_value()
    {
        using var game = InSettings();
        var window = (HeadlessWindow)game.Engine.Window;
        var music = Music(game);

        // Each click moves a volume by 10: music goes 100, 90, 80. Effects go 100, 90, 100, and
        // the last "+" stays at 100, the upper end.
        ClickInRow(game, SettingsPanel.MusicLabel, "-");
        ClickInRow(game, SettingsPanel.MusicLabel, "-");
        ClickInRow(game, SettingsPanel.EffectsLabel, "-");
        ClickInRow(game, SettingsPanel.EffectsLabel, "+");
        ClickInRow(game, SettingsPanel.EffectsLabel, "+");
        Assert.Equal("80%", ValueIn(game, SettingsPanel.MusicLabel));
        Assert.Equal("100%", ValueIn(game, SettingsPanel.EffectsLabel));
        // The setting scales the channel and leaves the voice's own volume alone, so fades on the
        // voice and the player's choice multiply: 0.8 times whatever the voice has now.
        Assert.Equal(music.Volume * 0.8f, music.MixedVolume, 5);
        Assert.Equal(1f, game.Engine.Mix.VolumeOf(AudioChannel.Effects));

        ClickInRow(game, SettingsPanel.FullscreenLabel);
        Assert.True(window.IsFullscreen);
        Assert.Equal("On", ValueIn(game, SettingsPanel.FullscreenLabel));

        ClickInRow(game, SettingsPanel.WindowSizeLabel);
        // One click moves on to the next size offered, and the window changes with it.
        Assert.Equal(new ScreenSize(1600, 900), window.WindowedSize);
        Assert.Equal("1600 × 900", ValueIn(game, SettingsPanel.WindowSizeLabel));

        ClickInRow(game, SettingsPanel.TapLabel);
        // Turning the row off goes through to the static game type, where only collisions change
        // the direction.
        Assert.Equal(GameType.ChangeDirectionOnCollisionOnly, GameManager.GetGameType());
        Assert.Equal("Off", ValueIn(game, SettingsPanel.TapLabel));

        ClickInRow(game, SettingsPanel.ReduceMotionLabel);
        Assert.True(GameSettings.For(game.Engine).ReduceMotion);
        Assert.Equal("On", ValueIn(game, SettingsPanel.ReduceMotionLabel));
    }

    [Fact]
    public void Settings_are_kept_in_the_store_and_a_new_engine_starts_with_them()
    {
        using var first = InSettings();
        var settings = GameSettings.For(first.Engine);
        // The values are picked to differ from those of an untouched game (volumes at 100,
        // fullscreen and reduced motion off, tap on), so a setting that was not stored would show
        // up below.
        settings.SetMusicVolume(30);
        settings.SetEffectsVolume(60);
        settings.SetFullscreen(true);
        settings.SetWindowSize(new ScreenSize(800, 600));
        settings.SetReduceMotion(true);
        settings.SetTapChangesDirection(false);
        // The store holds a lock on its folder while open, so it has to be closed before a second
        // engine can use the same folder.
        first.Engine.Store.Dispose();

        using var second = GameFixture.Start(new GameFixtureOptions { DataDir = first.DataDir });
        var loaded = GameSettings.For(second.Engine);
        Assert.Equal((30, 60, true, new ScreenSize(800, 600), true, false), (loaded.MusicVolume, loaded.EffectsVolume,
            loaded.Fullscreen, loaded.WindowSize, loaded.ReduceMotion, loaded.TapChangesDirection));
        // Percentages become factors for the mixer: 30 gives 0.3. This already holds at the start,
        // with no panel opened.
        Assert.Equal(0.3f, second.Engine.Mix.VolumeOf(AudioChannel.Music));
        Assert.Equal(0.6f, second.Engine.Mix.VolumeOf(AudioChannel.Effects));
        Assert.Equal(GameType.ChangeDirectionOnCollisionOnly, GameManager.GetGameType());

        // The window takes them when the launcher asks (it leaves them out for a window chosen on the command line).
        loaded.ApplyWindow();
        var window = (HeadlessWindow)second.Engine.Window;
        Assert.Equal((true, new ScreenSize(800, 600)), (window.IsFullscreen, window.WindowedSize));
    }

    [Fact]
    public void A_store_that_cannot_save_keeps_the_settings_for_the_run_and_says_so_once()
    {
        string dataDir = Directory.CreateTempSubdirectory("tidybot-settings-").FullName;
        // Another game holds the folder (its lock file open, as a running game keeps it): this one plays on
        // without saving.
        using var holder = new FileStream(Path.Combine(dataDir, KeyValueStore.FileName + KeyValueStore.LockSuffix),
            FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // Filled in by the callback before the first frame, so the capture also covers messages
        // logged while the game starts.
        LogCapture log = null!;
        using var game = InSettings(new GameFixtureOptions
        {
            DataDir = dataDir,
            BeforeFirstFrame = () => log = Log.Capture(),
        });
        using (log)
        {
            // Three changes, each with nowhere to be saved, to show that the message does not
            // repeat.
            ClickInRow(game, SettingsPanel.MusicLabel, "-");
            ClickInRow(game, SettingsPanel.ReduceMotionLabel);
            ClickInRow(game, SettingsPanel.MusicLabel, "-");
        }

        var settings = GameSettings.For(game.Engine);
        // The values still count for this run: two steps down from 100 give 80.
        Assert.Equal((80, true), (settings.MusicVolume, settings.ReduceMotion));
        Assert.True(settings.CannotSave);
        Assert.Single(log.Entries, e => e.Message.Contains("Settings cannot be saved", StringComparison.Ordinal));
        Assert.NotNull(FindNotice(game));
        // The settings file must not appear at all, since the folder belongs to the holder of the
        // lock.
        Assert.False(File.Exists(Path.Combine(dataDir, KeyValueStore.FileName)));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_settings_and_is_reported_once()
    {
        using var game = InSettings();
        // The room's own save lands first; then a folder where the file goes: every save of it fails.
        game.Engine.Store.Flush();
        // The file has to go first, because a directory cannot be created under the name of an
        // existing file.
        File.Delete(game.Engine.Store.FilePath);
        Directory.CreateDirectory(game.Engine.Store.FilePath);
        // Starts only now, so that the count below covers just the three failing saves.
        using var log = Log.Capture(LogLevel.Warning);

        ClickInRow(game, SettingsPanel.MusicLabel, "-");
        ClickInRow(game, SettingsPanel.EffectsLabel, "-");
        ClickInRow(game, SettingsPanel.TapLabel);

        var settings = GameSettings.For(game.Engine);
        Assert.Equal((90, 90, false), (settings.MusicVolume, settings.EffectsVolume, settings.TapChangesDirection));
        // The store still answers with the new value in memory although writing it to disk failed.
        Assert.Equal(90, game.Engine.Store.GetInt(GameSettings.EffectsVolumeKey));
        // Three failed saves leave two entries in total, and just one of them is the settings' own
        // message.
        Assert.Equal(2, log.Entries.Count);
        Assert.Single(log.Entries, e => e.Message.Contains("Settings cannot be saved", StringComparison.Ordinal));
        Assert.NotNull(FindNotice(game));
    }

    /// <summary>
    /// Null means the notice is not showing; two of them at once would throw.
    /// </summary>
    private static TextLabel? FindNotice(GameFixture game)
    {
        var labels = new List<TextLabel>();
        game.Engine.FindObjectsOfType(labels);
        return labels.SingleOrDefault(l => l.Text == SettingsPanel.CannotSaveText);
    }

    [Fact]
    public void The_notice_stays_hidden_while_the_store_saves()
    {
        using var game = InSettings();
        ClickInRow(game, SettingsPanel.MusicLabel, "-");
        Assert.Null(FindNotice(game));
        Assert.False(GameSettings.For(game.Engine).CannotSave);
    }

    /// <summary>
    /// F11 has to work in both places, on the title and in a room that is frozen under the pause
    /// menu.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F11_turns_fullscreen_on_and_off_and_keeps_it_in_the_settings(bool fromTitle)
    {
        using var game = GameFixture.Start(new GameFixtureOptions { FromTitle = fromTitle });
        game.Run(5);
        if (!fromTitle)
        {
            // The menu is opened first so that F11 is tested while the engine is paused.
            game.Input.TapButton(game.Input.Frame + 1, InputButton.Escape);
            game.Run(2);
            Assert.True(game.Engine.Paused);
        }
        var window = (HeadlessWindow)game.Engine.Window;

        game.Input.TapButton(game.Input.Frame + 1, InputButton.F11);
        game.Run(2);
        Assert.True(window.IsFullscreen);
        Assert.True(GameSettings.For(game.Engine).Fullscreen);
        // The store has the switch as a number, 1 for on and 0 for off, and it changes with the
        // key press, without a visit to the panel.
        Assert.Equal(1, game.Engine.Store.GetInt(GameSettings.FullscreenKey));

        game.Input.TapButton(game.Input.Frame + 1, InputButton.F11);
        game.Run(2);
        Assert.False(window.IsFullscreen);
        Assert.Equal(0, game.Engine.Store.GetInt(GameSettings.FullscreenKey));
    }

    [Fact]
    public void Settings_open_from_the_title_over_it_and_escape_closes_them()
    {
        using var game = GameFixture.Start(new GameFixtureOptions { FromTitle = true });
        game.Run(40);
        // The button on the title screen is found by the same text as the panel's title.
        game.Click(SettingsPanel.Title);
        var panel = game.Find<SettingsPanel>();
        Assert.True(panel.IsOpen);
        game.Input.TapButton(game.Input.Frame + 1, InputButton.Escape);
        game.Run(2);
        Assert.False(panel.IsOpen);
        // Escape closes the panel only and must not lead away from the title.
        Assert.Equal(TitleScene.Name, game.Engine.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_keeps_the_camera_still_through_a_shake(bool reduce)
    {
        using var game = GameFixture.Start();
        game.RunUntilEntered(GameStateType.Play);
        // Set in a running room, so the shaker has to follow a change made after the game started.
        GameSettings.For(game.Engine).SetReduceMotion(reduce);
        var shaker = game.Find<CameraShaker>();
        float largest = 0f;
        CameraShaker.Shake("SuckSock");
        for (int i = 0; i < 20; i++)
        {
            game.Run(1);
            // The offset is measured on every frame and the largest kept, since a shake may pass
            // through zero on any single frame.
            largest = MathF.Max(largest, shaker.Transform.LocalPosition.Length());
        }
        // Works both ways: with the setting on, the offset must be exactly zero throughout; with
        // it off, at least one frame must show movement.
        Assert.Equal(reduce, largest == 0f);
    }

    [Fact]
    public void Reduce_motion_makes_the_pan_to_a_room_gentler()
    {
        // Counts the frames from entering LevelTransition to entering Intro. Each call has its own
        // data folder and disposes of its game before returning, so the two measurements do not
        // touch each other.
        static int PanFrames(bool reduce)
        {
            string dataDir = Directory.CreateTempSubdirectory("tidybot-settings-").FullName;
            // The setting is stored before the game exists, because the pan to be measured belongs
            // to the very first room. The block then closes the store to free the folder for the
            // game.
            using (var store = new KeyValueStore(dataDir))
            {
                store.SetInt(GameSettings.ReduceMotionKey, reduce ? 1 : 0);
                Assert.True(store.Save());
            }
            using var game = GameFixture.Start(new GameFixtureOptions { DataDir = dataDir });
            game.RunUntilEntered(GameStateType.LevelTransition);
            int start = game.Engine.Time.FrameCount;
            game.RunUntilEntered(GameStateType.Intro);
            return game.Engine.Time.FrameCount - start;
        }

        int usual = PanFrames(false), gentle = PanFrames(true);
        float expected = usual * GameSettings.ReducedMotionPanStretch;
        // The margin of three frames allows for the pan being counted in whole frames.
        Assert.InRange(gentle, expected - 3, expected + 3);
    }

    [Fact]
    public void A_stored_window_larger_than_the_monitor_is_left_out_and_fullscreen_still_applies()
    {
        using var game = GameFixture.Start();
        var settings = GameSettings.For(game.Engine);
        settings.SetWindowSize(new ScreenSize(2560, 1440));
        settings.SetFullscreen(true);
        // Put in after both settings were made, so this window starts untouched at 1280 × 720 and
        // only ApplyWindow can change it. Its argument is the monitor's size.
        game.Engine.Window = new HeadlessWindow(new ScreenSize(1920, 1080));

        settings.ApplyWindow();

        var window = (HeadlessWindow)game.Engine.Window;
        // The stored 2560 × 1440 does not fit on 1920 × 1080, so the window keeps its own size,
        // yet fullscreen is still switched on.
        Assert.Equal((true, new ScreenSize(1280, 720)), (window.IsFullscreen, window.WindowedSize));
    }

    /// <summary>
    /// Next goes up through the sizes that fit and then starts again at the smallest. On a 1366 ×
    /// 768 monitor, 1600 × 900 does not fit, so 1280 × 720 is followed by 800 × 600. A current size
    /// outside the usual list is sorted in: 1366 × 768 leads on to 1600 × 900.
    /// </summary>
    [Theory]
    [InlineData(800, 600, "800 × 600", "800 × 600")]
    [InlineData(1920, 1080, "1280 × 720", "1600 × 900")]
    [InlineData(1920, 1080, "1920 × 1080", "800 × 600")]
    [InlineData(1366, 768, "1280 × 720", "800 × 600")]
    [InlineData(1920, 1080, "1366 × 768", "1600 × 900")]
    [InlineData(1024, 768, "1024 × 768", "800 × 600")]
    public void The_window_sizes_offered_are_those_that_fit_the_monitor_with_the_current_one_in_its_place(
        int monitorWidth, int monitorHeight, string current, string next)
    {
        var monitor = new ScreenSize(monitorWidth, monitorHeight);
        var sizes = WindowSizes.Offered(monitor, Parse(current));
        // The current size is left out of the check, as it stays on offer whether or not it fits.
        Assert.All(sizes.Where(s => s != Parse(current)),
            s => Assert.True(s.Width <= monitorWidth && s.Height <= monitorHeight));
        Assert.Equal(next, WindowSizes.Caption(WindowSizes.Next(monitor, Parse(current))));
    }

    /// <summary>
    /// Reads the captions in the rows back into sizes: "800 × 600" gives 800 and 600. The separator
    /// is the multiplication sign with a space on each side, not the letter x.
    /// </summary>
    private static ScreenSize Parse(string caption)
    {
        var parts = caption.Split(" × ");
        return new ScreenSize(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Stored_values_a_setting_cannot_take_are_clamped_or_ignored_with_a_warning()
    {
        string dataDir = Directory.CreateTempSubdirectory("tidybot-settings-").FullName;
        using (var store = new KeyValueStore(dataDir))
        {
            // The volumes lie outside 0 to 100 and are clamped, 250 to 100 and -5 to 0. A width of
            // 12 is of no use, and it takes the valid height of 600 down with it, leaving no
            // window size.
            store.SetInt(GameSettings.MusicVolumeKey, 250);
            store.SetInt(GameSettings.EffectsVolumeKey, -5);
            store.SetInt(GameSettings.WindowWidthKey, 12);
            store.SetInt(GameSettings.WindowHeightKey, 600);
            Assert.True(store.Save());
        }
        LogCapture log = null!;
        using var game = GameFixture.Start(new GameFixtureOptions
        {
            DataDir = dataDir,
            BeforeFirstFrame = () => log = Log.Capture(LogLevel.Warning),
        });
        // Ends the capture once the start is over; the entries gathered so far can still be read.
        log.Dispose();
        var settings = GameSettings.For(game.Engine);
        Assert.Equal((100, 0, (ScreenSize?)null), (settings.MusicVolume, settings.EffectsVolume, settings.WindowSize));
        // One warning for each volume and one for the window size, whose width and height count as
        // a single value.
        Assert.Equal(3, log.Entries.Count(e => e.Message.StartsWith("Stored ", StringComparison.Ordinal)));
    }
}
