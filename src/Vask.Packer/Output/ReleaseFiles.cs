using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using Vask.Engine.Serialization;

namespace Vask.Packer.Output;

/// <summary>
/// Writes a catalogue folder's release statement ("release.json") from the "index.json" already written there, and,
/// with a signing key, its detached signature ("release.sig"). A pack without a key writes the statement unsigned,
/// which players accept only in editor runs that allow it. A content tree's platform folder with patches has its patch
/// list's SHA-256 stated too.
/// </summary>
public static class ReleaseFiles
{
    public static void Write(string folder, string platform, GameVersion version, IReadOnlyList<ReleaseBundle> bundles, DateTime? expiry, ECDsa? key, byte[]? patchList = null)
    {
        var statement = new ReleaseStatement
        {
            platform = platform,
            program = version.program,
            resource = version.resource,
            index = ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(folder, OutputLayout.IndexFile))),
            bundles = [.. bundles],
            expires = ReleaseStatement.ExpiryText(expiry),
            patches = patchList is null ? "" : ReleaseStatement.Sha256(patchList),
        };
        var bytes = Helper.sUTF8NBOM.GetBytes(JsonFields.Serialize(statement, indented: true));
        OutputFiles.WriteBytes(Path.Combine(folder, ReleaseStatement.FileName), bytes);
        if (key is not null)
        {
            OutputFiles.WriteBytes(Path.Combine(folder, ReleaseStatement.SignatureFileName), ModuleSignature.Sign(bytes, key));
        }
    }
}
