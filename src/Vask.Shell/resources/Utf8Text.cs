using System.Text;

namespace GameFrame;

/// <summary>UTF-8 without byte-order mark; decoding replaces invalid sequences and skips a leading byte-order mark.</summary>
internal static class Utf8Text
{
    public static UTF8Encoding Create() => new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static string Decode(UTF8Encoding encoding, byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var text = bytes.AsSpan();
        return encoding.GetString(text.StartsWith(preamble) ? text[preamble.Length..] : text);
    }
}
