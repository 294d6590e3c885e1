using System.Diagnostics;

namespace Vask.Testing;

/// <summary>
/// Waits for an effect (a request done, a file written, a frame's result): looks until it is seen,
/// stepping the caller's frames between looks or else letting other threads run. The limit only
/// catches a hang on a loaded machine; a wait that reaches it fails, saying what it waited for
/// and, when given, the context (a log) in which it did not appear.
/// </summary>
public static class Wait
{
    /// <summary>Long enough that only a hang reaches it, whatever else the machine is doing.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>Returns once <paramref name="seen"/> holds; for effects made on other threads or in other processes.</summary>
    public static void Until(Func<bool> seen, string what, Func<string>? context = null)
    {
        var spinner = new SpinWait();
        Look(seen, what, spinner.SpinOnce, context);
    }

    /// <summary>Runs <paramref name="step"/> (a frame) until <paramref name="seen"/> holds, looking before each.</summary>
    public static void StepUntil(Action step, Func<bool> seen, string what, Func<string>? context = null)
    {
        var steps = 0;
        Look(seen, what, () =>
        {
            step();
            steps++;
        }, () => $"{steps} steps were run.{(context is null ? "" : "\n" + context())}");
    }

    private static void Look(Func<bool> seen, string what, Action between, Func<string>? context)
    {
        var clock = Stopwatch.StartNew();
        while (!seen())
        {
            if (clock.Elapsed > HangLimit)
            {
                Assert.Fail($"Still waiting for {what} after {HangLimit.TotalSeconds} s.{(context is null ? "" : "\n" + context())}");
            }
            between();
        }
    }
}
