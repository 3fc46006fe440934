using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Effects;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests;

/// <summary>The game from its title screen over the shipped rooms (title 0, main 1, the ten rooms 2..11,
/// end screen 12), and what the title and end screens show and keep.</summary>
internal sealed partial class GameFixture
{
    /// <summary>The build index of the end screen with the shipped rooms.</summary>
    public const int ShippedEndIndex = 12;

    /// <summary>
    /// Launches the game on its title over the shipped rooms, with <paramref name="storedIndex"/> saved as
    /// the progression (none: a fresh install), in <paramref name="dataDir"/> when given (kept; a fresh
    /// folder otherwise), links going to <paramref name="opener"/>. The end screen's scratch card paints
    /// through its CPU brush.
    /// </summary>
    public static GameFixture AtTitle(int? storedIndex = null, string? dataDir = null, IUrlOpener? opener = null)
    {
        var fixture = Start(new GameFixtureOptions
        {
            Levels = RepoPaths.ShippedLevels, FromTitle = true, StoredProgress = storedIndex, DataDir = dataDir,
            UrlOpener = opener,
        });
        Assert.Equal(ShippedEndIndex, fixture.EndIndex);
        ((HeadlessGraphicsDevice)fixture.Engine.Graphics.Device)
            .RegisterShader(EndScene.ScratchBrushShader, new ScratchCardBrush().Shade);
        return fixture;
    }

    public Scene Active => Engine.Scenes.ActiveScene;

    /// <summary>The label of the widget named <paramref name="name"/>.</summary>
    public TextLabel Label(string name)
    {
        var labels = new List<TextLabel>();
        Engine.FindObjectsOfType(labels);
        return labels.Single(l => l.Name == name);
    }

    /// <summary>The screen pixel at the centre of <paramref name="widget"/> as drawn now.</summary>
    public static Vector2 CentreOf(Component widget) => widget.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Presses the pointer at <paramref name="at"/> now and releases it a frame later; runs that
    /// frame and the next.</summary>
    public void PressAndRelease(Vector2 at)
    {
        Input.PressNow(at);
        Run(1);
        Input.ReleaseNow();
        Run(1);
    }

    /// <summary><see cref="PressAndRelease"/> on the centre of the button named <paramref name="name"/>.</summary>
    public void ClickButtonNamed(string name)
    {
        var buttons = new List<Button>();
        Engine.FindObjectsOfType(buttons);
        PressAndRelease(CentreOf(buttons.Single(b => b.Name == name)));
    }

    /// <summary>The progression a later launch would read from disk.</summary>
    public int? StoredOnDisk()
    {
        var store = new KeyValueStore(DataDir);
        return store.HasKey(PlayerPrefsKeys.LevelProgressionIndex) ? store.GetInt(PlayerPrefsKeys.LevelProgressionIndex) : null;
    }

    /// <summary>The clips of the music voices sounding now.</summary>
    public List<string> MusicPlaying()
    {
        var players = new List<AudioSource>();
        Engine.FindObjectsOfType(players);
        return players.Where(p => p.IsPlaying && p.Channel == AudioChannel.Music).Select(p => p.Clip!.Name).ToList();
    }

    public static int RunningShakes(string id) => CameraShakeInstance.instances?.Count(s => s._preset.id == id) ?? 0;
}
