/*
 * Covers how handlers and action lists are called when they are changed during a raise, removed
 * twice or empty.
 */
namespace TidyBot.Engine.Tests.Core;

public class NotificationTests
{
    [Fact]
    public void A_raise_calls_the_handlers_subscribed_when_it_began_in_subscription_order()
    {
        // The first handler removes second and adds late while raise 1 is running. That raise
        // still calls second and not late; raise 2 shows the change.
        var n = new Notification<Action<int>>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add($"late{v}");
        Action<int> second = v => calls.Add($"second{v}");
        n.Subscribe(v =>
        {
            calls.Add($"first{v}");
            n.Unsubscribe(second);
            n.Subscribe(late);
        });
        n.Subscribe(second);

        n.Handlers?.Invoke(1);
        n.Handlers?.Invoke(2);

        Assert.Equal(new[] { "first1", "second1", "first2", "late2" }, calls);
    }

    [Fact]
    public void Without_subscribers_nothing_is_raised()
    {
        var n = new Notification<Action>();
        Assert.False(n.HasSubscribers);
        Action h = () => { };
        n.Subscribe(h);
        n.Unsubscribe(h);
        // Removing a handler that is already gone does no harm, and with none left Handlers is
        // null, which is why raising goes through "?.".
        n.Unsubscribe(h);
        Assert.Null(n.Handlers);
    }

    [Fact]
    public void Event_lists_run_their_actions_in_order()
    {
        var calls = new List<int>();
        var list = new EventList().Add(() => calls.Add(1)).Add(() => calls.Add(2));
        list.Invoke();
        new EventList().Invoke();
        Assert.Equal(new[] { 1, 2 }, calls);
    }
}
