namespace Vask.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines may carry colour markup (<c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>);
/// each sink decides how to show it. Sinks run in the order added.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks_ = [];
    private static readonly Lock lock_ = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (lock_)
        {
            sinks = [.. sinks_];
        }
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (lock_)
        {
            sinks_.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (lock_)
        {
            sinks_.Remove(sink);
        }
    }
}
