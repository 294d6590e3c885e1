namespace Vask.Packer.Output;

/// <summary>
/// Where a pack's files go below the output folder:
/// "packaged/" is the player's packaged storage ("version.json", "index.json", "ab/…", and "Builtin/" with
/// "icons/root_config.json" and "build_settings.json": a built-in resource folder the player adds to its own); "server/" is the content tree ("root.json",
/// then "version.json", "index.json" and "ab/…" at its root for the desktop player, whose platform folder name is empty,
/// and again in each other platform's folder).
/// </summary>
/// <param name="platformFolder">The folder of the platform the packaged storage is built for ("" for the desktop player).</param>
/// <param name="otherPlatformFolders">Folders of further platforms the content tree serves.</param>
public sealed class OutputLayout(string root, string platformFolder, IEnumerable<string> otherPlatformFolders)
{
    public const string VersionFile = "version.json";
    public const string IndexFile = "index.json";
    public const string RootOptionFile = "root.json";
    public const string BundleFolder = "ab";
    public const string BuiltinFolder = "Builtin";
    /// <summary>The packed record naming the root option: built-in resource "icons/root_config".</summary>
    public const string RootConfigFile = "icons/root_config.json";
    /// <summary>The player's build settings: built-in resource "build_settings".</summary>
    public const string BuildSettingsFile = "build_settings.json";

    public string Root { get; } = root;

    public string Packaged => Path.Combine(Root, "packaged");

    public string Server => Path.Combine(Root, "server");

    /// <summary>The platform's folder in the content tree; the tree's root itself for "pc", whose folder name is empty.</summary>
    public string ServerPlatform => platformFolder.Length == 0 ? Server : Path.Combine(Server, platformFolder);

    public string PackagedBuiltin => Path.Combine(Packaged, BuiltinFolder);

    /// <summary>The content tree's platform folders: its root, then each named platform's folder once.</summary>
    public IReadOnlyList<string> ServerPlatforms { get; } =
        [Path.Combine(root, "server"), .. otherPlatformFolders.Prepend(platformFolder).Where(f => f.Length > 0).Distinct().Select(f => Path.Combine(root, "server", f))];

    /// <summary>The folders that each get version.json, index.json, release.json and the bundles: the packaged storage and every platform folder of the content tree.</summary>
    public IEnumerable<string> CatalogueFolders => [Packaged, .. ServerPlatforms];

    /// <summary>The platform folder name each of <see cref="CatalogueFolders"/> is for, in the same order ("" for the desktop player).</summary>
    public IEnumerable<string> CataloguePlatforms => [platformFolder, .. ServerPlatforms.Select(f => f == Server ? "" : Path.GetFileName(f))];
}
