using System.Diagnostics;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.LevelFuzz;

/// <summary>
/// Plays an accepted room the way the game would, headless: the game's own build list with the
/// room as its only level, real physics, the built-in player at the controls. A room that validates
/// must then neither throw, stall a frame nor break a rule of the random-input run (an error logged,
/// an item collected twice, the vacuum off its floor or inside a wall or piece).
/// </summary>
internal sealed class RoomPlayCheck : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>How far a thing may drift before play without having been pushed, world units.</summary>
    private const float Settled = 0.01f;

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
        // The random-input run's rules: no error logged, each item collected once, the HUD within its
        // total, the vacuum's centre on the floor and outside every wall and piece.
        using var checks = new PlayChecks(levels);
        var scenes = GameScenes.BuildList(content with { Levels = levels });
        var engine = new GameEngine(scenes, player, seed: seed, dataDir: dataDir)
        {
            RethrowComponentExceptions = true,
        };
        using var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        var clock = new Stopwatch();
        var items = new List<Collectable>();
        bool played = false;
        try
        {
            engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);
            for (int frame = 0; frame < seconds / Frame; frame++)
            {
                clock.Restart();
                engine.Tick(Frame);
                double took = clock.Elapsed.TotalSeconds;
                if (checks.Check(engine) is { } broken) return $"frame {frame}: {broken.Kind}: {broken.Detail}";
                if (engine.FindObjectOfType<Roomba>() is { } vacuum)
                {
                    played |= GameState.currentState?.state == GameStateType.Play;
                    if (!played && Displaced(engine, level, vacuum, items) is string pushed)
                    {
                        return $"frame {frame}: {pushed}";
                    }
                }
                // The frames that build the room (meshes, textures, first-time code) are judged by the
                // loader's own time limit; a stall counts once the room plays.
                if (played && took > FuzzOptions.SlowCaseSeconds) return $"frame {frame} took {took:0.00} s";
            }
        }
        catch (Exception e)
        {
            return $"threw {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        return null;
    }

    // Until play begins nothing touches the room, so anything that moved was pushed out of a
    // collider it was placed in.
    private static string? Displaced(GameEngine engine, LevelData level, Roomba vacuum, List<Collectable> items)
    {
        if (Moved(vacuum.Transform.LocalPosition, level.Vacuum.Start.Position) is float start)
        {
            return $"the vacuum moved {start:0.000} from its start before play: it starts inside something";
        }
        engine.FindObjectsOfType(items);
        foreach (var item in items)
        {
            var at = item.Transform.LocalPosition;
            float nearest = level.Collectables.Min(c => Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(c.Position.X, c.Position.Z)));
            if (nearest > Settled)
            {
                return $"a collectable moved {nearest:0.000} before play, to ({at.X}, {at.Z}): it lies inside something";
            }
        }
        return null;
    }

    private static float? Moved(Vector3 at, FloorPoint from)
    {
        float distance = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
        return distance > Settled ? distance : null;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
