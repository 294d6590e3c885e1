/*
 * Finds colour tags with one shared pattern; Strip deletes them, while ToAnsi copies the text
 * between them and uses a stack of open colours to put escape codes in their place.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Vask.Engine.Diagnostics;

/// <summary>Turns the log's <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> markup into terminal colour or plain text.</summary>
public static partial class ColorMarkup
{
    /// <summary>
    /// Two alpha digits may follow but stay outside the rgb group, so they are dropped; other tags
    /// remain as text.
    /// </summary>
    [GeneratedRegex("<color=#(?<rgb>[0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>|</color>")]
    private static partial Regex TagPattern();

    public static string Strip(string text) => TagPattern().Replace(text, string.Empty);

    /// <summary>Renders markup as 24-bit ANSI colour, restoring the enclosing colour at each close tag.</summary>
    public static string ToAnsi(string text)
    {
        var open = new Stack<string>();
        var result = new StringBuilder(text.Length + 16);
        var last = 0;
        foreach (Match match in TagPattern().Matches(text))
        {
            result.Append(text, last, match.Index - last);
            last = match.Index + match.Length;
            if (match.Groups["rgb"].Success)
            {
                var rgb = int.Parse(match.Groups["rgb"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var code = $"\u001b[38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m";
                open.Push(code);
                result.Append(code);
            }
            else if (open.Count > 0)
            {
                open.Pop();
                // In red, then blue, the first close writes red's code again and the second resets
                // the terminal.
                result.Append(open.Count > 0 ? open.Peek() : "\u001b[0m");
            }
        }
        result.Append(text, last, text.Length - last);
        // A tag left open would otherwise colour whatever the terminal prints next.
        if (open.Count > 0)
        {
            result.Append("\u001b[0m");
        }
        return result.ToString();
    }
}
