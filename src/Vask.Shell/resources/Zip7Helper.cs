using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace GameFrame;

/// <summary>
/// LZMA-alone streams: 5 property bytes (0x5D, then the dictionary size 2^22), the data's length as a signed 64-bit
/// number, then the range-coded data without end marker (all little-endian). Decoding takes its properties from the
/// stream, so streams of other encoders and settings decode as well, including those of unknown length that end in a marker.
/// </summary>
public static class Zip7Helper
{
    private const byte PropertiesByte = (2 * 5 + 0) * 9 + 3;
    private const int DictionarySize = 1 << 22;
    private const int FastBytes = 32;
    private const int PropertiesSize = 5;
    private const int HeaderSize = PropertiesSize + 8;
    private const long UnknownLength = -1;
    private const int MinDictionarySize = 1 << 12;

    public static byte[] CompressLZMA(byte[] src)
    {
        using var input = new MemoryStream(src, writable: false);
        using var output = new MemoryStream(HeaderSize + src.Length / 2);
        Compress(input, output);
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">The stream is shorter than its header or its stated length, or is not LZMA.</exception>
    public static byte[] DecompressLZMA(byte[] src)
    {
        using var input = new MemoryStream(src, writable: false);
        using var output = new MemoryStream(InitialCapacity(src));
        Decompress(input, output);
        // The usual case: the stated length was the capacity, so the buffer is the result.
        return output.Length == output.Capacity ? output.GetBuffer() : output.ToArray();
    }

    public static void CompressFileLZMA(string inFile, string outFile)
    {
        using var input = File.OpenRead(inFile);
        using var output = File.Create(outFile);
        Compress(input, output);
    }

    /// <summary>
    /// Decompresses the stream held in <paramref name="inFile"/> into the file <paramref name="outFile"/>.
    /// The file is written only once the whole stream has decoded, so a damaged stream leaves it as it was.
    /// </summary>
    public static void DecompressFileLZMA(byte[] inFile, string outFile) => File.WriteAllBytes(outFile, DecompressLZMA(inFile));

    private static void Compress(Stream input, Stream output)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        header[0] = PropertiesByte;
        BinaryPrimitives.WriteInt32LittleEndian(header[1..], DictionarySize);
        BinaryPrimitives.WriteInt64LittleEndian(header[PropertiesSize..], input.Length - input.Position);
        output.Write(header);
        var properties = new LzmaEncoderProperties(eos: false, DictionarySize, FastBytes);
        using var encoder = LzmaStream.Create(properties, isLzma2: false, output);
        input.CopyTo(encoder);
    }

    private static void Decompress(Stream input, Stream output)
    {
        var header = new byte[HeaderSize];
        try
        {
            input.ReadExactly(header);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The LZMA stream is shorter than its header.", e);
        }
        var properties = header.AsSpan(0, PropertiesSize).ToArray();
        var length = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(PropertiesSize));
        if (properties[0] >= 9 * 5 * 5 || length < UnknownLength)
        {
            throw new InvalidDataException("The LZMA stream's header is not valid.");
        }
        if (length == 0)
        {
            return;
        }
        LimitDictionary(properties, length);
        var start = output.CanSeek ? output.Position : 0;
        // The range coder never needs bytes its encoder did not write: a read past the end means a cut stream.
        var watched = new EndWatchingStream(input);
        try
        {
            var decoder = new Decoder();
            decoder.SetDecoderProperties(properties);
            decoder.Code(watched, output, input.CanSeek ? input.Length - input.Position : -1, length, null);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"The LZMA stream is damaged: {e.Message}", e);
        }
        if (length != UnknownLength && output.CanSeek && output.Position - start != length)
        {
            throw new InvalidDataException($"The LZMA stream ended after {output.Position - start} of its {length} bytes.");
        }
    }

    /// <summary>
    /// A window larger than the data is never used: a stated dictionary size beyond the known length is cut to it,
    /// so a damaged header cannot demand a huge allocation.
    /// </summary>
    private static void LimitDictionary(byte[] properties, long length)
    {
        var dictionary = BinaryPrimitives.ReadUInt32LittleEndian(properties.AsSpan(1));
        if (length != UnknownLength && dictionary > Math.Max(length, MinDictionarySize))
        {
            BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), (uint)Math.Max(length, MinDictionarySize));
        }
    }

    /// <summary>The stated length when it is plausible for the input's size; the output grows beyond it as needed.</summary>
    private static int InitialCapacity(byte[] src)
    {
        if (src.Length < HeaderSize)
        {
            return 0;
        }
        var length = BinaryPrimitives.ReadInt64LittleEndian(src.AsSpan(PropertiesSize));
        return (int)Math.Clamp(length, 0, Math.Min(Array.MaxLength, 16L * src.Length + 65536));
    }
}
