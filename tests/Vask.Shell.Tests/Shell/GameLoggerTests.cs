/*
 * Checks that GameLogger, a TextWriter, passes its lines to the engine log as GameModeMgr.logMode
 * allows. Each test sets the mode, writes through one or more entry points and compares what the
 * ShellTestHost captured. The mode is static, so a test must set it before writing and cannot
 * count on the value an earlier test left.
 */
using System.Text;
using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class GameLoggerTests : IDisposable
{
    private const string DeletionTag = "[SD删除文件]";

    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    /// <summary>
    /// The flags say whether information lines and error lines get through. The cast rows fix the
    /// outcome for other numbers: -1 still passes errors, and 3 passes nothing.
    /// </summary>
    public static TheoryData<LogMode, bool, bool> Gates => new()
    {
        { LogMode.Info, true, true },
        { LogMode.Error, false, true },
        { LogMode.Disable, false, false },
        { (LogMode)(-1), false, true },
        { (LogMode)3, false, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_log_mode_gates_every_line_at_each_call(LogMode mode, bool info, bool error)
    {
        var logger = GameLogger.Instance;
        GameModeMgr.logMode = mode;

        logger.LogInfo("info");
        logger.WriteLine("line");
        logger.WriteLine("tag", "tagged");
        logger.Write("write");
        logger.Write("tag", "written");
        logger.LogError("error");

        // Write ends its text with a line break just as WriteLine does, so each call makes one
        // whole log line.
        string[] infos = ["info\n", "line\n", "tag tagged\n", "write\n", "tag written\n"];
        Assert.Equal([.. info ? infos : [], .. error ? ["error\n"] : Array.Empty<string>()], shell_.Messages);
        // Lines from LogError are also recorded at the Info level, so the level cannot be used to
        // tell them apart.
        Assert.All(shell_.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void A_mode_change_takes_effect_at_the_next_line()
    {
        GameModeMgr.logMode = LogMode.Disable;
        GameLogger.Instance.LogError("silenced");
        GameModeMgr.logMode = LogMode.Info;
        GameLogger.Instance.LogInfo("heard");
        Assert.Equal(["heard\n"], shell_.Messages);
    }

    /// <summary>
    /// The blank is added even if one side is null: a null tag leaves it at the start of the line,
    /// a null message at the end.
    /// </summary>
    [Fact]
    public void A_tagged_line_is_the_tag_one_blank_and_the_message()
    {
        GameModeMgr.logMode = LogMode.Info;

        GameLogger.Instance.WriteLine(DeletionTag, "ui_main.qv");
        GameLogger.Instance.WriteLine(null, "no tag");
        GameLogger.Instance.WriteLine("<color=#9400D3>[CheckVersion]</color>", null);

        Assert.Equal([DeletionTag + " ui_main.qv\n", " no tag\n", "<color=#9400D3>[CheckVersion]</color> \n"], shell_.Messages);
    }

    [Fact]
    public void The_tagged_write_goes_through_the_text_writer_write_of_a_derived_logger()
    {
        GameModeMgr.logMode = LogMode.Info;
        var logger = new ShoutingLogger();

        logger.Write("tag", "value");
        logger.write("plain");

        // Upper case in both lines proves that the tagged Write and the lower-case write pass
        // through the overridden Write(string). A direct call to the log would have left "tag
        // value".
        Assert.Equal(["TAG VALUE\n", "PLAIN\n"], shell_.Messages);
    }

    [Fact]
    public void As_a_text_writer_it_writes_information_lines_in_UTF16_little_endian()
    {
        GameModeMgr.logMode = LogMode.Info;
        TextWriter writer = GameLogger.Instance;

        writer.WriteLine("through the writer");
        // TextWriter turns the number into text and hands it to Write(string), so it arrives as a
        // line of its own.
        writer.Write(42);

        Assert.Equal(["through the writer\n", "42\n"], shell_.Messages);
        // "A" is 0x0041, stored with its low byte first.
        Assert.Equal(new byte[] { 0x41, 0x00 }, writer.Encoding.GetBytes("A"));
        Assert.Equal(Encoding.Unicode.WebName, writer.Encoding.WebName);
    }

    private sealed class ShoutingLogger : GameLogger
    {
        public override void Write(string? value) => base.Write(value?.ToUpperInvariant());
    }
}
