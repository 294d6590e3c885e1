using System.Globalization;
using System.Text;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>
/// The shell's logger, usable wherever a text writer is expected. Every line goes to the engine's
/// ordinary log when <see cref="GameModeMgr.logMode"/>, read at each call, lets it through:
/// information needs <see cref="LogMode.Info"/>, errors need at most <see cref="LogMode.Error"/>.
/// </summary>
public class GameLogger : TextWriter
{
    public delegate void WriteFunc(string? value);

    public WriteFunc write;

    public WriteFunc writeLine;

    public static GameLogger Instance { get; } = new();

    public GameLogger()
    {
        write = Write;
        writeLine = WriteLine;
    }

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>
    /// The running host's <see cref="GameModeMgr.logMode"/>; the default one when no host with a shell context runs,
    /// since store workers may still write a line after their host has ended, and logging never throws.
    /// </summary>
    private static LogMode Threshold =>
        Vask.Engine.EngineHost.Current?.Attachments.Find<GameShell.ShellContext>()?.LogMode ?? new GameShell.ShellSettings().LogMode;

    public void LogInfo(string? value)
    {
        if ((int)Threshold == 0)
        {
            Emit(value);
        }
    }

    public void LogError(string? value)
    {
        if ((int)Threshold <= 1)
        {
            Emit(value);
        }
    }

    public override void Write(string? value) => LogInfo(value);

    public override void WriteLine(string? value) => LogInfo(value);

    /// <summary>Writes "tag value" through <see cref="Write(string)"/>.</summary>
    public void Write(string? tag, string? value) => Write(Tagged(tag, value));

    /// <summary>Writes "tag value" as an information line.</summary>
    public void WriteLine(string? tag, string? value) => LogInfo(Tagged(tag, value));

    private static string Tagged(string? tag, string? value) => string.Format(CultureInfo.InvariantCulture, "{0} {1}", tag, value);

    private static void Emit(string? value) => Log.Info(value + "\n");
}
