using GameResource;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>A module file read straight from the bundles of a storage folder ("index.json" and "ab/"): stored or packaged.</summary>
internal static class ModuleBundles
{
    /// <summary>The file at <paramref name="resourcePath"/> in the bundles of <paramref name="folder"/>, or null (with a warning when something is unreadable).</summary>
    public static byte[]? Read(string folder, string resourcePath)
    {
        var indexFile = Path.Combine(folder, BuildOption.Files.cdnIndexFile);
        if (!File.Exists(indexFile))
        {
            return null;
        }
        try
        {
            var index = JsonSeriazlier.LoadFrom<Indices>(indexFile, false);
            if (index is null || !index.indexMap.TryGetValue(resourcePath.ToLowerInvariant(), out var name) || !PlainFileName.Is(name))
            {
                return null;
            }
            var bundle = ResourceBundle.LoadFromFile(Path.Combine(folder, BuildOption.Files.abFloder, name));
            try
            {
                return bundle?.LoadAsset<TextAsset>((ResourceMgr.DynamicResource + resourcePath).ToLowerInvariant())?.Bytes;
            }
            finally
            {
                bundle?.Unload(true);
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The module file '{resourcePath}' could not be read from {folder}: {e.Message}");
            return null;
        }
    }
}
