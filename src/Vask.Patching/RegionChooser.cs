namespace Vask.Patching;

/// <summary>
/// Chooses, for each chunk of the new file, the region of the earlier file to compress it against: the whole earlier
/// file when it fits a region; else the region holding most of the chunk's anchors, 32-byte windows that also start at
/// a multiple of <see cref="Stride"/> in the earlier file, so that a chunk whose content moved (a resource grew
/// before it) still finds its earlier bytes.
/// </summary>
internal sealed class RegionChooser
{
    private const int Window = 32;
    private const int Stride = 256;
    private const ulong Base = 0x100000001B3;

    private readonly byte[] earlier_;
    private readonly Dictionary<ulong, int>? anchors_;
    private readonly ulong outgoing_;

    public RegionChooser(byte[] earlier)
    {
        earlier_ = earlier;
        if (earlier.Length <= PatchFormat.MaxRegion)
        {
            return;
        }
        anchors_ = [];
        for (var at = 0; at + Window <= earlier.Length; at += Stride)
        {
            anchors_.TryAdd(Hash(earlier.AsSpan(at, Window)), at);
        }
        outgoing_ = 1;
        for (var i = 0; i < Window; i++)
        {
            outgoing_ *= Base;
        }
    }

    /// <summary>The region's offset and length in the earlier file for the chunk that starts at <paramref name="chunkStart"/>.</summary>
    public (int Offset, int Length) For(ReadOnlySpan<byte> chunk, long chunkStart)
    {
        if (anchors_ is null)
        {
            return (0, earlier_.Length);
        }
        var hits = Hits(chunk);
        long centre;
        if (hits.Count == 0)
        {
            centre = chunkStart + chunk.Length / 2;
        }
        else
        {
            hits.Sort();
            var (best, from, to) = (0, 0, 0);
            for (int low = 0, high = 0; high < hits.Count; high++)
            {
                while (hits[high] - hits[low] >= PatchFormat.MaxRegion - Window)
                {
                    low++;
                }
                if (high - low + 1 > best)
                {
                    (best, from, to) = (high - low + 1, low, high);
                }
            }
            centre = ((long)hits[from] + hits[to] + Window) / 2;
        }
        var offset = (int)Math.Clamp(centre - PatchFormat.MaxRegion / 2, 0, earlier_.Length - PatchFormat.MaxRegion);
        return (offset, PatchFormat.MaxRegion);
    }

    /// <summary>Earlier offsets of the anchors found in the chunk, each run of one offset counted once.</summary>
    private List<int> Hits(ReadOnlySpan<byte> chunk)
    {
        var hits = new List<int>();
        if (chunk.Length < Window)
        {
            return hits;
        }
        var hash = Hash(chunk[..Window]);
        for (var at = 0; ; at++)
        {
            if (anchors_!.TryGetValue(hash, out var earlier) && (hits.Count == 0 || hits[^1] != earlier))
            {
                hits.Add(earlier);
            }
            if (at + Window >= chunk.Length)
            {
                return hits;
            }
            hash = hash * Base + chunk[at + Window] - chunk[at] * outgoing_;
        }
    }

    private static ulong Hash(ReadOnlySpan<byte> window)
    {
        ulong hash = 0;
        foreach (var b in window)
        {
            hash = hash * Base + b;
        }
        return hash;
    }
}
