/*
 * Runs the start-up hooks of the test assembly and checks which ones ran, in what order and what
 * was logged. The nested types A and B supply the hooks, and those that fit add their names to the
 * shared Calls list. Since hooks run once per process, a single test makes all the checks; a
 * second one could not start them afresh.
 */
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Platform;

/// <summary>The only test that runs this assembly's start-up hooks: they run once per process.</summary>
public sealed class StartupHooksTests
{
    private static readonly List<string> Calls = [];

    [Fact]
    public void Marked_methods_run_once_in_type_and_name_order_and_unfit_or_failing_ones_are_logged()
    {
        using var log = new RecordingSink();

        StartupHooks.RunOnce([typeof(StartupHooksTests).Assembly]);
        // The assembly comes again, this time twice in one list, and the exact list of calls below
        // shows that no hook was repeated.
        StartupHooks.RunOnce([typeof(StartupHooksTests).Assembly, typeof(StartupHooksTests).Assembly]);

        Assert.Equal(["A.First", "A.Second", "B.Only"], Calls);
        Assert.Equal(
            [
                (LogLevel.Warning, "Start-up hook Vask.Engine.Tests.Platform.StartupHooksTests+A.Instance is skipped: it must be static and take no parameters."),
                (LogLevel.Warning, "Start-up hook Vask.Engine.Tests.Platform.StartupHooksTests+A.Takes is skipped: it must be static and take no parameters."),
            ],
            log.Lines.Where(l => l.Level == LogLevel.Warning));
        // B.Throws ends up as an error in the log and does not reach the caller of RunOnce.
        var failed = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Start-up hook Vask.Engine.Tests.Platform.StartupHooksTests+B.Throws failed: System.InvalidOperationException: hook", failed, StringComparison.Ordinal);
    }

    // Declared out of order: the order is the type's, then the method's name.
    private sealed class B
    {
        [RunAtStartup]
        internal static void Throws() => throw new InvalidOperationException("hook");

        [RunAtStartup]
        internal static void Only() => Calls.Add("B.Only");
    }

    private sealed class A
    {
        [RunAtStartup]
        public static void Second() => Calls.Add("A.Second");

        [RunAtStartup]
        public static void Takes(int value) => Calls.Add("A.Takes" + value);

        [RunAtStartup]
        public void Instance() => Calls.Add("A.Instance");

        [RunAtStartup]
        public static void First() => Calls.Add("A.First");

        public static void Unmarked() => Calls.Add("A.Unmarked");
    }
}
