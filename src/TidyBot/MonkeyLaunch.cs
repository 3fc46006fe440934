using System.Diagnostics;
using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>The <c>--monkey</c> run: the random-input player plays each room from the chosen one to
/// the last for a set game time, headless, from a fresh start in every room (so a room it does not
/// win still hands over to the next), and every frame is checked by <see cref="PlayChecks"/>. The
/// first broken rule ends the run.</summary>
internal static class MonkeyLaunch
{
    public const double DefaultSecondsPerRoom = 60;

    /// <summary>The longest stay in one room, seconds of game time: a day.</summary>
    public const double MaxSecondsPerRoom = 24 * 60 * 60;

    /// <summary>Plays as <paramref name="options"/> say; the JSON summary goes to
    /// <paramref name="output"/>, a broken rule's line and option errors to <paramref name="errors"/>.
    /// Progress goes to a temporary folder of each room's own, never to the player's.</summary>
    public static int Run(LaunchOptions options, GameContent content, string logDir, TextWriter output,
        TextWriter errors)
    {
        int count = content.Levels.Count;
        if (options.StartRoom < 1 || options.StartRoom > count)
        {
            errors.WriteLine($"--start-room {options.StartRoom}: the rooms are numbered 1 to {count}.");
            return ExitCode.BadInput;
        }
        int framesPerRoom = (int)Math.Ceiling(options.MonkeySeconds / HeadlessHost.DefaultFrameDelta);
        var clock = Stopwatch.StartNew();
        var totals = new Totals();
        PlayViolation? violation = null;
        for (int room = options.StartRoom; room <= count && violation is null; room++)
            violation = PlayRoom(content, options.Seed, room, framesPerRoom, logDir, totals);

        var summary = new MonkeySummary(options.Seed, options.StartRoom, totals.Rooms, totals.RoomsSeen,
            options.MonkeySeconds, totals.Frames, totals.GameSeconds, clock.Elapsed.TotalSeconds, totals.Presses,
            totals.RoomsWon, totals.GameOvers, violation);
        if (violation is not null)
            errors.WriteLine("The random-input run broke a rule: " + violation.Describe(options.Seed));
        output.WriteLine(summary.ToJson());
        output.Flush();
        return violation is null ? ExitCode.Done : ExitCode.RuleBroken;
    }

    /// <summary>One room from a fresh start, until its time is up, the end screen shows or a rule breaks.</summary>
    private static PlayViolation? PlayRoom(GameContent content, long seed, int room, int frames, string logDir,
        Totals totals)
    {
        // Every room begins as a new game would: the class-wide state of the last one goes (the
        // reset closes the log file too).
        ClassWideState.ResetAll();
        Log.OpenFile(logDir, ProgramIdentity.Current.LogFileName);
        // Each room's gestures have a sequence of their own, so --start-room replays a room's run alone.
        var monkey = new MonkeyPlayer(unchecked(seed * 0x100000001B3L + room));
        var outcomes = new OutcomeTally();
        using var checks = new PlayChecks(content.Levels);
        string dataDir = Directory.CreateTempSubdirectory("tidybot-monkey-").FullName;
        try
        {
            using var run = new GameRun(content, monkey, null, seed, new RunFolders(dataDir, dataDir), startAt: GameScenes.MainIndex);
            var engine = run.Engine;
            engine.Graphics.Device = new NullGraphicsDevice();
            engine.Store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, GameScenes.FirstLevelIndex + room - 1);
            PlayViolation? found = null;
            try
            {
                new HeadlessHost(engine).Run(frames, () =>
                {
                    outcomes.Observe();
                    found = checks.Check(engine);
                    return found is not null || run.AtEndScreen();
                });
            }
            catch (Exception e)
            {
                // Whatever escapes a frame is a broken rule, reported with the seed and room that replay it.
                found = checks.Escaped(engine, e);
            }
            totals.Add(engine.Time.FrameCount, engine.Time.TimeAsDouble, monkey.Presses, outcomes, checks.RoomsSeen);
            return found;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class Totals
    {
        public int Rooms, Frames, Presses, RoomsWon, GameOvers;
        public double GameSeconds;
        public SortedSet<int> RoomsSeen { get; } = new();

        public void Add(int frames, double gameSeconds, int presses, OutcomeTally outcomes, IEnumerable<int> roomsSeen)
        {
            RoomsSeen.UnionWith(roomsSeen);
            Rooms++;
            Frames += frames;
            GameSeconds += gameSeconds;
            Presses += presses;
            RoomsWon += outcomes.RoomsWon;
            GameOvers += outcomes.GameOvers;
        }
    }
}
