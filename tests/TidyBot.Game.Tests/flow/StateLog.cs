using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Flow;

/// <summary>Records the machine's enter, exit and ended notifications as "enter Play", "exit Play", ...
/// Create it before other subscribers so it records each notification before they answer it.</summary>
internal sealed class StateLog
{
    public StateLog()
    {
        GameState.OnGameStateEnter += s => Entries.Add($"enter {s}");
        GameState.OnGameStateExit += s => Entries.Add($"exit {s}");
        GameState.OnGameStateEnded += s => Entries.Add($"ended {s}");
    }

    public List<string> Entries { get; } = new();

    /// <summary>The entries since the last call, then forgets them.</summary>
    public string[] Take()
    {
        var taken = Entries.ToArray();
        Entries.Clear();
        return taken;
    }
}
