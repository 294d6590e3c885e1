/*
 * Registers itself with the engine's static Log on construction and appends each line to Lines
 * until Dispose removes it.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Shell.Tests.Resources;

/// <summary>Collects the engine's log lines while installed.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    public LogRecorder() => Log.AddSink(this);

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose() => Log.RemoveSink(this);
}
