namespace Vask.Engine.Diagnostics;

/// <summary>Receives every line written to the log, with its colour markup intact.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
