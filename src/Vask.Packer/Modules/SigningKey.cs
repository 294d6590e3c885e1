using System.Security.Cryptography;

namespace Vask.Packer.Modules;

/// <summary>The packer's ECDSA P-256 key that signs code modules, kept as a PEM file that is never committed.</summary>
public static class SigningKey
{
    /// <summary>
    /// Writes a new private key to <paramref name="path"/>, readable by its owner only. An existing file (or link) there
    /// is replaced only when <paramref name="replace"/> says so: players built with the old key's public half refuse
    /// every module the new key signs.
    /// </summary>
    /// <exception cref="PackException">Something is at the path and <paramref name="replace"/> is false.</exception>
    public static void Create(string path, bool replace = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var taken = File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
        if (taken && !replace)
        {
            throw new PackException(
                $"{path} already exists: a new key there would make every player built with the old one refuse the modules it signs. " +
                "Pass --force to replace it.");
        }
        if (taken)
        {
            File.Delete(path);
        }
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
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
