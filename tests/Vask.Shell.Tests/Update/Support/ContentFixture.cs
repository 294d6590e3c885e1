using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using Vask.Patching;

namespace Vask.Shell.Tests.Update.Support;

/// <summary>
/// Writes a packaged storage, a content tree and a persistent folder under one temporary folder.
/// Bundles are plain bytes: synchronisation never opens them. Each catalogue comes with its release
/// statement, signed by <see cref="SigningKey"/>.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>The key the fixture's releases are signed with; runs accept it through <see cref="Trust"/>.</summary>
    public static readonly ECDsa SigningKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>Release settings that accept the fixture's signature.</summary>
    public static ReleaseSettings Trust => new() { PublicKeys = [SigningKey.ExportSubjectPublicKeyInfo()] };

    public ContentFixture()
    {
        Root = Directory.CreateTempSubdirectory("vask-update").FullName;
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Tree);
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Builtin);
    }

    public string Root { get; }
    public string Packaged => Path.Combine(Root, "packaged");
    public string Tree => Path.Combine(Root, "tree");
    public string Persistent => Path.Combine(Root, "persistent");
    public string Builtin => Path.Combine(Root, "builtin");
    public string StoredBundles => Path.Combine(Persistent, "ab");

    /// <summary>A bundle of <paramref name="size"/> bytes whose content depends on <paramref name="seed"/>.</summary>
    public static (string Name, byte[] Bytes) Bundle(string name, int size, int seed = 1)
    {
        var bytes = new byte[size];
        new Random(seed * 7919 + name.Length).NextBytes(bytes);
        return (name, bytes);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public void Package(int program, int resource, params (string Name, byte[] Bytes)[] bundles) =>
        WriteCatalogue(Packaged, program, resource, bundles);

    /// <summary>The remote catalogue for the desktop player, whose platform folder is the tree's root.</summary>
    public Indices Remote(int program, int resource, params (string Name, byte[] Bytes)[] bundles) =>
        WriteCatalogue(Tree, program, resource, bundles);

    public void RootOption(string baseUrl, int log = 0, string appSite = "") =>
        Helper.SaveJsonObject(new RootOption { cdn = baseUrl, log = log, app_site = appSite }, Path.Combine(Tree, "root.json"), false);

    /// <summary>The packed record naming the root option URL.</summary>
    public void RootConfig(string url)
    {
        Directory.CreateDirectory(Path.Combine(Builtin, "icons"));
        Helper.SaveJsonObject(new RootConfig { root = url }, Path.Combine(Builtin, "icons", "root_config.json"), false);
    }

    public Indices? StoredIndex => JsonSeriazlier.LoadFrom<Indices>(Path.Combine(Persistent, "index.json"), false);

    public GameVersion? StoredVersion => JsonSeriazlier.LoadFrom<GameVersion>(Path.Combine(Persistent, "version.json"), false);

    /// <summary>Every stored bundle the stored index lists exists and matches the md5 it lists.</summary>
    public void AssertStoredIndexVouchesOnlyForMatchingFiles()
    {
        foreach (var entry in StoredIndex?.files ?? [])
        {
            var path = Path.Combine(StoredBundles, entry.name!);
            Assert.True(File.Exists(path), $"the stored index lists {entry.name}, which is not stored");
            Assert.Equal(entry.md5, Md5(File.ReadAllBytes(path)), StringComparer.OrdinalIgnoreCase);
        }
    }

    /// <summary>Every file outside the persistent folder, with its length and write time: what a run must leave alone.</summary>
    public List<string> OutsidePersistent() =>
        [.. Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Persistent + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")
            .Order(StringComparer.Ordinal)];

    /// <summary>Temporary files of atomic writes left in the persistent folder.</summary>
    public List<string> Temporaries() =>
        Directory.Exists(Persistent)
            ? [.. Directory.EnumerateFiles(Persistent, AtomicFile.TemporaryPrefix + "*", SearchOption.AllDirectories)]
            : [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Indices WriteCatalogue(string folder, int program, int resource, (string Name, byte[] Bytes)[] bundles)
    {
        var ab = Path.Combine(folder, "ab");
        if (Directory.Exists(ab))
        {
            Directory.Delete(ab, recursive: true);
        }
        Directory.CreateDirectory(ab);
        var index = new Indices();
        foreach (var (name, bytes) in bundles)
        {
            if (PlainFileName.Is(name))
            {
                File.WriteAllBytes(Path.Combine(ab, name), bytes);
            }
            index.files.Add(new FileDefine { name = name, md5 = Md5(bytes), size = bytes.Length });
            index.indices.Add(new NamePair { k = $"{name}.bytes", v = name });
        }
        Helper.SaveJsonObject(index, Path.Combine(folder, "index.json"), false);
        Helper.SaveJsonObject(new GameVersion { program = program, resource = resource, timeStamp = "test" },
            Path.Combine(folder, "version.json"), false);
        SignRelease(folder, new ReleaseStatement
        {
            program = program,
            resource = resource,
            index = ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(folder, "index.json"))),
            bundles = [.. bundles.Select(b => new ReleaseBundle { name = b.Name, size = b.Bytes.Length, md5 = Md5(b.Bytes), sha256 = ReleaseStatement.Sha256(b.Bytes) })],
        });
        return index;
    }

    /// <summary>
    /// Patches in the tree from each <paramref name="earlier"/> file to the tree's bundle of its name, listed in its
    /// "patches.json", and the tree's release signed again naming that list.
    /// </summary>
    public void Patches(params (string Name, byte[] Bytes)[] earlier)
    {
        var list = new PatchList();
        Directory.CreateDirectory(Path.Combine(Tree, PatchList.Folder));
        foreach (var (name, bytes) in earlier)
        {
            var bundle = File.ReadAllBytes(Path.Combine(Tree, "ab", name));
            var patch = PatchMaker.Make(bytes, bundle);
            var entry = new PatchListEntry { name = name, md5 = Md5(bytes), patch = PatchList.PatchName(Md5(bytes), Md5(bundle)), size = patch.Length, sha256 = ReleaseStatement.Sha256(patch) };
            File.WriteAllBytes(Path.Combine(Tree, PatchList.Folder, entry.patch), patch);
            list.patches.Add(entry);
        }
        Helper.SaveJsonObject(list, Path.Combine(Tree, PatchList.FileName), false);
        Resign(Tree);
    }

    /// <summary>
    /// Signs the catalogue in <paramref name="folder"/> as it now stands (a publisher's own faulty catalogue, not a
    /// tampered one): its version, its index file's digest, the bundles its index lists (with the digest of each
    /// bundle file there is) and its patch list's digest when it has one.
    /// </summary>
    public static void Resign(string folder)
    {
        var indexFile = File.ReadAllBytes(Path.Combine(folder, "index.json"));
        var version = JsonSeriazlier.LoadFrom<GameVersion>(Path.Combine(folder, "version.json"), false)!;
        var index = JsonSeriazlier.From<Indices>(Helper.sUTF8NBOM.GetString(indexFile), false);
        SignRelease(folder, new ReleaseStatement
        {
            program = version.program,
            resource = version.resource,
            index = ReleaseStatement.Sha256(indexFile),
            patches = File.Exists(Path.Combine(folder, PatchList.FileName)) ? ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(folder, PatchList.FileName))) : "",
            bundles = [.. (index?.files ?? []).Select(f => new ReleaseBundle
            {
                name = f.name ?? "",
                size = f.size,
                md5 = f.md5 ?? "",
                sha256 = PlainFileName.Is(f.name) && File.Exists(Path.Combine(folder, "ab", f.name!)) ? ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(folder, "ab", f.name!))) : "",
            })],
        });
    }

    /// <summary>Writes <paramref name="statement"/> as the release statement of <paramref name="folder"/>, signed by <see cref="SigningKey"/>.</summary>
    public static void SignRelease(string folder, ReleaseStatement statement)
    {
        var bytes = Helper.sUTF8NBOM.GetBytes(Vask.Engine.Serialization.JsonFields.Serialize(statement, indented: true));
        File.WriteAllBytes(Path.Combine(folder, ReleaseStatement.FileName), bytes);
        File.WriteAllBytes(Path.Combine(folder, ReleaseStatement.SignatureFileName), ModuleSignature.Sign(bytes, SigningKey));
    }
}
