using System.Text;

namespace Vask.Engine.Bundles;

/// <summary>
/// A bundle's header and table, checked against the length of the bundle they describe: every entry lies
/// inside the payload and no two share a byte. Names stay
/// as bytes until asked for: looking an entry up by its full name compares bytes and allocates nothing.
/// </summary>
internal sealed class BundleTable
{
    private readonly byte[] table_;
    private readonly Row[] rows_;
    private readonly string?[] names_;

    private BundleTable(bool isScene, byte[] table, Row[] rows, int payloadStart)
    {
        IsScene = isScene;
        table_ = table;
        rows_ = rows;
        names_ = new string?[rows.Length];
        PayloadStart = payloadStart;
    }

    public bool IsScene { get; }

    public int Count => rows_.Length;

    /// <summary>Where the payload begins, counted from the bundle's first byte.</summary>
    public int PayloadStart { get; }

    public BundleEntry this[int index]
    {
        get
        {
            var row = rows_[index];
            return new BundleEntry(NameAt(index), row.Kind, row.Offset, row.Length);
        }
    }

    public BundleAssetKind KindAt(int index) => rows_[index].Kind;

    public string NameAt(int index)
    {
        var row = rows_[index];
        return names_[index] ??= Encoding.UTF8.GetString(table_, row.NameStart, row.NameLength).ToLowerInvariant();
    }

    /// <summary>The first entry whose stored name is exactly <paramref name="name"/>; -1 when none.</summary>
    public int IndexOf(string name)
    {
        var max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> buffer = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var key = buffer[..Encoding.UTF8.GetBytes(name, buffer)];
        for (var i = 0; i < rows_.Length; i++)
        {
            if (rows_[i].NameLength == key.Length && table_.AsSpan(rows_[i].NameStart, key.Length).SequenceEqual(key))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Reads the table from <paramref name="start"/>, the bundle's first bytes (at least its header and
    /// table when the bundle is whole), for a bundle of <paramref name="bundleLength"/> bytes in all.
    /// Null with the reason when they are not a well-formed bundle of this version.
    /// </summary>
    public static BundleTable? TryRead(ReadOnlySpan<byte> start, long bundleLength, out string problem)
    {
        var cursor = new ByteCursor(start);
        if (!cursor.TryTake(BundleFormat.Magic.Length, out var magic) || !magic.SequenceEqual(BundleFormat.Magic))
        {
            problem = "not a resource bundle";
            return null;
        }
        if (!cursor.TryReadUInt16(out var version) || !cursor.TryReadUInt16(out var flags) ||
            !cursor.TryReadInt32(out var count) || !cursor.TryReadInt32(out var tableLength))
        {
            problem = "the header is truncated";
            return null;
        }
        if (version != BundleFormat.Version)
        {
            problem = $"format version {version}, this engine reads {BundleFormat.Version}";
            return null;
        }
        if (tableLength < 0 || BundleFormat.HeaderSize + (long)tableLength > bundleLength || !cursor.TryTake(tableLength, out var tableBytes))
        {
            problem = $"the table of {tableLength} bytes is truncated";
            return null;
        }
        if (count < 0 || count > tableLength / BundleFormat.MinEntrySize)
        {
            problem = $"a table of {count} entries does not fit in {tableLength} bytes";
            return null;
        }
        var payloadStart = BundleFormat.HeaderSize + tableLength;
        var payloadLength = bundleLength - payloadStart;
        var table = new ByteCursor(tableBytes);
        var rows = new Row[count];
        for (var i = 0; i < count; i++)
        {
            var ok = table.TryReadUInt16(out var nameLength);
            var nameStart = table.Position;
            if (!ok || !table.TryTake(nameLength, out _) ||
                !table.TryReadByte(out var kind) || !table.TryReadInt32(out var offset) || !table.TryReadInt32(out var length))
            {
                problem = $"the table is truncated at entry {i}";
                return null;
            }
            if (nameLength == 0)
            {
                problem = $"entry {i} has no name";
                return null;
            }
            if (!Enum.IsDefined((BundleAssetKind)kind))
            {
                problem = $"entry {i} has the unknown kind {kind}";
                return null;
            }
            if (offset < 0 || length < 0 || (long)offset + length > payloadLength)
            {
                problem = $"entry {i} lies outside the payload of {payloadLength} bytes";
                return null;
            }
            rows[i] = new Row(nameStart, nameLength, (BundleAssetKind)kind, offset, length);
        }
        if (table.Remaining != 0)
        {
            problem = $"the table has {table.Remaining} bytes past its last entry";
            return null;
        }
        if (FirstOverlap(rows) is { } overlap)
        {
            problem = $"entries {overlap.First} and {overlap.Second} share payload bytes";
            return null;
        }
        problem = string.Empty;
        return new BundleTable((flags & BundleFormat.SceneFlag) != 0, tableBytes.ToArray(), rows, payloadStart);
    }

    /// <summary>
    /// Two entries whose bytes overlap (an empty entry overlaps nothing), or null: each payload byte imports
    /// as at most one asset, so the bundle's size bounds what loading it can cost.
    /// </summary>
    private static (int First, int Second)? FirstOverlap(Row[] rows)
    {
        var order = Enumerable.Range(0, rows.Length).Where(i => rows[i].Length > 0).ToArray();
        Array.Sort(order, (a, b) => rows[a].Offset != rows[b].Offset ? rows[a].Offset.CompareTo(rows[b].Offset) : a.CompareTo(b));
        for (var i = 1; i < order.Length; i++)
        {
            var (before, after) = (rows[order[i - 1]], rows[order[i]]);
            if ((long)before.Offset + before.Length > after.Offset)
            {
                return (Math.Min(order[i - 1], order[i]), Math.Max(order[i - 1], order[i]));
            }
        }
        return null;
    }

    private readonly record struct Row(int NameStart, ushort NameLength, BundleAssetKind Kind, int Offset, int Length);
}
