using System.Security.Cryptography;

namespace Vask.Patching;

/// <summary>
/// Applies a patch as it streams in: each chunk is decompressed against its region of the earlier file, hashed (MD5
/// and SHA-256) and written to the output. It holds one region, one chunk and one frame at a time (at most
/// <see cref="PatchFormat.MaxRegion"/> + <see cref="PatchFormat.MaxChunk"/> + a frame's bound, less for smaller files).
/// A patch that is damaged, cut short, followed by more bytes or made for another earlier file ends in a
/// <see cref="PatchException"/>; what it wrote until then is the caller's to throw away.
/// </summary>
public static class PatchApplier
{
    /// <summary>Reads a patch's header, so a caller can see what earlier file it is for before it fetches the rest.</summary>
    public static PatchHeader ReadHeader(Stream patch) => PatchFormat.ReadHeader(Read(patch, PatchFormat.HeaderSize, "its header")).Header;

    /// <param name="patch">The patch, read once from its start.</param>
    /// <param name="earlier">The earlier file, seekable; its MD5 is <paramref name="earlierMd5"/> as the caller knows it.</param>
    /// <param name="output">Receives the new file.</param>
    public static PatchResult Apply(Stream patch, Stream earlier, string earlierMd5, Stream output)
    {
        var (header, chunks) = PatchFormat.ReadHeader(Read(patch, PatchFormat.HeaderSize, "its header"));
        if (!string.Equals(header.EarlierMd5, earlierMd5, StringComparison.OrdinalIgnoreCase) || header.EarlierSize != earlier.Length)
        {
            throw new PatchException($"the patch is for another earlier file (MD5 {header.EarlierMd5}, {header.EarlierSize} bytes), not this one (MD5 {earlierMd5}, {earlier.Length} bytes)");
        }
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        using var sha256 = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var zstd = ZstdPrefix.Decompressor();
        var region = Array.Empty<byte>();
        var (regionOffset, regionLength) = (-1L, 0);
        var chunkSize = (int)Math.Min(header.NewSize, PatchFormat.MaxChunk);
        var chunk = GC.AllocateUninitializedArray<byte>(chunkSize);
        var frame = Array.Empty<byte>();
        long written = 0;
        for (var i = 0; i < chunks; i++)
        {
            var (offset, length, outputLength, frameLength) = PatchFormat.ReadChunkHeader(Read(patch, PatchFormat.ChunkHeaderSize, $"chunk {i + 1} of {chunks}"));
            var expected = (int)Math.Min(PatchFormat.MaxChunk, header.NewSize - written);
            if (offset < 0 || length < 0 || length > PatchFormat.MaxRegion || offset + length > header.EarlierSize
                || outputLength != expected || frameLength < 0 || frameLength > ZstdPrefix.Bound(chunkSize))
            {
                throw new PatchException($"damaged patch: chunk {i + 1} of {chunks} does not hold together");
            }
            if (offset != regionOffset || length != regionLength)
            {
                region = region.Length >= length ? region : GC.AllocateUninitializedArray<byte>(length);
                earlier.Position = offset;
                earlier.ReadExactly(region, 0, length);
                (regionOffset, regionLength) = (offset, length);
            }
            frame = frame.Length >= frameLength ? frame : GC.AllocateUninitializedArray<byte>(frameLength);
            Read(patch, frame.AsSpan(0, frameLength), $"chunk {i + 1} of {chunks}");
            var made = zstd.Decompress(region.AsSpan(0, length), frame.AsSpan(0, frameLength), chunk.AsSpan(0, outputLength));
            if (made != outputLength)
            {
                throw new PatchException($"damaged patch: chunk {i + 1} of {chunks} makes {made} bytes, not {outputLength}");
            }
            md5.AppendData(chunk, 0, made);
            sha256.AppendData(chunk, 0, made);
            output.Write(chunk, 0, made);
            written += made;
        }
        if (patch.ReadByte() >= 0)
        {
            throw new PatchException("damaged patch: more bytes follow its last chunk");
        }
        return new PatchResult(written, Convert.ToHexStringLower(md5.GetHashAndReset()), Convert.ToHexStringLower(sha256.GetHashAndReset()));
    }

    private static byte[] Read(Stream patch, int count, string where)
    {
        var bytes = new byte[count];
        Read(patch, bytes, where);
        return bytes;
    }

    private static void Read(Stream patch, Span<byte> into, string where)
    {
        try
        {
            patch.ReadExactly(into);
        }
        catch (EndOfStreamException)
        {
            throw new PatchException($"damaged patch: cut short in {where}");
        }
    }
}
