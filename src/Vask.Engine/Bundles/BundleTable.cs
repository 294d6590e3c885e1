using System.Text;
using System.Text.Unicode;

namespace Vask.Engine.Bundles;

/// <summary>A bundle's header and table, read and checked against the bytes they describe.</summary>
internal sealed class BundleTable
{
    private BundleTable(bool isScene, BundleEntry[] entries, int payloadStart)
    {
        IsScene = isScene;
        Entries = entries;
        PayloadStart = payloadStart;
    }

    public bool IsScene { get; }
    public BundleEntry[] Entries { get; }
    public int PayloadStart { get; }

    /// <summary>The table, or null with the reason when the bytes are not a well-formed bundle of this version.</summary>
    public static BundleTable? TryRead(ReadOnlySpan<byte> bytes, out string problem)
    {
        var cursor = new ByteCursor(bytes);
        if (!cursor.TryTake(BundleFormat.Magic.Length, out var magic) || !magic.SequenceEqual(BundleFormat.Magic))
        {
            problem = "not a resource bundle";
            return null;
        }
        if (!cursor.TryReadUInt16(out var version) || !cursor.TryReadUInt16(out var flags) || !cursor.TryReadInt32(out var count))
        {
            problem = "the header is truncated";
            return null;
        }
        if (version != BundleFormat.Version)
        {
            problem = $"format version {version}, this engine reads {BundleFormat.Version}";
            return null;
        }
        if (count < 0 || count > cursor.Remaining / BundleFormat.MinEntrySize)
        {
            problem = $"the table of {count} entries does not fit in {bytes.Length} bytes";
            return null;
        }
        var entries = new BundleEntry[count];
        var names = new HashSet<string>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (!cursor.TryReadUInt16(out var nameLength) || !cursor.TryTake(nameLength, out var nameBytes) ||
                !cursor.TryReadByte(out var kind) || !cursor.TryReadInt32(out var offset) || !cursor.TryReadInt32(out var length))
            {
                problem = $"the table is truncated at entry {i}";
                return null;
            }
            if (nameLength == 0 || !Utf8.IsValid(nameBytes))
            {
                problem = $"entry {i} has no valid name";
                return null;
            }
            var name = Encoding.UTF8.GetString(nameBytes).ToLowerInvariant();
            if (!Enum.IsDefined((BundleAssetKind)kind))
            {
                problem = $"entry '{name}' has the unknown kind {kind}";
                return null;
            }
            if (!names.Add(name))
            {
                problem = $"entry '{name}' appears twice";
                return null;
            }
            entries[i] = new BundleEntry(name, (BundleAssetKind)kind, offset, length);
        }
        var payloadLength = bytes.Length - cursor.Position;
        foreach (var entry in entries)
        {
            if (entry.Offset < 0 || entry.Length < 0 || (long)entry.Offset + entry.Length > payloadLength)
            {
                problem = $"entry '{entry.Name}' lies outside the payload of {payloadLength} bytes";
                return null;
            }
        }
        problem = string.Empty;
        return new BundleTable((flags & BundleFormat.SceneFlag) != 0, entries, cursor.Position);
    }
}
