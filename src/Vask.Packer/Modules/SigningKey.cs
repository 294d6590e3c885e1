using System.Security.Cryptography;

namespace Vask.Packer.Modules;

/// <summary>The packer's ECDSA P-256 key that signs code modules, kept as a PEM file that is never committed.</summary>
public static class SigningKey
{
    /// <summary>Writes a new private key to <paramref name="path"/> (created or replaced), readable by its owner only.</summary>
    public static void Create(string path)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var writer = new StreamWriter(new FileStream(path, options));
        writer.Write(key.ExportPkcs8PrivateKeyPem());
    }

    /// <summary>The private key in <paramref name="path"/>.</summary>
    /// <exception cref="PackException">The file is missing or holds no P-256 private key.</exception>
    public static ECDsa Read(string path)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new PackException($"{path}: the module signing key cannot be read: {e.Message}");
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new PackException($"{path}: the module signing key must be an ECDSA P-256 key.");
        }
        return key;
    }

    /// <summary>The public half in base64 (SubjectPublicKeyInfo), as the player's build settings carry it.</summary>
    public static string PublicKeyOf(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
}
