using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Packages;

/// <summary>
/// The packages a stage knows. A package is added by its path ("UI/Main") with a load function
/// that reads its files: first the description, path + ".ui.json" as a text asset, later its images.
/// Objects are built from a package's components; images are found by package URL ("ui://Main/logo").
/// </summary>
public sealed class UiPackages
{
    public const string UrlScheme = "ui://";
    public const string DescriptionExtension = ".ui.json";

    private readonly List<UiPackage> packages_ = [];

    /// <summary>Makes the loaders that packages build; none: plain <see cref="UiLoader"/>s.</summary>
    public UiLoaderFactory? LoaderFactory { get; set; }

    public IReadOnlyList<UiPackage> Packages => packages_;

    public static bool IsPackageUrl(string url) => url.StartsWith(UrlScheme, StringComparison.Ordinal);

    /// <summary>Adds the package at <paramref name="path"/>, or gives the one added before; none (and a log line) when its description is missing or bad.</summary>
    public UiPackage? AddPackage(string path, UiPackageLoadFunction load)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(load);
        if (packages_.FirstOrDefault(p => p.Path == path) is { } known)
        {
            return known;
        }
        var asset = load(path, DescriptionExtension, typeof(TextAsset), out var mode);
        if (asset is not TextAsset text)
        {
            Log.Warning($"UI package '{path}': no description '{path}{DescriptionExtension}'.");
            return null;
        }
        UiPackageFile file;
        try
        {
            file = UiPackageReader.Read(text.Text);
        }
        catch (UiPackageException e)
        {
            Log.Error($"UI package '{path}': {e.Message}");
            return null;
        }
        var package = new UiPackage(path, file, load);
        package.Track(text, mode);
        packages_.Add(package);
        return package;
    }

    /// <summary>Removes a package by its path or its name, releasing its assets by their release modes.</summary>
    public void RemovePackage(string pathOrName)
    {
        if (GetPackage(pathOrName) is { } package)
        {
            packages_.Remove(package);
            package.Release();
        }
    }

    public UiPackage? GetPackage(string pathOrName) =>
        packages_.FirstOrDefault(p => p.Path == pathOrName) ?? packages_.FirstOrDefault(p => p.Name == pathOrName);

    /// <summary>A new object tree of a package's component; none (and a log line) when either is unknown.</summary>
    public UiObject? CreateObject(string package, string component)
    {
        var found = GetPackage(package);
        if (found?.FindComponent(component) is not { } entry)
        {
            Log.Warning($"UI package '{package}' has no component '{component}'.");
            return null;
        }
        return UiObjectBuilder.Build(entry, found, this);
    }

    /// <summary>The image a package URL names ("ui://Main/logo"), or none.</summary>
    public UiTexture? GetImage(string url)
    {
        if (!IsPackageUrl(url))
        {
            return null;
        }
        var rest = url[UrlScheme.Length..];
        var slash = rest.IndexOf('/');
        return slash > 0 && GetPackage(rest[..slash]) is { } package ? package.GetImage(rest[(slash + 1)..]) : null;
    }
}
