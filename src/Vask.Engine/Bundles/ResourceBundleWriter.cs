/*
 * Collects entries in memory and lays them out as one container: magic, version, flags, entry
 * count, table length, table, then the payload bytes. Add makes the checks on names and total size
 * that WriteTo relies on when it narrows name lengths and sums offsets. Table and payload both
 * follow the order of the Add calls, which is what makes the offsets match the bytes. Writing
 * leaves the entries as they are, so it can be repeated.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vask.Engine.Bundles;

/// <summary>Builds a resource bundle: add entries, then write the whole container.</summary>
public sealed class ResourceBundleWriter
{
    /// <summary>
    /// The byte arrays are kept, not copied: a change the caller makes to one before writing ends
    /// up in the bundle.
    /// </summary>
    private readonly List<(string Name, BundleAssetKind Kind, byte[] Bytes)> entries_ = [];
    private readonly HashSet<string> names_ = new(StringComparer.Ordinal);
    private long payloadLength_;

    /// <summary>The bundle holds scenes, opened by name rather than loaded as objects.</summary>
    public bool IsSceneBundle { get; set; }

    /// <summary>Adds an entry; the name is stored in lower case and must be unique.</summary>
    public ResourceBundleWriter Add(string name, BundleAssetKind kind, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown bundle asset kind.");
        }
        var lower = name.ToLowerInvariant();
        // The limit counts UTF-8 bytes, not characters, because the table stores that length in a
        // two-byte prefix.
        if (Encoding.UTF8.GetByteCount(lower) > ushort.MaxValue)
        {
            throw new ArgumentException($"The asset name '{name[..40]}…' is too long.", nameof(name));
        }
        if (!names_.Add(lower))
        {
            throw new ArgumentException($"The bundle already holds '{lower}'.", nameof(name));
        }
        // The sum is a long and so cannot wrap; the cap keeps offsets within the Int32 the table
        // gives them.
        if (payloadLength_ + bytes.Length > int.MaxValue)
        {
            throw new InvalidOperationException("A bundle holds at most 2 GiB of payload.");
        }
        payloadLength_ += bytes.Length;
        entries_.Add((lower, kind, bytes));
        return this;
    }

    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        WriteTo(stream);
        return stream.ToArray();
    }

    public void WriteTo(Stream stream)
    {
        // Built apart from the output because its length has to be written before it.
        var table = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        var offset = 0;
        foreach (var (name, kind, bytes) in entries_)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            BinaryPrimitives.WriteUInt16LittleEndian(number, (ushort)nameBytes.Length);
            table.Write(number[..2]);
            table.Write(nameBytes);
            table.WriteByte((byte)kind);
            // Offsets count from the start of the payload, not of the bundle: entries of 10 and 5
            // bytes get 0 and 10.
            BinaryPrimitives.WriteInt32LittleEndian(number, offset);
            table.Write(number);
            BinaryPrimitives.WriteInt32LittleEndian(number, bytes.Length);
            table.Write(number);
            offset += bytes.Length;
        }
        stream.Write(BundleFormat.Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(number, BundleFormat.Version);
        stream.Write(number[..2]);
        BinaryPrimitives.WriteUInt16LittleEndian(number, IsSceneBundle ? BundleFormat.SceneFlag : (ushort)0);
        stream.Write(number[..2]);
        BinaryPrimitives.WriteInt32LittleEndian(number, entries_.Count);
        stream.Write(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, checked((int)table.Length));
        stream.Write(number);
        table.WriteTo(stream);
        foreach (var (_, _, bytes) in entries_)
        {
            stream.Write(bytes);
        }
    }
}
