using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace GameShell;

/// <summary>
/// The editor's asset loader. An editor run's application data folder is the authoring project's
/// "Assets" folder; asset paths ("assets/resources2/gate/gatewindow.json") are relative to the
/// project, the folder that holds it. The resource manager hands them lower-cased, so each path
/// segment matches the file system's name exactly or else ignoring letter case.
/// </summary>
internal static class AuthoringAssets
{
    /// <summary>The asset at <paramref name="assetPath"/> imported as <paramref name="type"/>; null and a warning when there is none.</summary>
    public static Asset? Load(string assetPath, Type type)
    {
        var file = Find(assetPath);
        if (file is null)
        {
            Log.Warning($"Authoring asset '{assetPath}' was not found in {ProjectFolder}.");
            return null;
        }
        try
        {
            return AssetImporters.Import(File.ReadAllBytes(file), Path.GetExtension(file), type, assetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Authoring asset '{assetPath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The file of the authoring asset at <paramref name="assetPath"/>, or null when there is none or
    /// the path is not a plain relative one. Use it to ask whether the editor has an asset.
    /// </summary>
    public static string? Find(string assetPath)
    {
        if (!BuiltinResources.IsPlainResourcePath(assetPath) || ProjectFolder is not { } project)
        {
            return null;
        }
        try
        {
            return Resolve(project, assetPath.Split('/'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Authoring asset '{assetPath}' could not be looked up: {e.Message}");
            return null;
        }
    }

    /// <summary>The authoring project: the folder that holds the application data folder.</summary>
    private static string? ProjectFolder =>
        Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.AppDataFolder)));

    private static string? Resolve(string folder, string[] segments)
    {
        var current = folder;
        for (var i = 0; i < segments.Length; i++)
        {
            var last = i == segments.Length - 1;
            var next = Match(current, segments[i], last);
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    private static string? Match(string folder, string name, bool file)
    {
        var exact = Path.Combine(folder, name);
        if (file ? File.Exists(exact) : Directory.Exists(exact))
        {
            return exact;
        }
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var entries = file ? Directory.EnumerateFiles(folder) : Directory.EnumerateDirectories(folder);
        return entries
            .Where(e => string.Equals(Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
