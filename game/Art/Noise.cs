namespace VaskArt;

/// <summary>
/// Value noise that wraps at its period, so textures drawn with it tile without seams. Positions are
/// in lattice cells; the same seed always gives the same picture.
/// </summary>
internal static class Noise
{
    /// <summary>A number from 0 to 1 fixed by the lattice point and the seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        var h = unchecked((uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041)));
        h = unchecked((h ^ (h >> 13)) * 1274126177);
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smoothly interpolated lattice values, wrapping every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        var (x0, y0) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (Smooth(x - x0), Smooth(y - y0));
        float At(int cx, int cy) => Hash(Wrap(cx, period), Wrap(cy, period), seed);
        var top = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; 0 to 1.</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, weight = 0, amplitude = 1;
        for (var o = 0; o < octaves; o++)
        {
            var scale = 1 << o;
            sum += Value(u * period * scale, v * period * scale, period * scale, seed + o) * amplitude;
            weight += amplitude;
            amplitude /= 2;
        }
        return sum / weight;
    }

    private static int Wrap(int value, int period) => ((value % period) + period) % period;

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
