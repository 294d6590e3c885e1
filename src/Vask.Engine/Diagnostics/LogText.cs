using System.Globalization;

namespace Vask.Engine.Diagnostics;

/// <summary>Outside text as it may appear in a log line: never whole, only a prefix and its length.</summary>
public static class LogText
{
    public const int ExcerptLength = 200;

    /// <summary><paramref name="text"/> when short; otherwise its first characters and its length.</summary>
    public static string Excerpt(string? text)
    {
        text ??= string.Empty;
        return text.Length <= ExcerptLength
            ? text
            : string.Create(CultureInfo.InvariantCulture, $"{text[..ExcerptLength]}… ({text.Length} characters)");
    }
}
