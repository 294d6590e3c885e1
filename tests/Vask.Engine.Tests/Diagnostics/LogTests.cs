/*
 * Follows a log line from Log to its sinks. RecordingSink captures what Log passes on, including
 * the count that replaces repeated lines, while ConsoleLogSink and FileLogSink are written to
 * directly to check their plain text, rotation and failure handling. ColorMarkup is tested alone,
 * both for stripping tags and for turning them into terminal colours. Console output goes through
 * a ConsoleQueue, so those tests drain it before they read the text, and file tests dispose the
 * sink before they read the file.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>
    /// Green is nested inside red, so the text after the inner closing tag shows whether the outer
    /// colour comes back.
    /// </summary>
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
    public void A_line_repeated_unchanged_is_written_once_then_counted()
    {
        using var sink = new RecordingSink();

        // The first of the 575 calls is written and the other 574 are only counted. The count
        // comes out when a different line arrives, here the warning, although its text is the
        // same.
        for (var frame = 0; frame < 575; frame++)
        {
            Log.Info("GetIncrementResourceList Count:2");
        }
        Log.Warning("GetIncrementResourceList Count:2"); // another level is another line
        Log.Warning("GetIncrementResourceList Count:2");
        // This ends the run of two warnings, so their count of 1, in the singular, stands before
        // "next".
        Log.Info("next");
        Log.Flush();

        Assert.Equal([
            (LogLevel.Info, "GetIncrementResourceList Count:2"),
            (LogLevel.Info, "(the line above repeated 574 more times)"),
            (LogLevel.Warning, "GetIncrementResourceList Count:2"),
            (LogLevel.Warning, "(the line above repeated 1 more time)"),
            (LogLevel.Info, "next"),
        ], sink.Lines);
    }

    [Fact]
    public void The_console_strips_markup_when_not_a_terminal()
    {
        var text = new StringWriter();
        using (var queue = new ConsoleQueue(text))
        {
            new ConsoleLogSink(queue, colour: false).Write(LogLevel.Warning, Tagged);
            // Write only hands the line to the queue; the text is complete once the queue has
            // drained.
            Assert.True(queue.Drain(TimeSpan.FromSeconds(30)));
        }

        Assert.Equal("warning: [CheckVersion] start red green red" + Environment.NewLine, text.ToString());
    }

    [Theory]
    [InlineData("URL:http://h/a\n")]
    [InlineData("URL:http://h/a\r\n")]
    [InlineData("URL:http://h/a")]
    public void A_line_that_ends_itself_is_shown_without_an_empty_one_after_it(string message)
    {
        var text = new StringWriter();
        // A new name for each case keeps the cases apart. The folder does not exist yet, so the
        // sink has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"vask-log-{Guid.NewGuid():N}", "game.log");
        using (var queue = new ConsoleQueue(text))
        using (var file = new FileLogSink(path))
        {
            new ConsoleLogSink(queue, colour: false).Write(LogLevel.Info, message);
            file.Write(LogLevel.Info, message);
            Assert.True(queue.Drain(TimeSpan.FromSeconds(30)));
        }

        Assert.Equal("URL:http://h/a" + Environment.NewLine, text.ToString());
        // The leading space separates the message from the prefix the sink puts before it, which
        // varies and is not compared.
        Assert.EndsWith(" URL:http://h/a\n", File.ReadAllText(path), StringComparison.Ordinal);
        // The message's own line end and the sink's must not add up to a second, empty line.
        Assert.Single(File.ReadAllLines(path));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Theory]
    [InlineData("a <color=#FF000080>b</color> c", "a b c")]
    [InlineData("<color=#FF0000F>x", "<color=#FF0000F>x")]
    [InlineData("<color=#FF0000FF0>x", "<color=#FF0000FF0>x")]
    [InlineData("<color=#FF00>x</color", "<color=#FF00>x</color")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    [InlineData("<color=#FF0000", "<color=#FF0000")]
    [InlineData("a < b <<color=#00ff00>c</color></color>", "a < b <c")]
    [InlineData("no markup", "no markup")]
    public void Only_whole_tags_are_markup(string text, string plain)
    {
        // A colour needs 6 or 8 hex digits, in either case, and a closing bracket; 4, 7 or 9
        // digits, or a G among them, leave the tag as text. A whole closing tag goes even when
        // nothing is open, as the second one in the "a < b" case shows.
        Assert.Equal(plain, ColorMarkup.Strip(text));
    }

    [Fact]
    public void The_console_renders_markup_as_terminal_colour_restoring_the_outer_colour()
    {
        // The hex pairs become decimal: 94, 00, D3 give 148, 0, 211. A terminal does not remember
        // the colour before, so closing green has to send red again, and the reset code is sent
        // only where no outer colour remains.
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

    [Fact]
    public void The_file_sink_rotates_at_its_cap_keeping_one_previous_file()
    {
        var folder = Directory.CreateTempSubdirectory("vask-log").FullName;
        var path = Path.Combine(folder, "game.log");
        // A previous file is already there, so rotation must replace it rather than fail or add a
        // third file.
        File.WriteAllText(path + ".1", "oldest");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            for (var i = 0; i < 100; i++)
            {
                // Each message has 49 characters (9 and 40 x), so 100 of them are at least 4900
                // bytes against a cap of 1000. That forces several rotations, and the earliest
                // lines are lost with the files that were replaced.
                sink.Write(LogLevel.Info, $"line {i:000} " + new string('x', 40));
            }
        }

        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The lower bound of 1 also rules out an empty file left behind by a rotation.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        Assert.Contains("line 099", File.ReadAllText(path));
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".1"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_sink_opened_on_a_file_past_its_cap_starts_a_new_file()
    {
        var folder = Directory.CreateTempSubdirectory("vask-log").FullName;
        var path = Path.Combine(folder, "game.log");
        // One byte for each character makes 2000 bytes, already twice the cap before the sink
        // writes anything.
        File.WriteAllText(path, new string('y', 2000));
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        Assert.EndsWith("fresh" + Environment.NewLine, File.ReadAllText(path));
        // The old file is moved as a whole, not cut to the cap, so it keeps its 2000 bytes.
        Assert.Equal(2000, new FileInfo(path + ".1").Length);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_sink_that_cannot_write_drops_its_lines_and_says_so_once()
    {
        var notice = new StringWriter();
        // On Linux this device can be opened but refuses each write as if the disk were full, so
        // the failure comes while writing and not while opening.
        using var sink = new FileLogSink("/dev/full", notice: notice);

        for (var i = 0; i < 3; i++)
        {
            sink.Write(LogLevel.Error, "lost " + new string('z', 8000));
        }

        // Three writes fail, yet one line of notice is expected, and none of the failures may
        // throw into the caller.
        Assert.Single(notice.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", notice.ToString());
    }
}
