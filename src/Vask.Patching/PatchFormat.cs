using System.Buffers.Binary;

namespace Vask.Patching;

/// <summary>
/// A patch file: a header, then the new file in chunks of at most <see cref="MaxChunk"/> bytes, each a zstd frame
/// (with its content checksum) compressed against a region of at most <see cref="MaxRegion"/> bytes of the earlier
/// file as its reference prefix. Little-endian throughout.
/// <code>
/// header: "VKPT", format (1 byte), earlier size (8), earlier MD5 (16 raw bytes), new size (8), chunk count (4)
/// chunk:  region offset (8), region length (4), output length (4), frame length (4), frame
/// </code>
/// A region and a chunk fit one zstd window of 2^<see cref="WindowLog"/> bytes, so applying a patch holds at most
/// a region, a chunk and a frame, however large the files.
/// </summary>
public static class PatchFormat
{
    public const int MaxChunk = 4 << 20;
    public const int MaxRegion = 32 << 20;
    public const int WindowLog = 26;
    public const byte Format = 1;
    public const int HeaderSize = 4 + 1 + 8 + 16 + 8 + 4;
    public const int ChunkHeaderSize = 8 + 4 + 4 + 4;

    private static ReadOnlySpan<byte> Magic => "VKPT"u8;

    public static byte[] Header(PatchHeader header, int chunks)
    {
        var bytes = new byte[HeaderSize];
        Magic.CopyTo(bytes);
        bytes[4] = Format;
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(5), header.EarlierSize);
        Convert.FromHexString(header.EarlierMd5).CopyTo(bytes, 13);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(29), header.NewSize);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(37), chunks);
        return bytes;
    }

    /// <summary>The header's fields and chunk count; throws <see cref="PatchException"/> for what no packer writes.</summary>
    public static (PatchHeader Header, int Chunks) ReadHeader(ReadOnlySpan<byte> bytes)
    {
        if (!bytes[..4].SequenceEqual(Magic) || bytes[4] != Format)
        {
            throw new PatchException("damaged patch: not a patch of this format");
        }
        var header = new PatchHeader(
            BinaryPrimitives.ReadInt64LittleEndian(bytes[5..]),
            Convert.ToHexStringLower(bytes.Slice(13, 16)),
            BinaryPrimitives.ReadInt64LittleEndian(bytes[29..]));
        var chunks = BinaryPrimitives.ReadInt32LittleEndian(bytes[37..]);
        if (header.EarlierSize < 0 || header.NewSize < 0 || chunks < 0 || chunks != ChunksOf(header.NewSize))
        {
            throw new PatchException("damaged patch: its header does not hold together");
        }
        return (header, chunks);
    }

    /// <summary>How many chunks a new file of this size is cut into.</summary>
    public static long ChunksOf(long newSize) => (newSize + MaxChunk - 1) / MaxChunk;

    public static byte[] ChunkHeader(long regionOffset, int regionLength, int outputLength, int frameLength)
    {
        var bytes = new byte[ChunkHeaderSize];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, regionOffset);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), regionLength);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), outputLength);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), frameLength);
        return bytes;
    }

    public static (long RegionOffset, int RegionLength, int OutputLength, int FrameLength) ReadChunkHeader(ReadOnlySpan<byte> bytes) => (
        BinaryPrimitives.ReadInt64LittleEndian(bytes),
        BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]),
        BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]),
        BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]));
}
