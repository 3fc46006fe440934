using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

/// <summary>
/// A headless engine whose scene 0 holds an audio manager with the given records, ticking frames of
/// 1/64 s. Test clips play at 64 samples per second, so a clip of n samples lasts exactly n frames
/// at pitch 1 and every game time in a test is exact in binary.
/// </summary>
internal sealed class AudioRig
{
    public const float Frame = 1f / 64f;
    public const int ClipRate = 64;

    private AudioRig(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read from the rig, like its engine.")]
    public AudioManager Manager => AudioManager.instance ?? throw new InvalidOperationException("No manager is live.");

    public int FrameCount => Engine.Time.FrameCount;

    /// <summary>Scene 0 holds a manager with <paramref name="sounds"/>; further scenes come from
    /// <paramref name="moreScenes"/>. Scene 0 is loaded by the first frame.</summary>
    public static AudioRig Start(List<AudioManager.Sound> sounds, params Action<Scene>[] moreScenes)
    {
        ClassWideState.ResetAll();
        var scenes = new List<SceneDefinition>
        {
            new("Audio", _ => new GameObject("AudioManager").AddComponent<AudioManager>(m => m.sounds = sounds)),
        };
        scenes.AddRange(moreScenes.Select((build, i) => new SceneDefinition($"Scene{i + 1}", build)));
        var engine = new GameEngine(scenes) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        var rig = new AudioRig(engine);
        rig.Tick();
        return rig;
    }

    /// <summary>A silent clip of <paramref name="frames"/> samples: that many frames long at pitch 1.</summary>
    public static AudioClip Clip(string name, int frames = 6400) => new(name, new float[frames], ClipRate);

    public static AudioManager.Sound Record(SoundType type, params AudioClip[] clips) =>
        new() { typeOfSound = type, soundClip = [.. clips] };

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Ticks until the frame counter reads <paramref name="frame"/> (game time frame / 64 s).</summary>
    public void TickTo(int frame)
    {
        if (frame < FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Already at frame {FrameCount}.");
        Tick(frame - FrameCount);
    }

    /// <summary>The live voice objects of <paramref name="clipName"/>, oldest first.</summary>
    public List<GameObject> Voices(string clipName) => AllVoices().FindAll(o => o.Name == "SOUND_" + clipName);

    /// <summary>Every live voice object, oldest first.</summary>
    public List<GameObject> AllVoices()
    {
        var roots = new List<GameObject>();
        Engine.Scenes.PersistentScene.GetRootGameObjects(roots);
        return roots.FindAll(o => o.Name.StartsWith("SOUND_", StringComparison.Ordinal) && !o.IsDestroyed);
    }

    public AudioSource Voice(string clipName, int index = 0) =>
        Voices(clipName)[index].GetComponent<AudioSource>() ?? throw new InvalidOperationException("A voice without a player.");
}
