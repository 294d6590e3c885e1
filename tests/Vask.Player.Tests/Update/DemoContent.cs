using System.Security.Cryptography;
using System.Text.Json.Nodes;
using FrontFrame;
using GameFrame;
using GameResource;
using Vask.Engine.Serialization;
using Vask.Packer;
using Vask.Packer.Modules;
using Vask.Packer.Settings;
using Vask.Patching;

namespace Vask.Player.Tests.Update;

/// <summary>
/// The sample game packed as a packaged 1.0 and a remote 1.1 whose addresses point at a test server;
/// both releases signed by a key of their own, and with <c>withModules</c> each with its game module (built beside the
/// tests) signed by that key too, and the 1.1 resources changed by <c>changeRemote</c> (given their Resources2 folder)
/// before they are packed.
/// </summary>
public sealed class DemoContent : IDisposable
{
    private readonly TempFolder folder_ = new("demo-content");

    public DemoContent(string serverUrl, bool withModules = false, Action<string>? changeRemote = null)
    {
        var game = Path.Combine(RepoRoot.Path, "game");
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(game, "pack.settings.json")))!;
        settings["cdn"] = serverUrl;
        settings["root"] = serverUrl + "/rekb20201230/root.json";
        settings["app_site"] = serverUrl + "/download.html";
        var settingsFile = Path.Combine(Root, "pack.settings.json");
        File.WriteAllText(settingsFile, settings.ToJsonString());
        Directory.CreateDirectory(Path.GetDirectoryName(KeyFile)!);
        SigningKey.Create(KeyFile);
        var (source, overlay) = withModules ? WithModules(game, settingsFile) : (game, Path.Combine(game, "Demo", "remote-1.1"));
        if (changeRemote is not null)
        {
            Assert.True(withModules, "the remote resources are changed in the copy a run with modules packs");
            changeRemote(Path.Combine(overlay, "Assets", "Resources2"));
        }
        Packer.Packer.Run(new PackRequest(source, settingsFile, Path.Combine(Root, "1.0"), SigningKey: KeyFile), TextWriter.Null);
        // With patches from 1.0, as the demo packs it: a player that knows nothing of them updates the tree whole.
        Packer.Packer.Run(new PackRequest(source, settingsFile, Path.Combine(Root, "1.1"), overlay, SigningKey: KeyFile, Previous: [Path.Combine(Root, "1.0")]), TextWriter.Null);
    }

    /// <summary>The key both releases (and, with modules, both modules) are signed with.</summary>
    public string KeyFile => Path.Combine(Root, "keys", "module.pem");

    /// <summary>
    /// Signs the catalogue served from <paramref name="folder"/> as it now stands (a publisher's own faulty catalogue,
    /// not a tampered one): the index file's digest and its entries, each with the digest of its file there (the one
    /// its statement gave when there is none), and the patch list's digest when there is one and <paramref name="patchList"/>
    /// (otherwise the statement names none, as a tree packed without patches).
    /// </summary>
    public void Resign(string folder, bool patchList = true)
    {
        var statementFile = Path.Combine(folder, ReleaseStatement.FileName);
        var statement = JsonFields.Deserialize<ReleaseStatement>(File.ReadAllText(statementFile))!;
        var indexFile = File.ReadAllBytes(Path.Combine(folder, "index.json"));
        var digests = statement.bundles.ToDictionary(b => b.name, b => b.sha256);
        statement.index = ReleaseStatement.Sha256(indexFile);
        var patchesFile = Path.Combine(folder, PatchList.FileName);
        statement.patches = patchList && File.Exists(patchesFile) ? ReleaseStatement.Sha256(File.ReadAllBytes(patchesFile)) : "";
        statement.bundles = [.. JsonSeriazlier.From<Indices>(Helper.sUTF8NBOM.GetString(indexFile), false)!.files.Select(f => new ReleaseBundle
        {
            name = f.name ?? "",
            size = f.size,
            md5 = f.md5 ?? "",
            sha256 = PlainFileName.Is(f.name) && File.Exists(Path.Combine(folder, "ab", f.name!))
                ? ReleaseStatement.Sha256(File.ReadAllBytes(Path.Combine(folder, "ab", f.name!)))
                : digests.GetValueOrDefault(f.name ?? "", ""),
        })];
        var bytes = Helper.sUTF8NBOM.GetBytes(JsonFields.Serialize(statement, indented: true));
        File.WriteAllBytes(statementFile, bytes);
        using var key = SigningKey.Read(KeyFile);
        File.WriteAllBytes(Path.Combine(folder, ReleaseStatement.SignatureFileName), ModuleSignature.Sign(bytes, key));
    }

    public string Root => folder_.Path;
    public string Packaged => Path.Combine(Root, "1.0", "packaged");
    public string ServerTree => Path.Combine(Root, "1.1", "server");
    public string Persistent => Path.Combine(Root, "persistent");

    /// <summary>The player's platform in the runs this content is for.</summary>
    public string Platform { get; set; } = "Android";

    public Indices RemoteIndex => Helper.LoadJsonObject<Indices>(Path.Combine(ServerTree, "android", "index.json"), false)!;

    /// <summary>The bundles a store holding the packaged catalogue downloads, in the order it downloads them.</summary>
    public List<FileDefine> Increments
    {
        get
        {
            var packaged = Helper.LoadJsonObject<Indices>(Path.Combine(Packaged, "index.json"), false)!.files.ToDictionary(f => f.name!, f => f.md5);
            return [.. RemoteIndex.files.Where(f => !packaged.TryGetValue(f.name!, out var md5) || md5 != f.md5)];
        }
    }

    /// <summary>The bundle names of the packaged catalogue.</summary>
    public HashSet<string> PackagedNames =>
        [.. Helper.LoadJsonObject<Indices>(Path.Combine(Packaged, "index.json"), false)!.files.Select(f => f.name!)];

    public GameVersion? StoredVersion => Helper.LoadJsonObject<GameVersion>(Path.Combine(Persistent, "version.json"), false);

    public Indices? StoredIndex => Helper.LoadJsonObject<Indices>(Path.Combine(Persistent, "index.json"), false);

    /// <summary>Every bundle the stored index lists is stored and matches the md5 it lists.</summary>
    public void AssertStoredIndexVouchesOnlyForMatchingFiles()
    {
        foreach (var entry in StoredIndex?.files ?? [])
        {
            var path = Path.Combine(Persistent, "ab", entry.name!);
            Assert.True(File.Exists(path), $"the stored index lists {entry.name}, which is not stored");
            Assert.Equal(entry.md5, Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path))), StringComparer.OrdinalIgnoreCase);
        }
    }

    /// <summary>Copies the remote content tree into a server's folder, with the root option also under its alias and the demo's web files beside it.</summary>
    public void Serve(string folder)
    {
        CopyFolder(Path.Combine(RepoRoot.Path, "game", "Demo", "web"), folder);
        CopyFolder(ServerTree, folder);
        var alias = Directory.CreateDirectory(Path.Combine(folder, "rekb20201230")).FullName;
        File.Copy(Path.Combine(folder, "root.json"), Path.Combine(alias, "root.json"), overwrite: true);
    }

    /// <summary>An unattended run that must end with the store at the remote catalogue, every stored bundle matching; its output.</summary>
    public string UpdateToRemote(TimeSpan limit)
    {
        using var run = new RunningPlayer(PlayerArguments());
        run.ExpectExit(0, limit);
        Assert.Equal("1.1", StoredVersion!.ToString());
        Assert.Equal(RemoteIndex.files.Select(f => (f.name, f.md5)), StoredIndex!.files.Select(f => (f.name, f.md5)));
        AssertStoredIndexVouchesOnlyForMatchingFiles();
        return run.Output;
    }

    /// <summary>The player's flags for an unattended headless update of this content.</summary>
    public string[] PlayerArguments(params string[] more) =>
        ["--headless", .. UpdateArguments(), "--answer", "Ok", "--until-updated", "--timeout", "60", .. more];

    /// <summary>The player's flags for a run that updates from this content.</summary>
    public string[] UpdateArguments(params string[] more) =>
        ["--platform", Platform, "--mode", "GameOnMachine", "--log-mode", "Info", "--packaged", Packaged, "--persistent", Persistent, .. more];

    public void Dispose() => folder_.Dispose();

    /// <summary>Copies of the authoring folder and the 1.1 overlay, each holding its game module signed by <see cref="KeyFile"/>.</summary>
    private (string Source, string Overlay) WithModules(string game, string settingsFile)
    {
        var (source, overlay) = (Path.Combine(Root, "authoring"), Path.Combine(Root, "overlay-1.1"));
        foreach (var part in (string[])["Assets", "Build"])
        {
            CopyFolder(Path.Combine(game, part), Path.Combine(source, part));
        }
        CopyFolder(Path.Combine(game, "Demo", "remote-1.1", "Assets"), Path.Combine(overlay, "Assets"));
        File.Copy(Path.Combine(game, "Demo", "remote-1.1", "overlay.json"), Path.Combine(overlay, "overlay.json"));
        var settings = PackSettingsReader.Read(settingsFile, KeyFile);
        foreach (var (version, folder) in (ReadOnlySpan<(string, string)>)[("1.0", source), ("1.1", overlay)])
        {
            var image = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "GameModules", version, "VaskGame.dll"));
            ModulePacker.Write(image, null, settings, folder);
        }
        return (source, overlay);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
