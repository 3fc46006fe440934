using TidyBot.Engine.Audio;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests;

/// <summary>How <see cref="GameFixture.Start"/> sets up the game: which rooms, where it starts, how long
/// a frame lasts, and what stands in for the devices.</summary>
internal sealed record GameFixtureOptions
{
    /// <summary>The folder of rooms played, when neither <see cref="Rooms"/> nor <see cref="Content"/> is
    /// given.</summary>
    public string Levels { get; init; } = RepoPaths.FixtureLevels;

    /// <summary>Rooms made in the test, in play order, played instead of <see cref="Levels"/>.</summary>
    public IReadOnlyList<LevelData>? Rooms { get; init; }

    /// <summary>Content read by the test (a broken room folder, say), played as it is.</summary>
    public GameContent? Content { get; init; }

    /// <summary>Starts on the title screen rather than in the main scene.</summary>
    public bool FromTitle { get; init; }

    /// <summary>A build index saved as the stored progression before the start (the room the main
    /// scene loads first); none by default, which starts at the first room.</summary>
    public int? StoredProgress { get; init; }

    /// <summary>Length of a frame, seconds.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Length of the first frame, the one that loads the start scene, seconds.</summary>
    public float? FirstFrameSeconds { get; init; }

    /// <summary>Steps a Jitter2 world with the engine.</summary>
    public bool Physics { get; init; } = true;

    /// <summary>The engine's random seed.</summary>
    public long Seed { get; init; } = 7;

    /// <summary>A data folder to keep (a second launch); a new one, removed on dispose, when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Input other than the fixture's script (a bot, say).</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Where the game's links go (a recording opener, say); the engine's logging opener when
    /// null.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The control scheme put on the game manager once the main scene is built; the shipped
    /// scheme when null.</summary>
    public GameType? ControlScheme { get; init; }

    /// <summary>The clips the sound records play; silent clips under the game's clip names by default,
    /// so the real records load without synthesis.</summary>
    public Func<SoundBank> Clips { get; init; } = GameFixture.SilentClips;

    /// <summary>The backend the engine plays through, made over the fixture's sound log (a mixer, say);
    /// the sound log itself when null.</summary>
    public Func<IAudioBackend, IAudioBackend>? WrapAudio { get; init; }

    /// <summary>Runs after the class-wide state is reset and before the first frame (to capture the log,
    /// say).</summary>
    public Action? BeforeFirstFrame { get; init; }
}
