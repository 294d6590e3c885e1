/*
 * Converts numbers through the platform's Convert with the invariant culture, so "1.5" parses
 * alike under every system locale; text and bytes convert through NamedEncodings or
 * Helper.sUTF8NBOM.
 */
using System.Globalization;

namespace GameFrame;

/// <summary>Conversions between values, texts and the bytes of named encodings; failures are the platform's conversion failures.</summary>
public static class MyConvert_Convert
{
    /// <summary>
    /// Null gives 0; a value outside 0 to 65535 throws OverflowException.
    /// </summary>
    public static ushort ToUInt16(object s) => Convert.ToUInt16(s, CultureInfo.InvariantCulture);

    public static short ToInt16(object s) => Convert.ToInt16(s, CultureInfo.InvariantCulture);

    public static uint ToUInt32(object s) => Convert.ToUInt32(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// A double rounds to nearest, ties to even: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int ToInt32(object s) => Convert.ToInt32(s, CultureInfo.InvariantCulture);

    public static byte ToByte(object s) => Convert.ToByte(s, CultureInfo.InvariantCulture);

    public static float ToSingle(object s) => Convert.ToSingle(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Text must be "True" or "False" in any case; "1" throws, the number 1 gives true.
    /// </summary>
    public static bool ToBoolean(object s) => Convert.ToBoolean(s, CultureInfo.InvariantCulture);

    public static string ToString(object s) => Convert.ToString(s, CultureInfo.InvariantCulture) ?? "";

    public static byte[] StringToByteArray(string s, string encoding) => NamedEncodings.Get(encoding).GetBytes(s);

    public static string ByteArrayToString(byte[] array, string encoding) => NamedEncodings.Get(encoding).GetString(array);

    /// <summary>UTF-8 bytes without byte-order mark.</summary>
    public static byte[] StringToUTF8(string text) => Helper.sUTF8NBOM.GetBytes(text);

    public static string ToUTF8String(byte[] byText) => Helper.sUTF8NBOM.GetString(byText);

    /// <summary>UTF-16 little-endian text, cut before its first NUL.</summary>
    public static string UnicodeToString2(byte[] bytes)
    {
        var text = ByteArrayToString(bytes, "UNICODE");
        // Searched after decoding, because the bytes of 'A' are 41 00 and already hold a zero.
        var nul = text.IndexOf('\0', StringComparison.Ordinal);
        return nul < 0 ? text : text[..nul];
    }
}
