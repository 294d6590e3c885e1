using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Vask.Testing;

/// <summary>Small image files whose headers claim far more pixels than their bytes hold, or that inflate to a huge image.</summary>
public static class ImageBombs
{
    /// <summary>A JPEG of a few hundred bytes whose frame header declares <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] Jpeg(int width, int height)
    {
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(new byte[8 * 8 * 3], 8, 8, ColorComponents.RedGreenBlue, jpeg, 50);
        var bytes = jpeg.ToArray();
        // The baseline frame header: marker FF C0, length (2), precision (1), height (2), width (2).
        var frame = bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xFF, 0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(frame + 7), (ushort)width);
        return bytes;
    }

    /// <summary>A one-pixel PNG whose header declares <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var bytes = PngFile.Encode(1, 1, static (_, _) => default);
        // Signature (8), then the IHDR chunk: length (4), type (4), width (4), height (4).
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>A real PNG of <paramref name="width"/> × <paramref name="height"/> black pixels: a few kilobytes that decode to 4 bytes a pixel.</summary>
    public static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
