using System.Globalization;

/// <summary>
/// A stack of timing watchers opened around slow work. Nothing is reported; a watcher's text form
/// shows the time elapsed since it was opened.
/// </summary>
public static class Profile
{
    /// <summary>The running host's open watchers, most recent first.</summary>
    internal static IReadOnlyCollection<Watcher> Watchers => Open;

    private static Stack<Watcher> Open => GameShell.ShellContext.Current.Relays.Watchers;

    public static void BeginWatch(string? tag) => Open.Push(new Watcher(tag, DateTime.Now));

    /// <summary>Closes the most recent watcher; nothing when none is open.</summary>
    public static void EndWatch() => Open.TryPop(out _);

    /// <summary>Runs <paramref name="act"/> inside a watcher tagged with <paramref name="tag"/>, or with the method's name.</summary>
    public static void Watch(Action? act, string? tag)
    {
        if (act is null)
        {
            return;
        }
        BeginWatch(string.IsNullOrEmpty(tag) ? act.Method.Name : tag);
        try
        {
            act();
        }
        finally
        {
            EndWatch();
        }
    }

    /// <summary>One opened watch: its tag and the local time it was opened.</summary>
    public class Watcher(string? tag, DateTime time)
    {
        public string? tag = tag;

        public DateTime time = time;

        /// <summary>"=>tag hh:mm:ss:fff" of the time elapsed until <paramref name="now"/>; whole days are not shown.</summary>
        public string ToString(DateTime now)
        {
            var elapsed = now - time;
            return string.Format(CultureInfo.InvariantCulture, "=>{0} {1:00}:{2:00}:{3:00}:{4:000}", tag, elapsed.Hours, elapsed.Minutes, elapsed.Seconds, elapsed.Milliseconds);
        }

        public override string ToString() => ToString(DateTime.Now);
    }
}
