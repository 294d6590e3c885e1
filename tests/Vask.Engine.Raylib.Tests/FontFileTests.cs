/*
 * Checks how FontFile turns font bytes into a plain TrueType font, in place, and how it loads the
 * system's Chinese font. The byte arrays are built by hand: FontWithDirectoryAt writes a minimal
 * table directory, Collection wraps one in a collection header, and Changed damages one for the
 * Broken cases. The last test needs a Chinese font installed and fails without it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vask.Engine.Raylib.Tests;

public sealed class FontFileTests
{
    /// <summary>
    /// A 12-byte header and four 16-byte table records, 76 bytes in all.
    /// </summary>
    private const int DirectoryLength = 12 + (16 * 4);
    /// <summary>
    /// Lies behind the directory in both layouts (it ends at 76 or 96); the four tables end at 232,
    /// within the default 240 bytes.
    /// </summary>
    private const int TablesAt = 200;

    /// <summary>A font's table directory at <paramref name="at"/>: four tables of 8 bytes, placed from <see cref="TablesAt"/> in the file.</summary>
    private static byte[] FontWithDirectoryAt(int at, int length = 240)
    {
        var data = new byte[length];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 4), 4);
        var tags = new[] { "cmap", "head", "hhea", "hmtx" };
        for (var i = 0; i < tags.Length; i++)
        {
            var record = data.AsSpan(at + 12 + (16 * i));
            Encoding.ASCII.GetBytes(tags[i]).CopyTo(record);
            // Offsets count from the start of the file and not from the directory, so the
            // directory can move without being rewritten. For i = 2 the table is at 216.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(TablesAt + (8 * i)));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 8);
        }
        return data;
    }

    /// <summary>
    /// The header holds the tag, a version, a count of one font and the offset 20 of its directory.
    /// Moving that directory to 0 copies bytes 20–95 onto 0–75, which overlap.
    /// </summary>
    private static byte[] Collection()
    {
        var data = FontWithDirectoryAt(20);
        "ttcf"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        // A fill other than zero makes damage to the tables visible.
        data.AsSpan(TablesAt).Fill(0xAB);
        return data;
    }

    [Fact]
    public void A_plain_font_is_kept_and_a_collection_gets_its_first_directory_at_the_front()
    {
        var plain = FontWithDirectoryAt(0);
        // A copy, because ToTrueType works on the array it is given.
        var unchanged = plain.ToArray();
        Assert.True(FontFile.ToTrueType(plain));
        Assert.Equal(unchanged, plain);

        var collection = Collection();
        var directory = collection.AsSpan(20, DirectoryLength).ToArray();
        var tables = collection.AsSpan(TablesAt).ToArray();
        Assert.True(FontFile.ToTrueType(collection));

        // Rewritten in place: the directory overlaps its old place and must arrive whole.
        Assert.Equal(directory, collection.AsSpan(0, DirectoryLength).ToArray());
        Assert.Equal(tables, collection.AsSpan(TablesAt).ToArray());
    }

    /// <summary>
    /// Each case breaks one thing. The truncated one keeps 204 bytes while its first table runs to
    /// 208; the short directory stops at 40 where 96 are needed; "xxxx" overwrites the first tag,
    /// cmap.
    /// </summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "too short", new byte[8] },
        { "no font signature", new byte[300] },
        { "collection offset past the end", Changed(Collection(), d => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12), 9999)) },
        { "truncated tables", Collection()[..(TablesAt + 4)] },
        { "directory cut short", Collection()[..40] },
        { "a required table missing", Changed(FontWithDirectoryAt(0), d => "xxxx"u8.CopyTo(d.AsSpan(12))) },
    };

    private static byte[] Changed(byte[] data, Action<byte[]> change)
    {
        change(data);
        return data;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bytes_that_are_no_usable_font_give_no_font(string what, byte[] data)
    {
        Assert.False(FontFile.ToTrueType(data), what);
    }

    [Fact]
    public void The_systems_chinese_font_collection_is_mapped_as_a_plain_font_and_its_file_stays_as_it_was()
    {
        var path = FontFile.SystemChineseFont();
        Assert.True(path is not null, "the font configuration names no Chinese font (install fonts-wqy-microhei)");
        var before = File.ReadAllBytes(path);

        using (var font = FontFile.Load(path))
        {
            Assert.NotNull(font);
            Assert.Equal(before.Length, font.Length);
            Assert.NotEqual("ttcf"u8.ToArray(), font.Bytes[..4].ToArray());
        }

        // Compared after the font is disposed, so changes written back to the file as late as the
        // unmapping would show too.
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
