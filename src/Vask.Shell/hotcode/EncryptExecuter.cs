using System.Runtime.Intrinsics;
using GameFrame;

/// <summary>
/// The scrambling of code module files: byte i is XORed with key byte i mod 32, around an LZMA container.
/// The key is the build's setting (<see cref="CodeModuleSettings.Key"/>), taken when the instance is created.
/// </summary>
public sealed class EncryptExecuter
{
    public EncryptExecuter(IReadOnlyList<byte> keys)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("The scrambling key is empty.", nameof(keys));
        }
        Keys = [.. keys];
    }

    /// <summary>The running host's scrambler, created with the build's key when first used.</summary>
    public static EncryptExecuter Instance => GameShell.ShellContext.Current.Module.Scrambler;

    public byte[] Keys { get; }

    /// <summary>A new array: each byte XOR the key byte at its position modulo the key length. Its own inverse.</summary>
    public byte[] Encrypt(byte[] content)
    {
        var result = new byte[content.Length];
        var keys = Keys;
        var i = 0;
        // A 32-byte key lines up with 256-bit vectors: one XOR per key period.
        if (keys.Length == Vector256<byte>.Count && Vector256.IsHardwareAccelerated)
        {
            var key = Vector256.Create(keys);
            for (; i + keys.Length <= content.Length; i += keys.Length)
            {
                (Vector256.Create(content.AsSpan(i, keys.Length)) ^ key).CopyTo(result.AsSpan(i));
            }
        }
        for (; i < content.Length; i++)
        {
            result[i] = (byte)(content[i] ^ keys[i % keys.Length]);
        }
        return result;
    }

    /// <exception cref="InvalidDataException">The unscrambled bytes are no LZMA container (another key, a damaged file).</exception>
    public byte[] DeEncryptAndDecompress(byte[] source) => Zip7Helper.DecompressLZMA(Encrypt(source));

    public byte[] CompressAndEncrypt(byte[] source) => Encrypt(Zip7Helper.CompressLZMA(source));
}
