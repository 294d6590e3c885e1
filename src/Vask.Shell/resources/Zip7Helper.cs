using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace GameFrame;

/// <summary>
/// LZMA-alone streams: 5 property bytes (0x5D, then the dictionary size 2^22), the data's length as a signed 64-bit
/// number, then the range-coded data without end marker (all little-endian). Decoding takes its properties from the
/// stream, so streams of other encoders and settings decode as well, including those of unknown length that end in a marker.
/// Decoding is our own (<see cref="LzmaDecoder"/>, straight into an array of the stated length); encoding uses the library's encoder.
/// </summary>
public static class Zip7Helper
{
    private const byte PropertiesByte = (2 * 5 + 0) * 9 + 3;
    private const int DictionarySize = 1 << 22;
    private const int FastBytes = 32;
    private const int PropertiesSize = 5;
    private const int HeaderSize = PropertiesSize + 8;
    private const long UnknownLength = -1;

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
        if (src.Length < HeaderSize)
        {
            throw new InvalidDataException("The LZMA stream is shorter than its header.");
        }
        var length = BinaryPrimitives.ReadInt64LittleEndian(src.AsSpan(PropertiesSize));
        if (src[0] >= 9 * 5 * 5 || length < UnknownLength)
        {
            throw new InvalidDataException("The LZMA stream's header is not valid.");
        }
        return LzmaDecoder.Decode(src[0], src.AsSpan(HeaderSize), length);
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
}
