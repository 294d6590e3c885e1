using System.Security.Cryptography;

namespace Vask.Patching;

/// <summary>Makes the patch that turns an earlier file into a new one (see <see cref="PatchFormat"/>).</summary>
public static class PatchMaker
{
    /// <summary>
    /// zstd's level for patches. Long-distance matching over the reference finds what is unchanged at any level; higher
    /// levels only compress the new bytes harder: level 9 made a patch of changed text 6 % smaller at a quarter of the
    /// speed, and no smaller for changed images.
    /// </summary>
    public const int Level = 1;

    public static byte[] Make(byte[] earlier, byte[] newer)
    {
        // zstd takes a reference that overlaps the input for the input's own history and finds no match in it.
        newer = ReferenceEquals(earlier, newer) ? [.. newer] : newer;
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
