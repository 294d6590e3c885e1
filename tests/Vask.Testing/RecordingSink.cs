/*
 * Registers itself with the static Log when constructed, so it must be disposed or it goes on
 * collecting later tests' lines.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Testing;

/// <summary>Collects log lines while installed.</summary>
public sealed class RecordingSink : ILogSink, IDisposable
{
    public RecordingSink() => Log.AddSink(this);

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose() => Log.RemoveSink(this);
}
