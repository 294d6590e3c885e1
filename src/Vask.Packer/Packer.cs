using System.Globalization;
using System.Security.Cryptography;
using FrontFrame;
using GameResource;
using Options;
using Vask.Engine.Platform;
using Vask.Packer.Authoring;
using Vask.Packer.Modules;
using Vask.Packer.Output;
using Vask.Packer.Planning;
using Vask.Packer.Settings;

namespace Vask.Packer;

/// <summary>
/// Packs an authoring folder: plans the bundles, writes them with "index.json", "version.json" and the signed release
/// statement into the player's packaged storage and the server's content tree, with the root option and the packed
/// record naming it.
/// </summary>
public static class Packer
{
    public static PackResult Run(PackRequest request, TextWriter progress)
    {
        var (settings, version, plans) = ReadInput(request);
        var index = new Indices();
        var previous = request.Previous ?? [];
        PatchWriter.Check(previous);
        var patches = previous.Count > 0 ? new PatchWriter(previous, settings.patchSharePercent, progress) : null;
        OutputFolder.Rebuild(request.Output, staging => Write(Layout(staging, settings), settings, version, plans, index, patches, progress));
        return new PackResult(version, index, Layout(Path.GetFullPath(request.Output), settings));
    }

    private static OutputLayout Layout(string root, PackSettings settings) =>
        new(root, PlatformFolder(settings.platform), settings.platforms.Select(PlatformFolder));

    /// <summary>Reads and checks everything the pack needs before anything is written.</summary>
    private static (PackSettings, GameVersion, IReadOnlyList<BundlePlan>) ReadInput(PackRequest request)
    {
        var settings = PackSettingsReader.Read(request.SettingsFile, request.SigningKey);
        settings.platform = request.Platform ?? settings.platform;
        var authoring = AuthoringFolder.Scan(request.Source);
        CheckOutputPlace(request.Output, authoring.Root);
        var resources = authoring.Resources;
        var defineFile = authoring.DefinePath;
        var version = new GameVersion { program = settings.program, resource = settings.resource, timeStamp = TimeStamp(settings) };
        if (request.Overlay != null)
        {
            CheckOutputPlace(request.Output, request.Overlay);
            var overlay = Overlay.Read(request.Overlay);
            resources = overlay.Apply(resources);
            version.program = overlay.Settings.program ?? version.program;
            version.resource = overlay.Settings.resource ?? version.resource;
            var overlayDefines = Path.Combine(request.Overlay, AuthoringFolder.DefineFile);
            defineFile = File.Exists(overlayDefines) ? overlayDefines : defineFile;
        }
        UiPackageCheck.Check(resources);
        var defines = File.Exists(defineFile) ? JsonFile.Read<NameDefineSet>(defineFile, "bundle define file") : new NameDefineSet();
        return (settings, version, DependencyResolver.Resolve(BundlePlanner.Plan(resources, defines, defineFile)));
    }

