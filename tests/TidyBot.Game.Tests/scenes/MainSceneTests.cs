/*
 * Starts the whole game through the fixture and checks the long-lived parts of the main scene:
 * camera rig, analytics start-up, HUD layout and level banner. Tests that need a certain moment
 * run until the game enters a named state, then step whole frames from there. HUD positions are
 * compared as fractions of the screen size, through one helper that reads a widget's screen
 * rectangle.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Scenes;

public sealed class MainSceneTests
{
    [Fact]
    public void The_camera_hangs_below_the_rig_looking_down_with_the_shaker_and_its_presets()
    {
        using var rig = GameFixture.Start();
        var camera = Camera.Main!;
        Assert.NotNull(camera.Transform.Parent!.GameObject.GetComponent<CameraController>());
        Assert.Equal(MainScene.CameraFieldOfView, camera.FieldOfView);
        // Forward.Y is minus the sine of the downward pitch: −0.84, for instance, gives about 57°,
        // inside the range.
        float pitch = MathF.Asin(-camera.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.InRange(pitch, 55f, 60f);
        var shaker = camera.GetComponent<CameraShaker>()!;
        Assert.Contains(shaker.presetsAndSettings!.presets, p => p.id == "SuckSock");
        Assert.Equal(MainScene.ControlScheme, GameManager.GetGameType());
        Assert.NotNull(EventSystem.Current);
    }

    [Fact]
    public void The_analytics_start_up_takes_its_account_from_the_data_folders_settings()
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-main-").FullName;
        try
        {
            // The settings must be on disk before the game starts, as analytics is already
            // initialised when Start returns.
            File.WriteAllText(Path.Combine(dataDir, AnalyticsSettings.FileName), """{ "AnalyticsPlatform": "Brenmoor" }""");
            using var rig = GameFixture.Start(new GameFixtureOptions { DataDir = dataDir });
            Assert.Equal(GAPlatform.Brenmoor, rig.Find<GAInit>().AnalyticsPlatform);
            Assert.True(rig.Engine.Analytics.IsInitialized);
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before its data folder
            // is deleted.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_hud_sits_where_the_layout_puts_it_and_the_charge_bar_shows_only_while_charging()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Intro);
        var hud = rig.Hud;
        var screen = new Vector2(rig.Engine.Screen.Width, rig.Engine.Screen.Height);

        var badge = ScreenRect(hud.lvlNumberText!);
        // Screen y grows downward, so a small YMax means near the top and a large YMin near the
        // bottom.
        Assert.True(badge.XMax < screen.X * 0.2f && badge.YMax < screen.Y * 0.2f, $"level badge top-left: {badge}");
        var progress = ScreenRect(hud.lvlAmountText!);
        Assert.Equal(screen.X * 0.5f, progress.Center.X, 1);
        Assert.True(progress.YMax < screen.Y * 0.15f, $"progress top-centre: {progress}");
        var charge = ScreenRect(hud.chargeFillAmountImage!);
        Assert.Equal(screen.X * 0.5f, charge.Center.X, 1);
        Assert.True(charge.YMin > screen.Y * 0.85f, $"charge bar bottom-centre: {charge}");

        // The fill image's parent is the bar's frame, and its Enabled flag tells whether the bar
        // is shown.
        var frame = hud.chargeFillAmountImage!.Transform.Parent!.GameObject.GetComponent<Image>()!;
        Assert.False(frame.Enabled);
        // Charge is reported anew each frame, as while a button is held. Once the reports stop,
        // the bar has 60 frames to disappear by itself.
        for (int i = 0; i < 10; i++)
        {
            UIManager.SetCharge(0.8f);
            rig.Run(1);
        }
        Assert.True(frame.Enabled);
        rig.Run(60);
        Assert.False(frame.Enabled);
    }

    [Fact]
    public void The_level_banner_shows_for_a_second_and_a_half_and_then_play_begins()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Intro);
        var banner = rig.Find<LevelBanner>();
        Assert.True(banner.panel!.ActiveInHierarchy);
        int introFrame = rig.Engine.Time.FrameCount;

        rig.RunUntilEntered(GameStateType.Play);
        // A second and a half at 60 frames per second is 90 frames, with one either way for where
        // the state change falls.
        Assert.InRange(rig.Engine.Time.FrameCount - introFrame, 89, 91);
        Assert.False(banner.panel.ActiveInHierarchy);
    }

    private static Rect ScreenRect(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect;
}
