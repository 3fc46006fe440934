namespace TidyBot.Engine;

/// <summary>A scene-authored, ordered list of actions (each a call of some object's public
/// operation with its argument fixed when the scene was built). Invoking runs them in order; an
/// action added while the list runs waits for the next invoke.</summary>
public sealed class EventList
{
    private readonly List<Action> actions = new();

    public int Count => actions.Count;

    public EventList Add(Action action)
    {
        actions.Add(action ?? throw new ArgumentNullException(nameof(action)));
        return this;
    }

    public void Clear() => actions.Clear();

    public void Invoke()
    {
        int count = actions.Count;
        for (int i = 0; i < count && i < actions.Count; i++) actions[i]();
    }
}
