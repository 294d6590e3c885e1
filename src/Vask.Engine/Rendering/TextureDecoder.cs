using System.Buffers.Binary;
using StbImageSharp;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Rendering;

/// <summary>Decodes PNG and JPEG files into RGBA textures.</summary>
public static class TextureDecoder
{
    /// <summary>The longest side a texture may have, as large as renderers take: a header claiming more is refused before decoding.</summary>
    public const int MaxSide = 16384;

    /// <summary>Whether files with <paramref name="extension"/> (with its dot, lower case) hold images decoded here.</summary>
    public static bool Decodes(string extension) => extension is ".png" or ".jpg" or ".jpeg";

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>The decoded texture, or null and a warning when the bytes are not a PNG or JPEG image of at most <see cref="MaxSide"/> a side.</summary>
    public static Texture? Decode(byte[] bytes, string name)
    {
        // Only the two formats textures come in: the decoder would also take formats without a signature, reading almost any bytes as a picture.
        if (!bytes.AsSpan().StartsWith(PngSignature) && !bytes.AsSpan().StartsWith(JpegSignature))
        {
            Log.Warning($"'{name}' is not a PNG or JPEG image.");
            return null;
        }
        if (bytes.AsSpan().StartsWith(PngSignature) && !PngChunksFit(bytes))
        {
            Log.Warning($"'{name}' is a damaged PNG image: a chunk runs past the end of the file.");
            return null;
        }
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(bytes, writable: false)) is { } info && (info.Width > MaxSide || info.Height > MaxSide))
            {
                Log.Warning($"'{name}' claims {info.Width} × {info.Height} pixels, more than the {MaxSide} a side a texture may have.");
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height) { Name = Path.GetFileName(name) };
            var row = image.Width * 4;
            // Decoded rows run top to bottom; textures keep rows bottom to top.
            for (var y = 0; y < image.Height; y++)
            {
                Array.Copy(image.Data, (image.Height - 1 - y) * row, texture.Pixels, y * row, row);
            }
            texture.Apply();
            return texture;
        }
        // The decoder's ways of failing on a damaged file, sizes that overflow its arithmetic among them.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or IOException or ArithmeticException)
        {
            Log.Warning($"'{name}' is not an image this engine can read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Every chunk (length, type, data, check) lies within the file, up to the last one: the decoder
    /// would otherwise size its buffers by a damaged length.
    /// </summary>
    private static bool PngChunksFit(byte[] bytes)
    {
        var at = (long)PngSignature.Length;
        while (at + 8 <= bytes.Length)
        {
            var end = at + 12 + BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan((int)at));
            if (end > bytes.Length)
            {
                return false;
            }
            if (bytes.AsSpan((int)at + 4, 4).SequenceEqual("IEND"u8))
            {
                return true;
            }
            at = end;
        }
        return at == bytes.Length;
    }
}
