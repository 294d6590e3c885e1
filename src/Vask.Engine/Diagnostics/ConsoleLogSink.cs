namespace Vask.Engine.Diagnostics;

/// <summary>
/// Writes log lines to a console through a <see cref="ConsoleQueue"/>, so a console that is not
/// read never blocks the thread that logs: in colour on a terminal, as plain text elsewhere.
/// </summary>
public sealed class ConsoleLogSink(ConsoleQueue queue, bool colour) : ILogSink
{
    /// <summary>A sink on standard error that colours only when it is a terminal.</summary>
    public static ConsoleLogSink ForStandardError() =>
        new(ConsoleQueue.StandardError, !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => colour ? "\u001b[33mwarning:\u001b[0m " : "warning: ",
            LogLevel.Error => colour ? "\u001b[31merror:\u001b[0m " : "error: ",
            _ => string.Empty,
        };
        var line = LogText.Line(message);
        queue.Write(prefix + (colour ? ColorMarkup.ToAnsi(line) : ColorMarkup.Strip(line)));
    }
}
