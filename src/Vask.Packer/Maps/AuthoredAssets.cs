using Vask.Engine.Assets;
using Vask.Packer.Authoring;

namespace Vask.Packer.Maps;

/// <summary>An authoring folder's resources as an asset source: a resource path without extension finds its file.</summary>
internal sealed class AuthoredAssets
{
    private readonly Dictionary<string, string> files_ = new(StringComparer.OrdinalIgnoreCase);

    public AuthoredAssets(string resourceRoot)
    {
        foreach (var resource in AuthoringFolder.ScanResources(resourceRoot))
        {
            files_.TryAdd(Path.ChangeExtension(resource.Key, null), resource.SourcePath);
        }
    }

    public Asset? Load(string path, Type type) =>
        files_.TryGetValue(path, out var file)
            ? AssetImporters.Import(File.ReadAllBytes(file), Path.GetExtension(file), type, path)
            : null;
}
