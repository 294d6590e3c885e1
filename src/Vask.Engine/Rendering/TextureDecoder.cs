using System.Buffers.Binary;
using StbImageSharp;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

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

    /// <summary>
    /// The decoded texture, or null and a warning when the bytes are not a PNG or JPEG image of at most
    /// <see cref="MaxSide"/> a side and the running host's <see cref="EngineSettings.TexturePixelLimit"/>, or when
    /// its pixels would take the decoded textures the host holds past <see cref="EngineSettings.DecodedPixelLimit"/>.
    /// Both are checked from the header, before any pixel is decoded.
    /// </summary>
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
        var host = EngineHost.Current;
        var held = host?.World.DecodedPixels;
        long reserved = 0;
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(bytes, writable: false)) is not { } info)
            {
                Log.Warning($"'{name}' has no image header this engine can read.");
                return null;
            }
            if (Refusal(info, name, host?.Settings) is { } refusal)
            {
                Log.Warning(refusal);
                return null;
            }
            var limit = host?.Settings.DecodedPixelLimit ?? EngineSettings.DefaultDecodedPixelLimit;
            if (held is not null && !held.TryReserve((long)info.Width * info.Height, limit))
            {
                Log.Warning($"'{name}' ({info.Width} × {info.Height} pixels) is not decoded: the decoded textures held would pass {limit} pixels.");
                return null;
            }
            // Reserved: given back below unless the texture takes the reservation over.
            reserved = (long)info.Width * info.Height;
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != info.Width || image.Height != info.Height)
            {
                throw new InvalidOperationException($"it decodes as {image.Width} × {image.Height}, not as its header's {info.Width} × {info.Height}");
            }
            // Decoded rows run top to bottom; textures keep rows bottom to top. The decoded image becomes the texture's pixels.
            FlipRows(image.Data, image.Width * 4, image.Height);
            var texture = new Texture(image.Width, image.Height, image.Data, held) { Name = Path.GetFileName(name) };
            reserved = 0;
            texture.Apply();
            return texture;
        }
        // The decoder's ways of failing on a damaged file, sizes that overflow its arithmetic among them.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or IOException or ArithmeticException)
        {
            Log.Warning($"'{name}' is not an image this engine can read: {e.Message}");
            return null;
        }
        finally
        {
            if (reserved > 0)
            {
                held?.Return(reserved);
            }
        }
    }

    /// <summary>Why a header's size is refused, or null.</summary>
    private static string? Refusal(ImageInfo info, string name, EngineSettings? settings)
    {
        if (info.Width > MaxSide || info.Height > MaxSide)
        {
            return $"'{name}' claims {info.Width} × {info.Height} pixels, more than the {MaxSide} a side a texture may have.";
        }
        var limit = settings?.TexturePixelLimit ?? EngineSettings.DefaultTexturePixelLimit;
        return (long)info.Width * info.Height > limit
            ? $"'{name}' claims {info.Width} × {info.Height} pixels, more than the {limit} pixels a texture may have."
            : null;
    }

    private static void FlipRows(byte[] data, int row, int height)
    {
        var spare = new byte[row];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = data.AsSpan(top * row, row);
            var b = data.AsSpan(bottom * row, row);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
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
