using System.Security.Cryptography;

namespace Vask.Patching;

/// <summary>Makes the patch that turns an earlier file into a new one (see <see cref="PatchFormat"/>).</summary>
public static class PatchMaker
{
    /// <summary>zstd's level for patches: with long-distance matching over the reference, higher levels barely shrink a patch and cost far more time.</summary>
    public const int Level = 9;

    public static byte[] Make(byte[] earlier, byte[] newer)
    {
        var header = new PatchHeader(earlier.LongLength, Convert.ToHexStringLower(MD5.HashData(earlier)), newer.LongLength);
        var chunks = (int)PatchFormat.ChunksOf(newer.LongLength);
        using var patch = new MemoryStream();
        patch.Write(PatchFormat.Header(header, chunks));
        var regions = new RegionChooser(earlier);
        var frame = new byte[ZstdPrefix.Bound(Math.Min(newer.Length, PatchFormat.MaxChunk))];
        using var zstd = ZstdPrefix.Compressor(Level);
        for (var start = 0; start < newer.Length; start += PatchFormat.MaxChunk)
        {
            var chunk = newer.AsSpan(start, Math.Min(PatchFormat.MaxChunk, newer.Length - start));
            var (offset, length) = regions.For(chunk, start);
            var written = zstd.Compress(earlier.AsSpan(offset, length), chunk, frame);
            patch.Write(PatchFormat.ChunkHeader(offset, length, chunk.Length, written));
            patch.Write(frame, 0, written);
        }
        return patch.ToArray();
    }
}
