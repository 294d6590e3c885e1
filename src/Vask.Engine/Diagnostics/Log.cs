namespace Vask.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines may carry colour markup (<c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>);
/// each sink decides how to show it. Sinks run in the order added. A line logged again unchanged
/// right after itself is written once; when another line comes (or on <see cref="Flush"/>) one line
/// says how many times it repeated.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Guard = new();
    private static (LogLevel Level, string Message)? last_;
    private static int repeats_;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        (LogLevel, string)? summary;
        lock (Guard)
        {
            if (last_ == (level, message))
            {
                repeats_++;
                return;
            }
            summary = TakeSummary();
            last_ = (level, message);
            sinks = [.. Sinks];
        }
        if (summary is { } repeated)
        {
            WriteTo(sinks, repeated);
        }
        WriteTo(sinks, (level, message));
    }

    /// <summary>Writes the count of the last line's repeats, if any are still untold.</summary>
    public static void Flush()
    {
        ILogSink[] sinks;
        (LogLevel, string)? summary;
        lock (Guard)
        {
            summary = TakeSummary();
            last_ = null;
            sinks = [.. Sinks];
        }
        if (summary is { } repeated)
        {
            WriteTo(sinks, repeated);
        }
    }

    /// <summary>Adds a sink; it has not seen the last line, so the next line is written whatever it is.</summary>
    public static void AddSink(ILogSink sink)
    {
        Flush();
        lock (Guard)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Guard)
        {
            Sinks.Remove(sink);
        }
    }

    private static (LogLevel, string)? TakeSummary()
    {
        if (repeats_ == 0 || last_ is not { } last)
        {
            return null;
        }
        var summary = (last.Level, $"(the line above repeated {repeats_} more {(repeats_ == 1 ? "time" : "times")})");
        repeats_ = 0;
        return summary;
    }

    private static void WriteTo(ILogSink[] sinks, (LogLevel Level, string Message) line)
    {
        foreach (var sink in sinks)
        {
            sink.Write(line.Level, line.Message);
        }
    }
}
