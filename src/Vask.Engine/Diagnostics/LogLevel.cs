namespace Vask.Engine.Diagnostics;

/// <summary>The log's three levels, lowest first.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
