/*
 * Checks the LZMA streams of Zip7Helper by round trips and against the system's xz, which XzTool
 * runs. A stream begins with a 13-byte header: one properties byte, four bytes of dictionary size
 * and eight bytes of data length, both little-endian. The coded data follows. Several tests patch
 * these fields in place, which is why the offsets 0, 1, 5 and 13 recur. CodeLike supplies the same
 * input on each run, and output files go to a temporary folder that Dispose deletes.
 */
using System.Buffers.Binary;
using System.Text;
using GameFrame;

namespace Vask.Shell.Tests.Resources;

public sealed class Zip7HelperTests : IDisposable
{
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-lzma-").FullName;

    public void Dispose() => Directory.Delete(folder_, recursive: true);

    /// <summary>Text that compresses like code: repeated words with varying numbers.</summary>
    private static byte[] CodeLike(int lines)
    {
        var text = new StringBuilder();
        for (var i = 0; i < lines; i++)
        {
            text.Append("public static int Method").Append(i % 97).Append("(int value) => value * ").Append(i).Append(";\n");
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// These are line counts, not bytes. 0 gives empty data, 1 is replaced by a single byte in the
    /// test, and 70,000 lines make about 3.9 million bytes.
    /// </summary>
    public static TheoryData<int> Sizes => [0, 1, 100, 70_000];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_header_is_written_byte_for_byte_and_the_stream_round_trips(int lines)
    {
        var data = lines == 1 ? [0x42] : CodeLike(lines);

        var stream = Zip7Helper.CompressLZMA(data);

        // The properties byte packs three settings as (pb * 5 + lp) * 9 + lc; 0x5D is 93, so pb is
        // 2, lp is 0 and lc is 3. The next four bytes read 0x00400000, a dictionary of 4 MiB.
        Assert.Equal(new byte[] { 0x5D, 0x00, 0x00, 0x40, 0x00 }, stream[..5]);
        Assert.Equal(data.Length, BinaryPrimitives.ReadInt64LittleEndian(stream.AsSpan(5, 8)));
        Assert.Equal(data, Zip7Helper.DecompressLZMA(stream));
    }

    [Fact]
    public void An_empty_array_gives_the_header_with_length_zero_and_decodes_to_empty()
    {
        var stream = Zip7Helper.CompressLZMA([]);

        // Even without data, the bytes of the range coder follow the header.
        Assert.True(stream.Length > 13);
        Assert.Equal(new byte[] { 0x5D, 0, 0, 0x40, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, stream[..13]);
        Assert.Empty(Zip7Helper.DecompressLZMA(stream));
    }

    /// <summary>
    /// The decoder has to take its settings from the header instead of assuming those of
    /// CompressLZMA. The last row, for example, has the properties byte (0 * 5 + 2) * 9 + 1 = 19.
    /// </summary>
    [Theory]
    [InlineData("-6")]
    [InlineData("-1")]
    [InlineData("-9e")]
    [InlineData("--lzma1=preset=6,dict=1MiB,lc=1,lp=2,pb=0")]
    public void Streams_of_the_system_encoder_with_other_settings_decode(string setting)
    {
        var data = CodeLike(20_000);
        var stream = XzTool.Run(data, "--format=lzma", setting, "-c");

        Assert.Equal(data, Zip7Helper.DecompressLZMA(stream));
    }

    public static TheoryData<string, int> Compressible => new() { { "zeros", 0 }, { "one repeated byte", 0xA5 } };

    /// <summary>Data that packs far tighter than usual makes the output grow past its first guess, with and without a stated length.</summary>
    [Theory]
    [MemberData(nameof(Compressible))]
    public void Highly_compressible_data_decodes_with_and_without_a_stated_length(string name, int value)
    {
        var data = new byte[3 << 20];
        Array.Fill(data, (byte)value);

        var ours = Zip7Helper.CompressLZMA(data);
        var unknownLength = XzTool.Run(data, "--format=lzma", "-c");

        // Makes sure the input is extreme enough for this test: 3,145,728 bytes must pack into
        // fewer than 196,608.
        Assert.True(ours.Length * 16 < data.Length, name);
        Assert.Equal(data, Zip7Helper.DecompressLZMA(ours));
        // A length of -1 means unknown, so only the end marker tells the decoder to stop.
        Assert.Equal(-1, BinaryPrimitives.ReadInt64LittleEndian(unknownLength.AsSpan(5, 8)));
        Assert.Equal(data, Zip7Helper.DecompressLZMA(unknownLength));
    }

    /// <summary>A stream may carry both its length and an end marker; decoding stops at the length.</summary>
    [Fact]
    public void A_stated_length_before_an_end_marker_is_honoured()
    {
        var data = CodeLike(3000);
        var stream = XzTool.Run(data, "--format=lzma", "-c");
        // Overwrites just the eight length bytes, where xz had put -1; the end marker stays behind
        // the last data byte.
        BinaryPrimitives.WriteInt64LittleEndian(stream.AsSpan(5), data.Length);

        Assert.Equal(data, Zip7Helper.DecompressLZMA(stream));
    }

    [Fact]
    public void Our_streams_decode_with_the_system_decoder()
    {
        var data = CodeLike(20_000);

        // XzTool fails the test when xz exits with an error, so a stream that xz rejects is caught
        // even before the bytes are compared.
        Assert.Equal(data, XzTool.Run(Zip7Helper.CompressLZMA(data), "--format=lzma", "-d", "-c"));
        Assert.Empty(XzTool.Run(Zip7Helper.CompressLZMA([]), "--format=lzma", "-d", "-c"));
    }

    [Fact]
    public void The_file_forms_write_and_read_the_same_stream()
    {
        var data = CodeLike(1000);
        var source = Path.Combine(folder_, "code.bin");
        var packed = Path.Combine(folder_, "code.lzma");
        var unpacked = Path.Combine(folder_, "code.out");
        File.WriteAllBytes(source, data);
        // Both targets already hold other bytes, so appending would show. The unpacked file is
        // also twice as long as the data, so writing over it without truncating would leave a
        // tail.
        File.WriteAllBytes(packed, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37]);
        File.WriteAllBytes(unpacked, new byte[data.Length * 2]);

        Zip7Helper.CompressFileLZMA(source, packed);
        Zip7Helper.DecompressFileLZMA(File.ReadAllBytes(packed), unpacked);

        Assert.Equal(Zip7Helper.CompressLZMA(data), File.ReadAllBytes(packed));
        Assert.Equal(data, File.ReadAllBytes(unpacked));
    }

    /// <summary>
    /// Each entry pairs a label with a stream that must be refused. Most are clones or slices of
    /// good streams with one thing wrong, so that one check or decoding step is aimed at.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var stream = Zip7Helper.CompressLZMA(CodeLike(5000));
            var garbage = new byte[4000];
            new Random(7).NextBytes(garbage);
            // A valid properties byte and a stated length of 100,000 keep the random bytes from
            // being refused for those two fields. The fixed seed gives the same bytes on each run.
            garbage[0] = 0x5D;
            BinaryPrimitives.WriteInt64LittleEndian(garbage.AsSpan(5), 100_000);
            var longer = (byte[])stream.Clone();
            BinaryPrimitives.WriteInt64LittleEndian(longer.AsSpan(5), BinaryPrimitives.ReadInt64LittleEndian(longer.AsSpan(5)) + 1000);
            var badProperties = (byte[])stream.Clone();
            // The largest valid value is (4 * 5 + 4) * 9 + 8 = 224, so 225 is the first one out of
            // range.
            badProperties[0] = 225;
            var markerEarly = XzTool.Run(CodeLike(2000), "--format=lzma", "-c");
            // The length comes from the 5000-line stream and is doubled, far more than the 2000
            // lines coded here, so the end marker arrives too early.
            BinaryPrimitives.WriteInt64LittleEndian(markerEarly.AsSpan(5), BinaryPrimitives.ReadInt64LittleEndian(stream.AsSpan(5)) * 2);
            var unknownLength = XzTool.Run(CodeLike(2000), "--format=lzma", "-c");
            var notZeroFirst = (byte[])stream.Clone();
            // Index 13 is the first byte after the header, and the range coder's data has to begin
            // with zero.
            notZeroFirst[13] = 1;
            var hugeDictionary = (byte[])garbage.Clone();
            // States a dictionary of almost 4 GiB; the failure must still be InvalidDataException
            // and not one from reserving that much memory.
            BinaryPrimitives.WriteUInt32LittleEndian(hugeDictionary.AsSpan(1), uint.MaxValue);
            return new()
            {
                { "empty", [] },
                { "shorter than the header", stream[..12] },
                { "header only", stream[..13] },
                { "cut in half", stream[..(stream.Length / 2)] },
                { "random bytes", garbage },
                { "random bytes, huge dictionary", hugeDictionary },
                { "stated length too long", longer },
                { "invalid properties byte", badProperties },
                { "end marker before the stated length", markerEarly },
                { "unknown length, cut before its end marker", unknownLength[..(unknownLength.Length - 6)] },
                { "range coder not starting with zero", notZeroFirst },
                { "stated length beyond any array", [.. stream[..5], .. BitConverter.GetBytes(long.MaxValue), .. stream[13..]] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Truncated_and_garbage_streams_fail_with_an_exception(string name, byte[] stream)
    {
        Assert.NotNull(name);
        Assert.Throws<InvalidDataException>(() => Zip7Helper.DecompressLZMA(stream));
        // A failed decode must leave the old file as it was, so nothing may be written to the
        // target before the stream has proved good.
        var existing = Path.Combine(folder_, "out");
        File.WriteAllText(existing, "kept");
        Assert.Throws<InvalidDataException>(() => Zip7Helper.DecompressFileLZMA(stream, existing));
        Assert.Equal("kept", File.ReadAllText(existing));
    }

    /// <summary>Streams of unknown length and no end marker, cut short: the decoder must stop where the input ends.</summary>
    [Theory]
    [InlineData("a2000010 00ffffffffffffffff 00309888a7")]
    [InlineData("5dc80010 00ffffffffffffffff 003089")]
    public void A_cut_stream_of_unknown_length_fails_where_its_input_ends(string hex)
    {
        var stream = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

        var failure = Assert.Throws<InvalidDataException>(() => Zip7Helper.DecompressLZMA(stream));

        // The message is compared too, so that a refusal for some other reason does not pass for
        // running out of input.
        Assert.Equal("The LZMA stream is shorter than its data.", failure.Message);
    }

    /// <summary>Damage anywhere in the coded data gives the stated length back or the decoder's own failure, never another error.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Corrupted_data_decodes_to_its_length_or_fails_as_damaged(int seed)
    {
        var data = CodeLike(2000);
        var stream = Zip7Helper.CompressLZMA(data);
        // Each seed repeats the same 200 rounds, so the round number in a failure message is
        // enough to reproduce the damage.
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            var damaged = (byte[])stream.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                // Starting at 14 spares the header and the leading zero byte. XOR with 1 to 255
                // always changes a byte, though two flips at the same index may cancel out, which
                // is harmless because an intact stream passes as well.
                damaged[random.Next(14, damaged.Length)] ^= (byte)random.Next(1, 256);
            }

            // Only the length is compared, because the format has no checksum and damaged data may
            // decode to wrong bytes. A wrong length makes Assert.Equal throw, and that exception
            // is not an InvalidDataException, so the next assertion fails.
            var failure = Record.Exception(() => Assert.Equal(data.Length, Zip7Helper.DecompressLZMA(damaged).Length));

            Assert.True(failure is null or InvalidDataException, $"round {round}: {failure}");
        }
    }
}
