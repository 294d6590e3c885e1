/*
 * Checks LogText.Excerpt, which turns a run of line breaks and the indent after it into one space,
 * so outside text cannot begin a log line of its own. Other spaces stay as they are, and null
 * gives an empty string.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Tests.Diagnostics;

/// <summary>Outside text in a log line: one line, and only a prefix of long text.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("{\n  \"program\": 1,\n  \"resource\": 0\n}", "{ \"program\": 1, \"resource\": 0 }")]
    [InlineData("a\r\n\r\nb", "a b")]
    [InlineData("ok\nerror: forged", "ok error: forged")]
    [InlineData("a\u2028b", "a b")]
    [InlineData("  kept  inside  ", "  kept  inside  ")]
    [InlineData(null, "")]
    public void Text_is_kept_on_one_line(string? text, string logged) =>
        Assert.Equal(logged, LogText.Excerpt(text));

    [Fact]
    public void Long_text_is_cut_to_its_first_characters_and_told_its_length()
    {
        // One piece has 18 characters, so 40 make 720. The length told at the end is that of the
        // text as given, not of the folded or cut one.
        var text = string.Concat(Enumerable.Repeat("{\n  \"name\": \"x\"\n}\n", 40));

        var logged = LogText.Excerpt(text);

        Assert.DoesNotContain('\n', logged);
        Assert.EndsWith($"… ({text.Length} characters)", logged, StringComparison.Ordinal);
        Assert.StartsWith("{ \"name\": \"x\" } {", logged, StringComparison.Ordinal);
    }
}
