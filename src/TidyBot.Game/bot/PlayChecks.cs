using System.Globalization;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Bot;

/// <summary>
/// The rules of <see cref="PlayCheck"/>, checked after every frame of a run: it listens for errors
/// in the log and for collected notifications from the moment it is made, and looks at every room
/// in the level registry — its vacuum in the room's own frame, since rooms stand beside each other —
/// and at the HUD. Make it after the class-wide state was reset for the run, and dispose it after.
/// </summary>
public sealed class PlayChecks : IDisposable
{
    /// <summary>How far the vacuum's centre may sit off the floor's plane (y = 0), world units.</summary>
    public const float FloorHeightTolerance = 0.05f;

    private readonly IReadOnlyList<LevelEntry> levels;
    private readonly LogCapture errors = Log.Capture(LogLevel.Error);
    private readonly Dictionary<LevelManager, RoomWatch> rooms = new();
    private readonly List<LevelManager> leftRooms = new();
    private readonly SortedSet<int> roomsSeen = new();
    private int errorsSeen;
    private int notifications;
    private int frame;

    /// <param name="levels">The rooms of the build, in play order (build index 2 onward).</param>
    public PlayChecks(IReadOnlyList<LevelEntry> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        this.levels = levels;
        Collectable.OnCollectedAction += OnCollected;
    }

    /// <summary>The rooms (from 1, in play order) that were loaded and checked so far.</summary>
    public IReadOnlyCollection<int> RoomsSeen => roomsSeen;

    /// <summary>Checks every rule after a frame of <paramref name="engine"/>; the first broken one, or null.</summary>
    public PlayViolation? Check(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frame = engine.Time.FrameCount;
        return CheckLog(engine) ?? CheckRooms(engine) ?? CheckHud(engine);
    }

    /// <summary>The violation for an exception that escaped a frame of <paramref name="engine"/>.</summary>
    public PlayViolation Escaped(GameEngine engine, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(exception);
        return Violation(engine, PlayCheck.Exception, exception.ToString());
    }

    public void Dispose()
    {
        Collectable.OnCollectedAction -= OnCollected;
        errors.Dispose();
    }

    private void OnCollected() => notifications++;

    private PlayViolation? CheckLog(GameEngine engine)
    {
        var logged = errors.Entries;
        if (logged.Count == errorsSeen) return null;
        var first = logged[errorsSeen];
        errorsSeen = logged.Count;
        return Violation(engine, PlayCheck.ErrorLogged, first.Message);
    }

    /// <summary>The items gone since the last frame against the notifications heard, then each vacuum.</summary>
    private PlayViolation? CheckRooms(GameEngine engine)
    {
        int gone = 0;
        foreach (var level in LevelManager.LevelsLoaded)
        {
            if (!rooms.TryGetValue(level, out var watch))
            {
                watch = new RoomWatch(level, levels);
                rooms.Add(level, watch);
                roomsSeen.Add(watch.Room);
            }
            gone += watch.CountNewlyGone();
            watch.Frame = frame;
        }
        // A room that left the registry was unloaded: its items went with it, uncollected.
        foreach (var (level, watch) in rooms)
            if (watch.Frame != frame) leftRooms.Add(level);
        foreach (var level in leftRooms) rooms.Remove(level);
        leftRooms.Clear();

        int heard = notifications;
        notifications = 0;
        if (heard > gone)
        {
            return Violation(engine, PlayCheck.CollectedTwice,
                $"{heard} collected notifications, {gone} item(s) gone this frame");
        }
        if (gone > heard)
        {
            return Violation(engine, PlayCheck.VanishedUncollected,
                $"{gone} item(s) gone, {heard} notification(s) this frame");
        }

        foreach (var watch in rooms.Values)
            if (watch.CheckVacuum() is { } broken) return Violation(engine, broken.Check, watch.Room, broken.Detail);
        return null;
    }

