namespace Vask.Engine.Assets;

/// <summary>
/// The engine's resource loading by path without extension: the sources added by the application
/// first (newest first), then the built-in resources. Templates resolve their asset references here.
/// </summary>
public static class AssetLoader
{
    private static readonly List<Func<string, Type, Asset?>> Sources = [];

    public static T? Load<T>(string path) where T : Asset => (T?)Load(path, typeof(T));

    public static Asset? Load(string path, Type type)
    {
        foreach (var source in Sources.ToArray())
        {
            if (source(path, type) is { IsDestroyed: false } asset)
            {
                return asset;
            }
        }
        return BuiltinResources.Load(path, type);
    }

    public static void AddSource(Func<string, Type, Asset?> source) => Sources.Insert(0, source);

    public static void RemoveSource(Func<string, Type, Asset?> source) => Sources.Remove(source);
}
