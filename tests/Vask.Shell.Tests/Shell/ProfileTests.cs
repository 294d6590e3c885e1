/*
 * Checks the Profile stack of named watchers and the text a watcher shows for elapsed time. The
 * stack is static, so each test has to leave it empty.
 */
using Vask.Shell.Tests.Shell.Support;
namespace Vask.Shell.Tests.Shell;

public sealed class ProfileTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();

    /// <summary>
    /// A fixed start, with the current time passed to ToString, keeps the results independent of
    /// the clock.
    /// </summary>
    private static readonly DateTime Opened = new(2026, 12, 23, 10, 0, 0, 0, DateTimeKind.Local);

    public void Dispose() => shell_.Dispose();

    /// <summary>
    /// Hours are the clock part of the span, not its total: 25 hours show as 01, and whole days are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, "=>LoadAsync 00:00:00:000")]
    [InlineData(0, 1, 2, 3, 4, "=>LoadAsync 01:02:03:004")]
    [InlineData(0, 25, 0, 0, 0, "=>LoadAsync 01:00:00:000")]
    [InlineData(2, 3, 59, 59, 999, "=>LoadAsync 03:59:59:999")]
    public void A_watcher_shows_the_elapsed_hours_minutes_seconds_and_milliseconds(
        int days, int hours, int minutes, int seconds, int milliseconds, string expected)
    {
        var watcher = new Profile.Watcher("LoadAsync", Opened);
        var now = Opened + new TimeSpan(days, hours, minutes, seconds, milliseconds);
        Assert.Equal(expected, watcher.ToString(now));
    }

    [Fact]
    public void Watchers_stack_and_closing_an_empty_stack_does_nothing()
    {
        Profile.EndWatch();
        Profile.BeginWatch("outer");
        Profile.BeginWatch("inner");
        // The innermost watcher comes first.
        Assert.Equal(["inner", "outer"], Profile.Watchers.Select(w => w.tag));

        Profile.EndWatch();
        Profile.EndWatch();
        // One close more than was opened, which must be harmless.
        Profile.EndWatch();
        Assert.Empty(Profile.Watchers);
    }

    [Fact]
    public void Watch_runs_the_action_under_its_tag_or_its_method_name()
    {
        var seen = new List<string?>();
        void Measured() => seen.Add(Profile.Watchers.First().tag);

        Profile.Watch(null, "nothing");
        Profile.Watch(Measured, "explicit");
        Profile.Watch(Measured, "");
        // The exception passes through Watch, yet its watcher must still be closed, as the empty
        // stack below confirms.
        Assert.Throws<InvalidOperationException>(() => Profile.Watch(() => throw new InvalidOperationException(), null));

        Assert.Equal("explicit", seen[0]);
        // A local function's runtime name has extra text around "Measured", hence no exact match.
        Assert.Contains("Measured", seen[1]);
        Assert.Empty(Profile.Watchers);
    }
}
