using System.Security.Cryptography;

namespace Vask.Patching.Tests;

/// <summary>Files for patch tests: seeded noise (incompressible, like packed textures), edits of it, and a patch applied in memory.</summary>
internal static class PatchFiles
{
    public static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary><paramref name="file"/> with <paramref name="length"/> bytes at <paramref name="at"/> replaced by new noise.</summary>
    public static byte[] Replaced(byte[] file, int at, int length, int seed)
    {
        var copy = (byte[])file.Clone();
        Noise(length, seed).CopyTo(copy, at);
        return copy;
    }

    /// <summary><paramref name="file"/> with <paramref name="length"/> new bytes inserted at <paramref name="at"/>.</summary>
    public static byte[] Inserted(byte[] file, int at, int length, int seed) =>
        [.. file.AsSpan(0, at), .. Noise(length, seed), .. file.AsSpan(at)];

    public static string Md5(byte[] file) => Convert.ToHexStringLower(MD5.HashData(file));

    public static (byte[] Output, PatchResult Result) Apply(byte[] patch, byte[] earlier, string? earlierMd5 = null)
    {
        using var output = new MemoryStream();
        var result = PatchApplier.Apply(new MemoryStream(patch), new MemoryStream(earlier), earlierMd5 ?? Md5(earlier), output);
        return (output.ToArray(), result);
    }
}
