namespace TidyBot.Engine;

/// <summary>
/// A list of handlers raised synchronously in subscription order. Subscribing and unsubscribing
/// replace the list as a whole, so a raise in progress calls exactly the handlers that were
/// subscribed when it began. Raise by invoking <see cref="Handlers"/>:
/// <c>OnSomething.Handlers?.Invoke(arg)</c>; with no subscribers it is null and nothing happens.
/// </summary>
/// <typeparam name="T">The handler's delegate type.</typeparam>
public sealed class Notification<T> where T : Delegate
{
    private T? handlers;

    /// <summary>The subscribed handlers as one delegate (a snapshot), or null when there are none.</summary>
    public T? Handlers => handlers;

    public bool HasSubscribers => handlers is not null;

    public void Subscribe(T handler) => handlers = (T?)Delegate.Combine(handlers, handler);

    /// <summary>Removes the last subscription of <paramref name="handler"/>; an unknown handler changes nothing.</summary>
    public void Unsubscribe(T handler) => handlers = (T?)Delegate.Remove(handlers, handler);

    public void Clear() => handlers = null;
}
