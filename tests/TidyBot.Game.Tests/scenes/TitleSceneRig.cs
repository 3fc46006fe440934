using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Effects;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>
/// A headless run of the real title and end screens around stand-in main and level scenes, with a
/// real store in a fresh temporary data folder: title 0, main 1, ten levels 2..11, end screen 12.
/// Frames are 1/60 s; the pointer is scripted.
/// </summary>
internal sealed class TitleSceneRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Levels = 10;
    public const int SceneCount = Levels + 3;
    public const int EndIndex = SceneCount - 1;
    public const string Key = "LevelProgressionIndex";

    private static readonly Lazy<CameraShakePresetsAndSettings> shakes = new(() =>
        CameraShakePresetsAndSettings.Load(Path.Combine(GameFixture.AssetsFolder, "presets", "camera-shake.json")));

    public readonly string DataDir = Directory.CreateTempSubdirectory("tidybot-screens-").FullName;
    public readonly ScriptedInput Input = new();
    public readonly RecordingUrlOpener Opener = new();
    public readonly HeadlessGraphicsDevice Device = new();
    public GameEngine Engine { get; private set; } = null!;

    /// <summary>A data folder whose store holds <paramref name="storedIndex"/> (none: a fresh install).</summary>
    public TitleSceneRig(int? storedIndex = null)
    {
        if (storedIndex is { } index)
        {
            var store = new KeyValueStore(DataDir);
            store.SetInt(Key, index);
            Assert.True(store.Save());
        }
    }

    /// <summary>Starts the app: a new engine over the data folder, the title requested and loaded.</summary>
    public TitleSceneRig Launch()
    {
        ClassWideState.ResetAll();
        Graphics.Device = Device;
        Device.RegisterShader(EndScene.ScratchBrushShader, new ScratchCardBrush().Shade);
        // The screens read only the shake presets and the sounds of the game's content.
        var content = new GameContent([], shakes.Value, Sounds, Clips);
        var scenes = new List<SceneDefinition> { TitleScene.Definition(content), new("Main", s => { _ = new GameObject("MainStandIn"); }) };
        for (int i = 0; i < Levels; i++) scenes.Add(new SceneDefinition($"Level{i + 1}", s => { _ = new GameObject("Room"); }));
        scenes.Add(EndScene.Definition(content));
        Engine = new GameEngine(scenes, Input, dataDir: DataDir) { RethrowComponentExceptions = true };
        Engine.App = new App(Opener);
        Input.MoveNow(new Vector2(2, 2));
        Engine.Scenes.LoadSceneAsync(0);
        Run();
        return this;
    }

    public static IReadOnlyList<SoundRecord> Sounds { get; } =
    [
        new(SoundType.Music_Play, ["Music"], Loop: true, Volume: 0.7f, PlayTimeLimit: 0f, RandomPitch: false),
        new(SoundType.SFX_Fanfare, ["Fanfare"], Loop: false, Volume: 0.9f, PlayTimeLimit: 1f, RandomPitch: false),
    ];

    public static SoundBank Clips => new([new AudioClip("Music", new float[600], 60), new AudioClip("Fanfare", new float[60], 60)]);

    public Scene Active => Engine.Scenes.ActiveScene;

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>The first active component of type T in the loaded scenes.</summary>
    public T Find<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is live.");

    /// <summary>The label of the widget named <paramref name="name"/>.</summary>
    public TextLabel Label(string name)
    {
        var labels = new List<TextLabel>();
        Engine.FindObjectsOfType(labels);
        return labels.Single(l => l.Name == name);
    }

    /// <summary>The screen pixel at the centre of <paramref name="widget"/> as drawn now.</summary>
    public static Vector2 CentreOf(Component widget) => widget.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Presses and releases the pointer at <paramref name="at"/>, a frame apart.</summary>
    public void Click(Vector2 at)
    {
        Input.PressNow(at);
        Run();
        Input.ReleaseNow();
        Run();
    }

    public void ClickButton(string name)
    {
        var buttons = new List<Button>();
        Engine.FindObjectsOfType(buttons);
        Click(CentreOf(buttons.Single(b => b.Name == name)));
    }

    /// <summary>What a later launch would read from disk.</summary>
    public int? StoredOnDisk()
    {
        var store = new KeyValueStore(DataDir);
        return store.HasKey(Key) ? store.GetInt(Key) : null;
    }

    /// <summary>Voices of the music playing now.</summary>
    public int MusicVoices()
    {
        var players = new List<AudioSource>();
        Engine.FindObjectsOfType(players);
        return players.Count(p => p.IsPlaying && p.Clip?.Name == "Music");
    }

    public static int RunningShakes(string id) => CameraShakeInstance.instances?.Count(s => s._preset.id == id) ?? 0;

    public void Dispose() => Directory.Delete(DataDir, recursive: true);
}
