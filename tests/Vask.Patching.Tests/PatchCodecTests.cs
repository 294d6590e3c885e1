/*
 * Round-trips patches in memory: PatchMaker builds one from an earlier and a newer file, and
 * PatchFiles.Apply runs PatchApplier over it and returns the output with the reported result. The
 * tests check the rebuilt bytes, the digests and the patch's size, then that damaged patches and
 * wrong earlier files end in a PatchException. Inputs are seeded noise, so each run sees the same
 * bytes, and noise barely compresses, so a small patch shows that content was really reused.
 */
using System.Security.Cryptography;

namespace Vask.Patching.Tests;

public class PatchCodecTests
{
    /// <summary>
    /// 3 MiB shared by the tests, which must not write to it; the PatchFiles helpers return edited
    /// copies.
    /// </summary>
    private static readonly byte[] Earlier = PatchFiles.Noise(3 << 20, 1);

    /// <summary>Files of megabytes: not enumerated at discovery, where every byte of a row would be serialized.</summary>
    public static TheoryData<string, byte[], byte[], double> Edits => new()
    {
        { "one region replaced", Earlier, PatchFiles.Replaced(Earlier, 1 << 20, 256 << 10, 2), 0.10 },
        { "bytes inserted, the rest moved", Earlier, PatchFiles.Inserted(Earlier, 100_000, 50_000, 3), 0.03 },
        { "unchanged", Earlier, Earlier, 0.01 },
        { "nothing in common", Earlier, PatchFiles.Noise(1 << 20, 4), 1.01 },
        { "an empty earlier file", [], PatchFiles.Noise(1000, 5), 1.2 },
        { "an empty new file", Earlier, [], 1 },
        { "more than one chunk", PatchFiles.Noise(PatchFormat.MaxChunk * 2 + 5, 6), PatchFiles.Replaced(PatchFiles.Noise(PatchFormat.MaxChunk * 2 + 5, 6), PatchFormat.MaxChunk - 10, 20, 7), 0.01 },
    };

    [Theory]
    [MemberData(nameof(Edits), DisableDiscoveryEnumeration = true)]
    public void Applying_a_patch_to_its_earlier_file_makes_the_new_file_and_reports_its_digests(string edit, byte[] earlier, byte[] newer, double share)
    {
        var patch = PatchMaker.Make(earlier, newer);

        var (output, result) = PatchFiles.Apply(patch, earlier);

        Assert.True(output.AsSpan().SequenceEqual(newer), edit);
        Assert.Equal(new PatchResult(newer.Length, PatchFiles.Md5(newer), Convert.ToHexStringLower(SHA256.HashData(newer))), result);
        // The share is the largest patch allowed as a fraction of the new file. Replacing 256 KiB
        // of 3 MiB is about 8.3%, under its 0.10. The floor of 100 bytes leaves room for the
        // header when the new file is empty and the share comes to 0.
        Assert.True(patch.Length <= Math.Max(100, share * newer.Length), $"{edit}: {patch.Length} bytes for {newer.Length}");
    }

    [Fact]
    public void A_patch_finds_moved_content_in_an_earlier_file_larger_than_one_region()
    {
        var earlier = PatchFiles.Noise(PatchFormat.MaxRegion + (16 << 20), 8);
        // 12 MiB inserted near the start moves everything after it by more than a chunk.
        var newer = PatchFiles.Replaced(PatchFiles.Inserted(earlier, 1 << 20, 12 << 20, 9), 40 << 20, 64 << 10, 10);

        var patch = PatchMaker.Make(earlier, newer);

        Assert.True(PatchFiles.Apply(patch, earlier).Output.AsSpan().SequenceEqual(newer));
        // The inserted 12 MiB is noise and must be carried whole, which gives the lower bound. The
        // spare 1 MiB covers the 64 KiB replacement and the overhead, so failing to find the moved
        // content would overshoot it.
        Assert.InRange(patch.Length, 12 << 20, (12 << 20) + (1 << 20));
    }

    [Fact]
    public void A_patch_names_the_earlier_file_it_applies_to()
    {
        var patch = PatchMaker.Make(Earlier, PatchFiles.Replaced(Earlier, 0, 10, 11));

        // The header is read from the patch alone, without the earlier file. Both lengths are the
        // same here because Replaced keeps the file's size.
        Assert.Equal(new PatchHeader(Earlier.Length, PatchFiles.Md5(Earlier), Earlier.Length), PatchApplier.ReadHeader(new MemoryStream(patch)));
    }

    /// <summary>
    /// Each row spoils a valid patch in one place. The literal positions 29 and 20 depend on the
    /// header's layout and must follow it if it changes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "a frame byte flipped", p => Flipped(p, p.Length / 2) },
        { "the last byte flipped (the frame's checksum)", p => Flipped(p, p.Length - 1) },
        { "a region offset moved", p => Flipped(p, PatchFormat.HeaderSize + 1) },
        { "an output length changed", p => Flipped(p, PatchFormat.HeaderSize + 12) },
        { "the magic changed", p => Flipped(p, 0) },
        { "the new size changed", p => Flipped(p, 29) },
        { "cut short in a frame", p => p[..^10] },
        { "cut short in the header", p => p[..20] },
        { "empty", _ => [] },
        { "more bytes after the last chunk", p => [.. p, 0] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_patch_is_refused_never_applied(string damage, Func<byte[], byte[]> damaged)
    {
        var newer = PatchFiles.Replaced(Earlier, 1 << 20, 100_000, 12);
        var patch = damaged(PatchMaker.Make(Earlier, newer));

        // Assert.Throws wants exactly PatchException, so an end-of-stream or index error escaping
        // from the reader fails the test too.
        var refusal = Assert.Throws<PatchException>(() => PatchFiles.Apply(patch, Earlier));

        Assert.Contains("damaged patch", refusal.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void A_patch_for_another_earlier_file_is_refused()
    {
        var patch = PatchMaker.Make(Earlier, PatchFiles.Replaced(Earlier, 5, 1000, 13));
        var other = PatchFiles.Replaced(Earlier, 2 << 20, 1000, 14);

        // Apply defaults to the MD5 of the file it is given, so this one differs from the MD5 in
        // the patch's header. The length is the same, so only the digest can tell them apart.
        var byMd5 = Assert.Throws<PatchException>(() => PatchFiles.Apply(patch, other));
        // A caller that names the wrong MD5 for its file: the frames' checksums refuse what it makes.
        var byContent = Assert.Throws<PatchException>(() => PatchFiles.Apply(patch, other, PatchFiles.Md5(Earlier)));
        // The MD5 passed is the right one but the file is a byte short, so the refusal has to come
        // from its size.
        var bySize = Assert.Throws<PatchException>(() => PatchFiles.Apply(patch, Earlier[..^1], PatchFiles.Md5(Earlier)));

        Assert.Contains("for another earlier file", byMd5.Message, StringComparison.Ordinal);
        Assert.Contains("another earlier file", byContent.Message, StringComparison.Ordinal);
        Assert.Contains("for another earlier file", bySize.Message, StringComparison.Ordinal);
    }

    private static byte[] Flipped(byte[] patch, int at)
    {
        var copy = (byte[])patch.Clone();
        // XOR with a non-zero value changes the byte whatever it held, so the damage is never a
        // no-op.
        copy[at] ^= 0x5a;
        return copy;
    }
}
