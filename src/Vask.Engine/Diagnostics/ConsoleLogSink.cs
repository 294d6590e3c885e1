namespace Vask.Engine.Diagnostics;

/// <summary>Writes log lines to standard error: in colour on a terminal, as plain text elsewhere.</summary>
public sealed class ConsoleLogSink(TextWriter writer, bool colour) : ILogSink
{
    private readonly Lock lock_ = new();

    /// <summary>A sink on standard error that colours only when it is a terminal.</summary>
    public static ConsoleLogSink ForStandardError() =>
        new(Console.Error, !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => colour ? "\u001b[33mwarning:\u001b[0m " : "warning: ",
            LogLevel.Error => colour ? "\u001b[31merror:\u001b[0m " : "error: ",
            _ => string.Empty,
        };
        var line = LogText.Line(message);
        var body = colour ? ColorMarkup.ToAnsi(line) : ColorMarkup.Strip(line);
        lock (lock_)
        {
            try
            {
                writer.WriteLine(prefix + body);
                writer.Flush();
            }
            catch (IOException)
            {
                // A closed or full console drops the line; the run goes on.
            }
        }
    }
}
