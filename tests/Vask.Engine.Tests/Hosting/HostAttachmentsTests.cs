/*
 * Checks the values attached to a host: they are found by type, one for each type, and disposed in
 * reverse order of adding when the host ends. Owned and Owned2 do the same thing and exist as two
 * types because a second Owned would be refused. Both add their name to a list given to them,
 * which records the order of disposal.
 */
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Hosting;

public sealed class HostAttachmentsTests
{
    [Fact]
    public void Attachments_are_disposed_last_first_and_dropped_when_the_host_ends()
    {
        var order = new List<string>();
        var test = new TestHost(new EngineSettings { LogToFile = false });
        var first = new Owned("first", order);
        test.Host.Attachments.Add(first);
        test.Host.Attachments.Add(new Owned2("second", order));
        Assert.Same(first, test.Host.Attachments.Find<Owned>());

        test.Dispose();

        Assert.Equal(["second", "first"], order);
        Assert.Null(test.Host.Attachments.Find<Owned>());
    }

    [Fact]
    public void A_second_value_of_a_type_is_refused_and_get_or_add_makes_one_only_once()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false });
        var made = 0;
        var value = test.Host.Attachments.GetOrAdd(() => new Owned($"made {++made}", []));

        // Were this factory to run too, made would reach 2 and a different object would come back.
        Assert.Same(value, test.Host.Attachments.GetOrAdd(() => new Owned($"made {++made}", [])));
        Assert.Equal(1, made);
        Assert.Throws<InvalidOperationException>(() => test.Host.Attachments.Add(new Owned("again", [])));
    }

    [Fact]
    public void A_value_whose_making_asks_for_itself_fails_instead_of_recursing()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false });
        // Make is its own factory, so the inner GetOrAdd asks for an Owned while the outer one is
        // still making it. Unchecked recursion would overflow the stack and end the whole test
        // process.
        Owned Make() => test.Host.Attachments.GetOrAdd(Make);

        Assert.Throws<InvalidOperationException>(Make);
        // The failed attempt must leave nothing behind under the type.
        Assert.Null(test.Host.Attachments.Find<Owned>());
    }

    private sealed class Owned(string name, List<string> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add(name);
    }

    private sealed class Owned2(string name, List<string> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add(name);
    }
}
