using Options;
using Vask.Engine.Assets;

namespace Vask.Packer.Authoring;

/// <summary>
/// An authoring folder: the resources under "Assets/Resources2/" and the bundle definitions in
/// "Build/qv_ab_define.json" (optional: without it every resource gets a bundle of its own).
/// </summary>
public sealed class AuthoringFolder
{
    public const string ResourceFolder = "Assets/Resources2";
    public const string DefineFile = "Build/qv_ab_define.json";

    private AuthoringFolder(string root, IReadOnlyList<AuthoredResource> resources)
    {
        Root = root;
        Resources = resources;
    }

    public string Root { get; }

    /// <summary>Every resource, ordered by key (ordinal).</summary>
    public IReadOnlyList<AuthoredResource> Resources { get; }

    public string DefinePath => Path.Combine(Root, DefineFile);

    /// <summary>A reference to a resource as a key: without the "Assets/Resources2/" prefix when it has one (any case).</summary>
    public static string KeyOf(string reference) =>
        reference.StartsWith(BuildOption.abResourceAssetFloder, StringComparison.OrdinalIgnoreCase)
            ? reference[BuildOption.abResourceAssetFloder.Length..]
            : reference;

    public static bool IsSymbolFile(string key) =>
        key.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || key.EndsWith(".dll.mdb", StringComparison.OrdinalIgnoreCase);

    public static AuthoringFolder Scan(string root)
    {
        if (!Directory.Exists(root))
        {
            throw new PackException($"{root}: the authoring folder does not exist.");
        }
        var resourceRoot = Path.Combine(root, ResourceFolder);
        if (!Directory.Exists(resourceRoot))
        {
            throw new PackException($"{root}: the authoring folder has no {ResourceFolder} folder.");
        }
        return new AuthoringFolder(root, ScanResources(resourceRoot));
    }

    /// <summary>
    /// The files below <paramref name="resourceRoot"/> as resources; names starting with "." are skipped, and so
    /// are a code module's symbol files, which only editor runs read beside the module.
    /// </summary>
    public static IReadOnlyList<AuthoredResource> ScanResources(string resourceRoot)
    {
        var byKey = new Dictionary<string, AuthoredResource>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(resourceRoot, "*", SearchOption.AllDirectories))
        {
            var key = Path.GetRelativePath(resourceRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            if (key.Split('/').Any(part => part.StartsWith('.')) || IsSymbolFile(key))
            {
                continue;
            }
            if (!BuiltinResources.IsPlainResourcePath(key))
            {
                throw new PackException($"{file}: '{key}' is not made of plain file names (no backslash, '.' or '..').");
            }
            var resource = new AuthoredResource(key, file, ResourceKinds.Of(key));
            if (!byKey.TryAdd(key, resource))
            {
                throw new PackException($"{resourceRoot}: '{byKey[key].Key}' and '{key}' are the same resource key ignoring case.");
            }
        }
        return [.. byKey.Values.OrderBy(r => r.Key, StringComparer.Ordinal)];
    }
}