    private PlayViolation? CheckHud(GameEngine engine)
    {
        if (engine.FindObjectOfType<UIManager>()?.lvlAmountText?.Text is not { Length: > 0 } shown) return null;
        int slash = shown.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0
            || !int.TryParse(shown.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !int.TryParse(shown.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int total))
            return Violation(engine, PlayCheck.CountOverTotal, $"the HUD shows \"{shown}\", not a count and a total");
        return count > total ? Violation(engine, PlayCheck.CountOverTotal, $"the HUD shows {shown}") : null;
    }

    /// <summary>A broken rule in the room the game manager plays or is loading.</summary>
    private PlayViolation Violation(GameEngine engine, PlayCheck check, string detail)
    {
        var manager = engine.FindObjectOfType<GameManager>();
        int index = manager is null ? -1 : manager.NextSceneIndex - GameScenes.FirstLevelIndex;
        return Violation(engine, check, (uint)index < (uint)levels.Count ? index + 1 : 0, detail);
    }

    private PlayViolation Violation(GameEngine engine, PlayCheck check, int room, string detail)
    {
        string file = room == 0 ? "" : levels[room - 1].FileName;
        return new(check, room, file, engine.Time.FrameCount, engine.Time.TimeAsDouble, detail);
    }

    /// <summary>One room in the registry: its items, its vacuum and what stands on its floor.</summary>
    private sealed class RoomWatch
    {
        private readonly LevelManager level;
        private readonly Roomba? roomba;
        private readonly Vector2 halfFloor;
        private readonly (string Name, Footprint Shape)[] solids;
        private int gone;

        public RoomWatch(LevelManager level, IReadOnlyList<LevelEntry> levels)
        {
            this.level = level;
            roomba = level.GetComponentInChildren<Roomba>();
            int index = level.GameObject.Scene.BuildIndex - GameScenes.FirstLevelIndex;
            Room = index + 1;
            var data = levels[index].Level;
            halfFloor = new Vector2(data.Room.Size.X, data.Room.Size.Z) * 0.5f;
            solids = RoomFootprints.Solids(data).ToArray();
        }

        /// <summary>The room in play order, from 1.</summary>
        public int Room { get; }

        /// <summary>The last frame the room was seen in the registry.</summary>
        public int Frame { get; set; }

        /// <summary>Items of the room that are gone (collected) and were not gone at the last count.</summary>
        public int CountNewlyGone()
        {
            int now = 0;
            foreach (var item in level.GetDust())
                if (!item.IsAlive) now++;
            int newly = now - gone;
            gone = now;
            return newly;
        }

        public (PlayCheck Check, string Detail)? CheckVacuum()
        {
            if (roomba is not { IsAlive: true }) return null;
            var local = level.Transform.InverseTransformPoint(roomba.Transform.Position);
            var centre = new Vector2(local.X, local.Z);
            if (!(MathF.Abs(local.Y) <= FloorHeightTolerance))
                return (PlayCheck.OffFloor, $"{At(local)} is off the floor's plane y = 0");
            if (!(MathF.Abs(centre.X) <= halfFloor.X && MathF.Abs(centre.Y) <= halfFloor.Y))
            {
                string floor = string.Create(CultureInfo.InvariantCulture,
                    $"x within ±{halfFloor.X:0.###}, z within ±{halfFloor.Y:0.###}");
                return (PlayCheck.OffFloor, $"{At(local)} is outside the floor ({floor}): in or past an outer wall");
            }
            var point = Footprint.Disc(centre, 0f);
            foreach (var (name, shape) in solids)
                if (point.GapTo(shape) < 0f) return (PlayCheck.InsideCollider, $"{At(local)} lies inside {name}");
            return null;
        }

        private static string At(Vector3 local) => string.Create(CultureInfo.InvariantCulture,
            $"the vacuum's centre (x {local.X:F3}, y {local.Y:F3}, z {local.Z:F3})");
    }
}
