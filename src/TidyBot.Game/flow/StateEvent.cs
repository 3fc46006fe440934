namespace TidyBot.Game.Flow;

/// <summary>A named reason to keep a game state open: the state ends only when none of its events is
/// active. Saved with its state record, hence plain public fields.</summary>
public sealed class StateEvent
{
    /// <summary>The event's name, compared exactly (ordinal, case-sensitive).</summary>
    public string id;

    /// <summary>Whether the event still holds its state open.</summary>
    public bool isActive;

    public StateEvent(string _id, bool _isActive)
    {
        id = _id;
        isActive = _isActive;
    }
}
