namespace TidyBot.Engine;

/// <summary>
/// The one place where class-wide state (registries, notifications, singletons) is reset between
/// test runs. Each owner registers its reset once, from its static constructor; the game never
/// calls <see cref="ResetAll"/>, tests and a fresh headless run do.
/// </summary>
public static class ClassWideState
{
    private static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (resets) snapshot = resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
