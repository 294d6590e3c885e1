using System.Buffers.Binary;
using System.Text;
using Vask.Engine.Diagnostics;
using Vask.Engine.Rendering;

namespace Vask.Engine.Assets;

/// <summary>
/// Built-in images decoded once: the pixels of "x.png" are kept in a cache folder of the user's
/// (never beside the resources, whose folder may be read-only or an authoring folder), in a file
/// named after a hash of the source's full path, length and write time followed by
/// <see cref="Suffix"/> (a header naming the source's length and write time, then the rows as
/// textures hold them), and read back on later loads instead of decoding again. A cache that does
/// not match its source is decoded afresh and replaced; a folder that cannot be written only
/// costs the decoding.
/// </summary>
public static class DecodedImageCache
{
    public const string Suffix = ".rgba";

    private const uint Magic = 0x56524741; // "VRGA"
    private const int HeaderBytes = 4 + 8 + 8 + 4 + 4;

    public static bool IsImage(string file) => TextureDecoder.Decodes(Path.GetExtension(file).ToLowerInvariant());

    /// <summary>
    /// The image <paramref name="file"/> as a texture named after <paramref name="name"/>, or null
    /// when it is not an image; its decoded pixels are kept in <paramref name="folder"/>.
    /// </summary>
    public static Texture? Load(string file, string name, string folder)
    {
        var source = new FileInfo(file);
        var cache = CacheFile(folder, source);
        if (Read(cache, source) is { } cached)
        {
            cached.Name = Path.GetFileName(name);
            return cached;
        }
        var texture = TextureDecoder.Decode(File.ReadAllBytes(file), name);
        if (texture is not null)
        {
            Write(cache, source, texture);
        }
        return texture;
    }

    /// <summary>The cache file of <paramref name="source"/>: a new path, length or write time is a new file.</summary>
    public static string CacheFile(string folder, FileInfo source)
    {
        var key = $"{source.FullName}\n{source.Length}\n{source.LastWriteTimeUtc.Ticks}";
        return Path.Combine(folder, Fnv1a(Encoding.UTF8.GetBytes(key)).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Suffix);
    }

    /// <summary>
    /// A 64-bit FNV-1a hash: a name, not a secret (the header still checks length and write time),
    /// so the first images of a start need no cryptography library.
    /// </summary>
    private static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 0x100000001B3UL;
        }
        return hash;
    }

    private static Texture? Read(string cache, FileInfo source)
    {
        try
        {
            using var stream = new FileStream(cache, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            var (width, height) = (BinaryPrimitives.ReadInt32LittleEndian(header[20..]), BinaryPrimitives.ReadInt32LittleEndian(header[24..]));
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic ||
                BinaryPrimitives.ReadInt64LittleEndian(header[4..]) != source.Length ||
                BinaryPrimitives.ReadInt64LittleEndian(header[12..]) != source.LastWriteTimeUtc.Ticks ||
                width <= 0 || height <= 0 || stream.Length != HeaderBytes + (4L * width * height))
            {
                return null;
            }
            var texture = new Texture(width, height);
            stream.ReadExactly(texture.Pixels);
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string cache, FileInfo source, Texture texture)
    {
        var temporary = $"{cache}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt64LittleEndian(header[4..], source.Length);
                BinaryPrimitives.WriteInt64LittleEndian(header[12..], source.LastWriteTimeUtc.Ticks);
                BinaryPrimitives.WriteInt32LittleEndian(header[20..], texture.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[24..], texture.Height);
                stream.Write(header);
                stream.Write(texture.Pixels);
            }
            File.Move(temporary, cache, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The decoded image '{cache}' cannot be kept: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a leftover temporary is never read.
            }
        }
    }
}
