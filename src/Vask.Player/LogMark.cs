using Vask.Engine.Diagnostics;

namespace Vask.Player;

/// <summary>Watches the log, from creation to dispose, for the first line that contains a text.</summary>
internal sealed class LogMark : ILogSink, IDisposable
{
    private readonly string text_;
    private volatile bool seen_;

    public LogMark(string text)
    {
        text_ = text;
        Log.AddSink(this);
    }

    /// <summary>A line containing the text has been written.</summary>
    public bool Seen => seen_;

    void ILogSink.Write(LogLevel level, string message)
    {
        if (!seen_ && message.Contains(text_, StringComparison.Ordinal))
        {
            seen_ = true;
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
