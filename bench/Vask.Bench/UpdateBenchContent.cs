using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using Vask.ContentServer;

namespace Vask.Bench;

/// <summary>
/// A content tree of random bundles with its signed release served on loopback, an empty packaged storage beside it,
/// the built-in root record that points a player at the server and the release's public key: what an update from
/// nothing needs, in this process or in a player process.
/// </summary>
public sealed class UpdateBenchContent : IDisposable
{
    public UpdateBenchContent(int bundles, int bundleBytes)
    {
        Bundles = bundles;
        BundleBytes = bundleBytes;
        Directory.CreateDirectory(Tree);
        Server = new ContentServer.ContentServer(new ContentServerOptions(Tree) { Port = 0 });
        // The benchmarks run synchronously, one after another: this is their one wait for the server to listen.
        Server.StartAsync().GetAwaiter().GetResult();
        Directory.CreateDirectory(Path.Combine(Tree, "ab"));
        var index = new Indices();
        var statement = new ReleaseStatement { program = 1, resource = 1 };
        var random = new Random(5);
        string publicKey;
        var bytes = new byte[bundleBytes];
        for (var i = 0; i < bundles; i++)
        {
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(Tree, "ab", $"b{i}.qv"), bytes);
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            index.files.Add(new FileDefine { name = $"b{i}.qv", size = bytes.Length, md5 = md5 });
            statement.bundles.Add(new ReleaseBundle { name = $"b{i}.qv", size = bytes.Length, md5 = md5, sha256 = ReleaseStatement.Sha256(bytes) });
        }
        Helper.SaveJsonObject(index, Path.Combine(Tree, "index.json"), false);
        statement.index = ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(Tree, "index.json")));
        using (var key = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            var file = Helper.sUTF8NBOM.GetBytes(Vask.Engine.Serialization.JsonFields.Serialize(statement, indented: true));
            File.WriteAllBytes(Path.Combine(Tree, ReleaseStatement.FileName), file);
            File.WriteAllBytes(Path.Combine(Tree, ReleaseStatement.SignatureFileName), ModuleSignature.Sign(file, key));
            Directory.CreateDirectory(Builtin);
            publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
            File.WriteAllText(Path.Combine(Builtin, UpdateRun.ReleaseKeyFile), publicKey);
        }
        Helper.SaveJsonObject(new GameVersion { program = 1, resource = 1 }, Path.Combine(Tree, "version.json"), false);
        Helper.SaveJsonObject(new RootOption { cdn = Server.BaseUrl, log = 1 }, Path.Combine(Tree, "root.json"), false);
        Directory.CreateDirectory(Path.Combine(Packaged, "ab"));
        Helper.SaveJsonObject(new Indices(), Path.Combine(Packaged, "index.json"), false);
        Helper.SaveJsonObject(new GameVersion { program = 1, resource = 0 }, Path.Combine(Packaged, "version.json"), false);
        // The root record twice: for a run in this process, and inside the packaged storage, where a player process finds it.
        foreach (var builtin in new[] { Builtin, Path.Combine(Packaged, "Builtin") })
        {
            Directory.CreateDirectory(Path.Combine(builtin, "icons"));
            Helper.SaveJsonObject(new RootConfig { root = Server.BaseUrl + "/root.json" }, Path.Combine(builtin, "icons", "root_config.json"), false);
        }
        // A player process trusts the release key its packaged build settings name.
        File.WriteAllText(Path.Combine(Packaged, "Builtin", "build_settings.json"),
            Vask.Engine.Serialization.JsonFields.Serialize(new PackagedBuildSettings { releasePublicKeys = [publicKey] }, indented: true));
    }

    /// <summary>
    /// This initializer runs before the constructor body, which is why Tree, Packaged and Builtin
    /// can be used there from the first line.
    /// </summary>
    public string Root { get; } = Directory.CreateTempSubdirectory("vask-update-bench").FullName;

    public int Bundles { get; }

    public int BundleBytes { get; }

    public ContentServer.ContentServer Server { get; }

    public string Tree => Path.Combine(Root, "tree");

    public string Packaged => Path.Combine(Root, "packaged");

    public string Builtin => Path.Combine(Root, "builtin");

    /// <summary>
    /// The shifts drop any remainder: 256 &lt;&lt; 10 bytes is shown as 256 KiB, 20 &lt;&lt; 20 as
    /// 20 MiB, and one and a half MiB would be shown as 1 MiB.
    /// </summary>
    public string What => BundleBytes >= 1 << 20 ? $"{Bundles} × {BundleBytes >> 20} MiB" : $"{Bundles} × {BundleBytes >> 10} KiB";

    /// <summary>
    /// The names must match the files the constructor writes under ab. The sequence is lazy and is
    /// built again on each enumeration.
    /// </summary>
    public IEnumerable<string> Urls => Enumerable.Range(0, Bundles).Select(i => $"{Server.BaseUrl}/ab/b{i}.qv");

    /// <summary>A persistent folder not used before.</summary>
    public string NewPersistent() => Path.Combine(Root, $"persistent-{Guid.NewGuid():N}");

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Root, recursive: true);
    }
}
