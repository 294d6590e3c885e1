/*
 * Registers itself as a log sink on construction and keeps the messages that start with the test
 * module's trace prefix, with the prefix cut off, until disposing removes it from the log.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Scripting.Tests;

/// <summary>Collects the test module's trace lines while it is alive.</summary>
public sealed class ModuleLog : ILogSink, IDisposable
{
    private readonly List<string> lines_ = [];

    public ModuleLog() => Log.AddSink(this);

    public IReadOnlyList<string> Lines => lines_;

    void ILogSink.Write(LogLevel level, string message)
    {
        if (message.StartsWith(TestModuleImage.TracePrefix, StringComparison.Ordinal))
        {
            lines_.Add(message[TestModuleImage.TracePrefix.Length..]);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
