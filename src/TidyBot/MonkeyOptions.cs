using System.CommandLine;
using TidyBot.Engine.Hosting;

namespace TidyBot;

/// <summary>The command line's options of the random-input run: <c>--monkey</c>, <c>--monkey-seconds</c>
/// (above 0, at most <see cref="MonkeyLaunch.MaxSecondsPerRoom"/>) and <c>--start-room</c> (from 1; the
/// last room is checked once the rooms are read).</summary>
internal sealed class MonkeyOptions
{
    public MonkeyOptions()
    {
        Seconds.Validators.Add(result =>
        {
            double value = result.GetValueOrDefault<double>();
            if (!(value > 0) || value > MonkeyLaunch.MaxSecondsPerRoom)
                result.AddError($"--monkey-seconds takes more than 0 and at most {MonkeyLaunch.MaxSecondsPerRoom} seconds.");
        });
        StartRoom.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1) result.AddError("--start-room takes a room number from 1.");
        });
    }

    public Option<bool> Monkey { get; } = new("--monkey")
    {
        Description = "Random-input check, headless: a player pressing, holding, dragging and tapping at random "
            + "plays each room from --start-room to the last for --monkey-seconds of game time, and every frame "
            + "is checked (no exception or error logged, each item collected once, the HUD count within its total, "
            + "the vacuum's centre on the floor and out of walls and furniture). Prints a JSON summary line last; "
            + $"exits 0 when clean, {ExitCode.RuleBroken} at the first broken rule with its seed, room, "
            + "frame and game time.",
    };

    public Option<double> Seconds { get; } = new("--monkey-seconds")
    {
        Description = "Game time the random-input player spends in each room, seconds.",
        DefaultValueFactory = _ => MonkeyLaunch.DefaultSecondsPerRoom,
        HelpName = "SECONDS",
    };

    public Option<int> StartRoom { get; } = new("--start-room")
    {
        Description = "The room, from 1 in play order, that --monkey starts in.",
        DefaultValueFactory = _ => 1,
        HelpName = "N",
    };

    /// <summary>Adds the options to <paramref name="root"/>, with the rule that the time and the room go only
    /// with <c>--monkey</c>, and none of <paramref name="notWithMonkey"/> does: the run is headless and plays
    /// by itself.</summary>
    public void AddTo(RootCommand root, Option[] notWithMonkey)
    {
        root.Options.Add(Monkey);
        root.Options.Add(Seconds);
        root.Options.Add(StartRoom);
        root.Validators.Add(result =>
        {
            bool given(Option option) => result.GetResult(option) is { Implicit: false };
            if (result.GetValue(Monkey))
            {
                foreach (var option in notWithMonkey)
                {
                    if (given(option))
                        result.AddError($"--monkey plays headless by itself; {option.Name} does not go with it.");
                }
            }
            else if (given(Seconds) || given(StartRoom))
            {
                result.AddError("--monkey-seconds and --start-room go with --monkey.");
            }
        });
    }
}
