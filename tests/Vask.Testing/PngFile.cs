using StbImageWriteSharp;
using Vask.Engine;

namespace Vask.Testing;

/// <summary>Writes small RGBA images as PNG files, rows from the top, for tests that import or draw them.</summary>
public static class PngFile
{
    public static byte[] Encode(int width, int height, Func<int, int, Color32> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = ((y * width) + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (c.r, c.g, c.b, c.a);
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(data, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
