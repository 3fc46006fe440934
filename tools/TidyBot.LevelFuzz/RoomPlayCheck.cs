using System.Diagnostics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.LevelFuzz;

/// <summary>
/// Plays an accepted room the way the game would, headless: the game's own build list with the
/// room as its only level, real physics, the built-in player at the controls. A room that validates
/// must then neither throw, log an error, stall a frame nor lose the vacuum off its floor.
/// </summary>
internal sealed class RoomPlayCheck : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameContent content;
    private readonly string dataDir = Directory.CreateTempSubdirectory("tidybot-levelfuzz-").FullName;

    /// <summary>Reads the game's assets under <paramref name="repositoryRoot"/> once, for every play.</summary>
    public RoomPlayCheck(string repositoryRoot)
    {
        string assets = Path.Combine(repositoryRoot, "src", "TidyBot", "assets");
        content = GameContent.Load(assets, Path.Combine(repositoryRoot, "tests", "fixtures", "levels"));
    }

    /// <summary>Plays <paramref name="level"/> for <paramref name="seconds"/> of game time; null when
    /// it held up, else what went wrong.</summary>
    public string? Play(LevelData level, float seconds, long seed)
    {
        // A fresh game resets the log as well; the caller's level for the console stays.
        var consoleLevel = Log.MinimumLevel;
        ClassWideState.ResetAll();
        Log.MinimumLevel = consoleLevel;
        var levels = new[] { new LevelEntry("fuzzed.json", level) };
        var player = new Autoplayer(levels);
        using var log = Log.Capture(LogLevel.Error);
        var engine = new GameEngine(GameScenes.BuildList(content with { Levels = levels }), player, seed: seed, dataDir: dataDir)
        {
            RethrowComponentExceptions = true,
        };
        using var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        float halfX = level.Room.Size.X * 0.5f, halfZ = level.Room.Size.Z * 0.5f;
        var clock = new Stopwatch();
        try
        {
            engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);
            for (int frame = 0; frame < seconds / Frame; frame++)
            {
                clock.Restart();
                engine.Tick(Frame);
                if (clock.Elapsed.TotalSeconds > FuzzOptions.SlowCaseSeconds)
                {
                    return $"frame {frame} took {clock.Elapsed.TotalSeconds:0.00} s";
                }
                if (engine.FindObjectOfType<Roomba>() is { } vacuum)
                {
                    var at = vacuum.Transform.LocalPosition;
                    if (!(MathF.Abs(at.X) <= halfX && MathF.Abs(at.Z) <= halfZ))
                    {
                        return $"frame {frame}: the vacuum's centre left the floor, at ({at.X}, {at.Z})";
                    }
                }
                if (log.Entries.Count > 0) return $"frame {frame}: logged \"{log.Entries[0].Message}\"";
            }
        }
        catch (Exception e)
        {
            return $"threw {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        return null;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
