using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;

namespace Vask.Engine.Assets;

/// <summary>
/// Resources that ship with the player, found by path without extension ("Gate/GateWindow") in
/// the host's built-in folders, in order. Loaded assets are kept until destroyed; images are
/// decoded once and then read from <see cref="DecodedImageCache"/>.
/// </summary>
public static class BuiltinResources
{
    public static T? Load<T>(string path) where T : Asset => (T?)Load(path, typeof(T));

    public static Asset? Load(string path, Type type)
    {
        var host = EngineHost.Require();
        var cache = host.World.BuiltinCache;
        if (cache.TryGetValue((path, type), out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }
        if (!IsPlainResourcePath(path))
        {
            Log.Warning($"Built-in resource path '{path}' is not a plain relative path.");
            return null;
        }
        foreach (var root in host.Settings.BuiltinRoots)
        {
            foreach (var file in Candidates(root, path))
            {
                var asset = DecodedImageCache.IsImage(file) && type.IsAssignableFrom(typeof(Rendering.Texture))
                    ? DecodedImageCache.Load(file, path)
                    : AssetImporters.Import(File.ReadAllBytes(file), Path.GetExtension(file), type, path);
                if (asset is not null)
                {
                    cache[(path, type)] = asset;
                    return asset;
                }
            }
        }
        return null;
    }

    /// <summary>Destroys and forgets the cached assets <paramref name="unused"/> picks; returns how many.</summary>
    internal static int Release(Func<Asset, bool> unused)
    {
        var cache = EngineHost.Require().World.BuiltinCache;
        var doomed = cache.Where(pair => pair.Value.IsDestroyed || unused(pair.Value)).ToList();
        foreach (var (key, asset) in doomed)
        {
            cache.Remove(key);
            EngineObject.DestroyNow(asset);
        }
        return doomed.Count;
    }

    /// <summary>Relative, forward slashes, no "." or ".." segments.</summary>
    public static bool IsPlainResourcePath(string path) =>
        path.Length > 0 && !path.StartsWith('/') && !path.Contains('\\') && !Path.IsPathRooted(path) &&
        path.Split('/').All(part => part.Length > 0 && part != "." && part != "..");

    private static IEnumerable<string> Candidates(string root, string path)
    {
        var folder = Path.Combine(root, Path.GetDirectoryName(path) ?? string.Empty);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var stem = Path.GetFileName(path);
        return Directory.EnumerateFiles(folder)
            .Where(f => Path.GetFileNameWithoutExtension(f) == stem || Path.GetFileName(f) == stem)
            .Order(StringComparer.Ordinal);
    }
}
