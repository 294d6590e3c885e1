using Vask.Engine;

namespace VaskArt;

/// <summary>Colour helpers for the drawings.</summary>
internal static class Palette
{
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour darkened (below 1) or lightened (above 1), alpha kept.</summary>
    public static Color Shade(Color c, float by) => new(Math.Clamp(c.r * by, 0, 1), Math.Clamp(c.g * by, 0, 1), Math.Clamp(c.b * by, 0, 1), c.a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
