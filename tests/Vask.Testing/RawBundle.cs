using System.Text;
using Vask.Engine.Bundles;

namespace Vask.Testing;

/// <summary>
/// Bundle files written byte by byte, their table exactly as given (overlapping or out-of-place entries
/// included), for the readers' refusals: a 16-byte header (magic, version, flags, entry count, table
/// length), the table, the payload.
/// </summary>
public static class RawBundle
{
    public static byte[] Write(IEnumerable<(string Name, BundleAssetKind Kind, int Offset, int Length)> entries, byte[] payload)
    {
        using var table = new MemoryStream();
        using var rows = new BinaryWriter(table);
        var count = 0;
        foreach (var (name, kind, offset, length) in entries)
        {
            var bytes = Encoding.UTF8.GetBytes(name);
            rows.Write((ushort)bytes.Length);
            rows.Write(bytes);
            rows.Write((byte)kind);
            rows.Write(offset);
            rows.Write(length);
            count++;
        }
        rows.Flush();
        using var bundle = new MemoryStream();
        using var header = new BinaryWriter(bundle);
        header.Write("VSKB"u8);
        header.Write((ushort)1);
        header.Write((ushort)0);
        header.Write(count);
        header.Write((int)table.Length);
        header.Flush();
        table.WriteTo(bundle);
        bundle.Write(payload);
        return bundle.ToArray();
    }

    /// <summary>The payload of a bundle file: what follows its header and table.</summary>
    public static byte[] Payload(byte[] bundle) => bundle.AsSpan(16 + BitConverter.ToInt32(bundle, 12)).ToArray();
}
