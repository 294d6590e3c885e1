using System.Globalization;
using System.Text.RegularExpressions;

namespace Vask.Engine.Diagnostics;

/// <summary>
/// Outside text as it may appear in a log line: on that one line (its line breaks, with the blanks
/// around them, become one blank, so it can neither spread over the log nor forge a line of it),
/// and never whole, only a prefix and its length.
/// </summary>
public static partial class LogText
{
    public const int ExcerptLength = 200;

    /// <summary><paramref name="text"/> on one line when short; otherwise the first characters of that and its length.</summary>
    public static string Excerpt(string? text)
    {
        text ??= string.Empty;
        var line = LineBreaks().Replace(text, " ");
        return line.Length <= ExcerptLength
            ? line
            : string.Create(CultureInfo.InvariantCulture, $"{line[..ExcerptLength]}… ({text.Length} characters)");
    }

    /// <summary>A message as its sinks show it: without the line break that ends lines written with one (the shell logger's).</summary>
    public static string Line(string message) =>
        message.EndsWith("\r\n", StringComparison.Ordinal) ? message[..^2]
            : message.EndsWith('\n') ? message[..^1]
            : message;

    [GeneratedRegex(@"[ \t]*[\r\n\u0085\u2028\u2029][\s]*", RegexOptions.CultureInvariant)]
    private static partial Regex LineBreaks();
}
