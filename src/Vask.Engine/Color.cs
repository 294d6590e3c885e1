/*
 * Holds colours as floats and converts them to 8-bit channels and from hex text; channels outside
 * 0 to 1 are kept as they are until ToColor32 clamps them.
 */
using System.Globalization;

namespace Vask.Engine;

/// <summary>A colour of four float channels, usually 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Converts to 8-bit channels, rounding and clamping each one.</summary>
    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Color Lerp(Color from, Color to, float t)
    {
        // Limits only the position between the two colours: a t of 1.5 gives the end colour, whose
        // channels may still exceed 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + ((to.r - from.r) * t), from.g + ((to.g - from.g) * t),
            from.b + ((to.b - from.b) * t), from.a + ((to.a - from.a) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = default;
        // The leading '#' is optional.
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Moves six digits into the eight-digit layout with full alpha: FF8000 becomes
            // FF8000FF, so one unpacking serves both.
            value = (value << 8) | 0xFF;
        }
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value).ToColor();
        return true;
    }

    /// <summary>
    /// Clamping first keeps the cast within a byte; a channel of 0.5 gives 127.5, which rounds to
    /// the even 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
