using System.Globalization;
using System.Security.Cryptography;
using FrontFrame;

namespace GameResource;

/// <summary>
/// What a release of one platform's tree is, signed as a whole: "release.json" beside "version.json"
/// and "index.json" (which stay as they are), with its detached signature "release.sig" (ECDSA P-256
/// with SHA-256 over the file's bytes, 64 bytes r‖s). It states the platform folder, the versions
/// "version.json" states, the SHA-256 of "index.json" as served, every bundle by name, an optional
/// expiry (UTC, "yyyy-MM-ddTHH:mm:ssZ"; empty: none) and, for a tree with patches, its patch list's SHA-256.
/// </summary>
public class ReleaseStatement
{
    public const string FileName = "release.json";
    public const string SignatureFileName = "release.sig";

    /// <summary>The platform's folder in the content tree ("" for the desktop player's, at the tree's root).</summary>
    public string platform = "";
    public int program;
    public int resource;
    /// <summary>Hexadecimal SHA-256 digest of "index.json" as served.</summary>
    public string index = "";
    public List<ReleaseBundle> bundles = [];
    public string expires = "";
    /// <summary>Hexadecimal SHA-256 of the tree's patch list ("patches.json") as served; empty: the tree has none.</summary>
    public string patches = "";

    public GameVersion Version => new() { program = program, resource = resource };

    /// <summary>The expiry, or none when the statement names none; an expiry that does not parse counts as passed.</summary>
    public DateTime? Expiry => expires.Length == 0 ? null
        : DateTime.TryParse(expires, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time
        : DateTime.MinValue;

    /// <summary>An expiry as a statement writes it; none gives the empty text.</summary>
    public static string ExpiryText(DateTime? expiry) =>
        expiry?.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) ?? "";

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
