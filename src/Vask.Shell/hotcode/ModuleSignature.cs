using System.Security.Cryptography;

namespace GameFrame;

/// <summary>
/// Detached signatures of code module files: ECDSA P-256 with SHA-256 over the file's bytes as stored
/// (scrambled), 64 bytes r‖s, kept as the resource of the file's path with <see cref="Suffix"/>.
/// </summary>
public static class ModuleSignature
{
    public const string Suffix = ".sig";

    public static string ResourceOf(string moduleFile) => moduleFile + Suffix;

    public static byte[] Sign(byte[] file, ECDsa privateKey) => privateKey.SignData(file, HashAlgorithmName.SHA256);

    /// <summary>True when <paramref name="signature"/> is the signature of <paramref name="file"/> by the key's owner; false for any malformed input.</summary>
    public static bool Verify(byte[] file, byte[]? signature, byte[] publicKey)
    {
        if (signature is not { Length: > 0 })
        {
            return false;
        }
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            return key.KeySize == 256 && key.VerifyData(file, signature, HashAlgorithmName.SHA256);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
