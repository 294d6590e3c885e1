using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Packages;

/// <summary>
/// A package that was added: its description and the assets its load function gave for it, each
/// with its release mode. Images are read when first used.
/// </summary>
public sealed class UiPackage
{
    private readonly UiPackageLoadFunction load_;
    private readonly Dictionary<string, UiTexture?> images_ = [];
    private readonly List<(EngineObject Asset, UiReleaseMode Mode)> assets_ = [];

    internal UiPackage(string path, UiPackageFile file, UiPackageLoadFunction load)
    {
        Path = path;
        File = file;
        load_ = load;
        Name = file.name.Length > 0 ? file.name : path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>The name the package was added by ("UI/Main").</summary>
    public string Path { get; }

    /// <summary>The name in package URLs ("Main").</summary>
    public string Name { get; }

    public UiPackageFile File { get; }

    /// <summary>Assets read for the package so far, the description first.</summary>
    public IReadOnlyList<(EngineObject Asset, UiReleaseMode Mode)> Assets => assets_;

    public UiNodeEntry? FindComponent(string name) => File.components.FirstOrDefault(c => c.name == name);

    /// <summary>The package's image of that name, read on first use; none when it is not there or cannot be read.</summary>
    public UiTexture? GetImage(string name)
    {
        if (images_.TryGetValue(name, out var known))
        {
            return known;
        }
        var entry = File.images.FirstOrDefault(i => i.name == name);
        UiTexture? image = null;
        if (entry is null)
        {
            Log.Warning($"UI package '{Name}' has no image '{name}'.");
        }
        else if (Read(entry.file, typeof(Texture)) is Texture texture)
        {
            image = new UiTexture(texture);
        }
        images_[name] = image;
        return image;
    }

    internal void Track(EngineObject asset, UiReleaseMode mode) => assets_.Add((asset, mode));

    /// <summary>Destroys the assets to be destroyed and lets go of the others.</summary>
    internal void Release()
    {
        foreach (var (asset, mode) in assets_)
        {
            if (mode == UiReleaseMode.Destroy)
            {
                EngineObject.Destroy(asset);
            }
        }
        assets_.Clear();
        images_.Clear();
    }

    private EngineObject? Read(string file, Type type)
    {
        var extension = System.IO.Path.GetExtension(file);
        var asset = load_(file[..^extension.Length], extension, type, out var mode);
        if (asset is null)
        {
            Log.Warning($"UI package '{Name}': '{file}' could not be read.");
            return null;
        }
        Track(asset, mode);
        return asset;
    }
}
