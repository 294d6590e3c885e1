using System.Globalization;
using System.Text;

namespace Vask.Engine.Diagnostics;

/// <summary>
/// Turns the log's <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> markup (an alpha pair after the colour
/// is allowed) into terminal colour or plain text. A plain scan, not a regular expression: every log
/// line passes here, the first ones before the first frame.
/// </summary>
public static class ColorMarkup
{
    private const string Open = "<color=#";
    private const string Close = "</color>";

    public static string Strip(string text) => Render(text, ansi: false);

    /// <summary>Renders markup as 24-bit ANSI colour, restoring the enclosing colour at each close tag.</summary>
    public static string ToAnsi(string text) => Render(text, ansi: true);

    private static string Render(string text, bool ansi)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }
        var open = new Stack<string>();
        var result = new StringBuilder(text.Length + 16);
        var last = 0;
        for (var at = text.IndexOf('<', StringComparison.Ordinal); at >= 0; at = text.IndexOf('<', at + 1))
        {
            var length = TagAt(text, at, out var rgb);
            if (length == 0)
            {
                continue;
            }
            result.Append(text, last, at - last);
            last = at + length;
            if (ansi && rgb >= 0)
            {
                var code = $"\u001b[38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m";
                open.Push(code);
                result.Append(code);
            }
            else if (ansi && open.Count > 0)
            {
                open.Pop();
                result.Append(open.Count > 0 ? open.Peek() : "\u001b[0m");
            }
            at = last - 1;
        }
        result.Append(text, last, text.Length - last);
        if (open.Count > 0)
        {
            result.Append("\u001b[0m");
        }
        return result.ToString();
    }

    /// <summary>The length of the tag starting at <paramref name="at"/> (0: none) and, for an opening tag, its colour (else -1).</summary>
    private static int TagAt(string text, int at, out int rgb)
    {
        rgb = -1;
        var rest = text.AsSpan(at);
        if (rest.StartsWith(Close, StringComparison.Ordinal))
        {
            return Close.Length;
        }
        if (!rest.StartsWith(Open, StringComparison.Ordinal))
        {
            return 0;
        }
        var digits = rest[Open.Length..];
        var count = 0;
        while (count < digits.Length && char.IsAsciiHexDigit(digits[count]))
        {
            count++;
        }
        if (count is not (6 or 8) || count == digits.Length || digits[count] != '>')
        {
            return 0;
        }
        rgb = int.Parse(digits[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Open.Length + count + 1;
    }
}
