/*
 * Checks how a UiListener runs its handlers: in the order added, a repeated one only once, and
 * with handlers removed during a call still run in that call.
 */
using Vask.Toolkit.Events;

namespace Vask.Toolkit.Tests.Events;

public sealed class ListenerTests
{
    [Fact]
    public void Handlers_run_in_the_order_added_once_each_with_the_context()
    {
        var owner = new UiEventSource();
        var listener = owner.Listener("onMove");
        var calls = new List<string>();
        UiSimpleHandler plain = () => calls.Add("plain");
        listener.Add(context => calls.Add($"{context.Type}:{context.Data}:{context.Sender == owner}"));
        listener.Add(plain);
        // The same delegate instance goes in a second time, yet the expected list holds a single
        // "plain".
        listener.Add(plain);

        listener.Call(42f);

        Assert.Equal(["onMove:42:True", "plain"], calls);
        Assert.Same(listener, owner.Listener("onMove"));
    }

    [Fact]
    public void A_handler_removed_while_the_event_runs_still_runs_this_time_and_not_the_next()
    {
        var listener = new UiListener(new UiEventSource(), "onEnd");
        var calls = 0;
        UiSimpleHandler second = () => calls++;
        // The first handler removes the second during the first Call, so the count reaches 1 there
        // and stays 1 in the second Call.
        listener.Add(() => listener.Remove(second));
        listener.Add(second);

        listener.Call();
        listener.Call();

        Assert.Equal(1, calls);
    }
}