    /// <summary>
    /// The bundles and catalogue into both trees, with <paramref name="patches"/> into each platform folder of the content
    /// tree, then the root option and the player's built-in records; fills <paramref name="index"/>.
    /// </summary>
    private static void Write(OutputLayout layout, PackSettings settings, GameVersion version, IReadOnlyList<BundlePlan> plans, Indices index, PatchWriter? patches, TextWriter progress)
    {
        var released = new List<ReleaseBundle>();
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var bytes = BundleBuilder.Build(plan);
            foreach (var folder in layout.CatalogueFolders)
            {
                OutputFiles.WriteBytes(Path.Combine(folder, OutputLayout.BundleFolder, plan.Name), bytes);
            }
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            index.files.Add(new FileDefine
            {
                name = plan.Name,
                md5 = md5,
                size = bytes.Length,
                persistent = plan.Persistent,
                children = [.. plan.Children],
            });
            released.Add(new ReleaseBundle { name = plan.Name, size = bytes.Length, md5 = md5, sha256 = ReleaseStatement.Sha256(bytes) });
            var what = plan.Resources.Count == 1 ? plan.Resources[0].Key : $"{plan.Resources.Count} resources";
            progress.WriteLine($"[{i + 1}/{plans.Count}] {plan.Name} ({what}): {bytes.Length} bytes");
        }
        index.indices = [.. plans.SelectMany(p => p.Resources.Select(r => new NamePair { k = r.Key, v = p.Name }))
            .OrderBy(pair => pair.k, StringComparer.Ordinal)];
        using var key = settings.modulePrivateKey.Length > 0 ? SigningKey.Read(settings.modulePrivateKey) : null;
        DateTime? expiry = settings.releaseExpiresDays > 0 ? DateTime.UtcNow.AddDays(settings.releaseExpiresDays) : null;
        foreach (var (folder, platform) in layout.CatalogueFolders.Zip(layout.CataloguePlatforms))
        {
            OutputFiles.WriteJson(Path.Combine(folder, OutputLayout.VersionFile), version);
            OutputFiles.WriteJson(Path.Combine(folder, OutputLayout.IndexFile), index);
            var patchList = folder != layout.Packaged ? patches?.Write(folder, platform, index) : null;
            ReleaseFiles.Write(folder, platform, version, released, expiry, key, patchList);
        }
        OutputFiles.WriteJson(Path.Combine(layout.Server, OutputLayout.RootOptionFile), RootOptionOf(settings));
        OutputFiles.WriteJson(Path.Combine(layout.PackagedBuiltin, OutputLayout.RootConfigFile), new RootConfig { root = RootUrl(settings) });
        OutputFiles.WriteJson(Path.Combine(layout.PackagedBuiltin, OutputLayout.BuildSettingsFile), BuildSettingsOf(settings));
    }

    /// <summary>
    /// What the player's build takes from the settings; the public half of the signing key, never the key itself. Release
    /// statements are checked against the signing key's public half and the settings' further keys.
    /// </summary>
    private static PackagedBuildSettings BuildSettingsOf(PackSettings settings)
    {
        var publicKey = "";
        if (settings.modulePrivateKey.Length > 0)
        {
            using var key = SigningKey.Read(settings.modulePrivateKey);
            publicKey = SigningKey.PublicKeyOf(key);
        }
        return new PackagedBuildSettings
        {
            channel = settings.channel,
            testHost = settings.testHost,
            publishHost = settings.publishHost,
            moduleKey = settings.moduleKey,
            modulePublicKey = publicKey,
            allowUnsignedModulesInEditor = settings.allowUnsignedModulesInEditor,
            releasePublicKeys = [.. new[] { publicKey }.Where(k => k.Length > 0).Concat(settings.releasePublicKeys).Distinct()],
            allowUnsignedReleasesInEditor = settings.allowUnsignedReleasesInEditor,
        };
    }

    /// <summary>The platform's folder on the server, by the player's own platform name function ("" for the desktop player).</summary>
    private static string PlatformFolder(string platform) => ServerDomain.GetPlatformName(platform switch
    {
        "android" => RuntimePlatform.Android,
        "ios" => RuntimePlatform.IOS,
        _ => RuntimePlatform.DesktopPlayer,
    });

    /// <summary>Where the player asks for the root option: the settings' "root", or "root.json" at the content base.</summary>
    private static string RootUrl(PackSettings settings) =>
        settings.root.Length > 0 ? settings.root : settings.cdn.TrimEnd('/') + "/" + OutputLayout.RootOptionFile;

    private static RootOption RootOptionOf(PackSettings settings) =>
        new() { cdn = settings.cdn, app_site = settings.app_site, log = settings.log };

    private static string TimeStamp(PackSettings settings) =>
        settings.timeStamp.Length > 0 ? settings.timeStamp : DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The output must lie outside the authoring folder, or the next pack would take it for content.</summary>
    private static void CheckOutputPlace(string output, string source)
    {
        var outputFull = Path.GetFullPath(output).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var sourceFull = Path.GetFullPath(source).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (outputFull.StartsWith(sourceFull, StringComparison.Ordinal) || sourceFull.StartsWith(outputFull, StringComparison.Ordinal))
        {
            throw new PackException($"{output}: the output folder must lie outside {source}, and not around it.");
        }
    }
}
