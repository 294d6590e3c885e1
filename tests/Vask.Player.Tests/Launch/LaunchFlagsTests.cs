/*
 * Pins down the player's command line. LaunchFlags.Parse yields a line that carries the mistakes
 * found, and Resolve turns that line into LaunchSettings; the help test goes through
 * PlayerCommand.Invoke instead and reads the printed text. Cases are single strings split at every
 * space, so no argument in them can contain one.
 */
using System.Text.RegularExpressions;
using Vask.Player.Launch;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Launch;

[Collection(InProcessEngine.Name)]
public sealed class LaunchFlagsTests
{
    /// <summary>
    /// "--frames= 3" arrives as two arguments, and the value is still taken from the second. A text
    /// flag takes whatever follows, so "--title --frames" sets the title to "--frames". When
    /// --frames is repeated the last value, 4, wins.
    /// </summary>
    [Theory]
    [InlineData("--width=640", "Width", "640")]
    [InlineData("--width:640", "Width", "640")]
    [InlineData("--frames= 3", "Frames", "3")]
    [InlineData("--headless true", "Headless", "True")]
    [InlineData("--headless FALSE", "Headless", "False")]
    [InlineData("--title --frames", "Title", "--frames")]
    [InlineData("--reachability notreachable", "Reachability", "NotReachable")]
    [InlineData("--log-mode 2", "LogMode", "Disable")]
    [InlineData("--frames +3 --frames 4", "Frames", "4")]
    public void A_value_is_read_after_its_flag_in_every_form_the_player_takes(string args, string setting, string expected)
    {
        var flags = new LaunchFlags();
        var line = flags.Parse(args.Split(' '));

        Assert.Empty(line.Errors);
        var settings = flags.Resolve(line);
        // Reading the property by name lets one test cover numbers, booleans, enums and text.
        // Convert.ToString writes a boolean as "True" or "False", hence the capitals expected
        // above.
        Assert.Equal(expected, Convert.ToString(typeof(LaunchSettings).GetProperty(setting)!.GetValue(settings), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// "--frames abc --bogus" holds two mistakes, and the unknown argument is told first though it
    /// comes later. --headless can stand alone, so "yes" is reported as a stray argument and not as
    /// a bad value. Flag names are case-sensitive, and after a bare "--" nothing is read as a flag.
    /// </summary>
    [Theory]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--title=", "Required argument missing for option: '--title'.")]
    [InlineData("--headless yes", "Unrecognized command or argument 'yes'.")]
    [InlineData("--headless=yes", "Unrecognized command or argument 'yes'.")]
    [InlineData("--frames abc --bogus", "Unrecognized command or argument '--bogus'.")]
    [InlineData("--frames 3 4", "Unrecognized command or argument '4'.")]
    [InlineData("-- --frames 3", "Unrecognized command or argument '--frames'.")]
    [InlineData("--Frames 3", "Unrecognized command or argument '--Frames'.")]
    [InlineData("--frames 99999999999", "'99999999999' is not a valid value for --frames.")]
    [InlineData("--settings a --settings b", "Option '--settings' expects a single argument but 2 were provided.")]
    [InlineData("--version --check", "--version option cannot be combined with other arguments.")]
    public void The_first_mistake_told_is_an_argument_that_is_no_flag_then_a_value_that_does_not_fit(string args, string said)
    {
        var line = new LaunchFlags().Parse(args.Split(' '));

        Assert.Equal(said, line.Errors[0]);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h --frams 3")]
    [InlineData("--check /?")]
    public void Help_is_asked_for_with_any_of_its_names_and_wins_over_mistakes(string args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = PlayerCommand.Invoke(args.Split(' '), output, error);

        // "--frams" is misspelt on purpose: with help asked for, the code is still 0 and the error
        // writer stays empty.
        Assert.Equal((0, ""), (code, error.ToString()));
        var lines = output.ToString().Split(Environment.NewLine);
        Assert.Equal(["Description:", "  Vask player: runs the game shell from its first scene.", "", "Usage:", "  Vask.Player [options]", "", "Options:"], lines[..7]);
        // One column of labels, as wide as the widest and two spaces, then the help lines.
        var column = lines[7..^2].Select(l => Regex.Match(l, @"^  \S.*?  +(?=\S)").Length).Distinct();
        // The label is 63 characters; two spaces of indent and two after it put the help text at
        // 67. Assert.Single fails if any row starts its text elsewhere.
        Assert.Equal("--reachability <NotReachable|ViaLocalAreaNetwork|ViaMobileData>".Length + 4, Assert.Single(column));
        Assert.Contains(lines, l => l.StartsWith("  --headless  ", StringComparison.Ordinal) && l.EndsWith("  Run without a window.", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  --log-mode <Disable|Error|Info>  ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  --channel <channel>  ", StringComparison.Ordinal));
        // The search starts at index 2 to skip the indent, so the cut falls at the gap after the
        // label.
        Assert.Equal(["  -?, -h, --help", "  --version"], lines[^4..^2].Select(l => l[..l.IndexOf("  ", 2, StringComparison.Ordinal)]));
    }
}
