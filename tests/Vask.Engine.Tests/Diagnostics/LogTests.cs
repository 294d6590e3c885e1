using Vask.Engine.Diagnostics;

namespace Vask.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    private const string Tagged = "<color=#9400D3>[CheckVersion]</color> start <color=#FF0000>red <color=#00FF00>green</color> red</color>";

    [Fact]
    public void Every_level_reaches_the_sinks_with_its_markup()
    {
        using var sink = new RecordingSink();

        Log.Info("i");
        Log.Warning("w");
        Log.Error(Tagged);

        Assert.Equal([(LogLevel.Info, "i"), (LogLevel.Warning, "w"), (LogLevel.Error, Tagged)], sink.Lines);
    }

    [Fact]
    public void The_console_strips_markup_when_not_a_terminal()
    {
        var text = new StringWriter();
        new ConsoleLogSink(text, colour: false).Write(LogLevel.Warning, Tagged);

        Assert.Equal("warning: [CheckVersion] start red green red" + Environment.NewLine, text.ToString());
    }

    [Fact]
    public void The_console_renders_markup_as_terminal_colour_restoring_the_outer_colour()
    {
        Assert.Equal(
            "\u001b[38;2;148;0;211m[CheckVersion]\u001b[0m start \u001b[38;2;255;0;0mred \u001b[38;2;0;255;0mgreen\u001b[38;2;255;0;0m red\u001b[0m",
            ColorMarkup.ToAnsi(Tagged));
    }

    [Fact]
    public void The_file_sink_appends_plain_lines()
    {
        var path = Path.Combine(Path.GetTempPath(), $"vask-log-{Guid.NewGuid():N}", "game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Error, Tagged);
        }

        var line = File.ReadAllText(path);
        Assert.Contains("Error", line);
        Assert.EndsWith("[CheckVersion] start red green red" + Environment.NewLine, line);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
