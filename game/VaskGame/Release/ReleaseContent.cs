using VaskGame.Map;

namespace VaskGame.Release;

/// <summary>
/// What a release of the module adds to the map beyond the 1.0 game: the resources it loads with the
/// map and what it places once the map is open. The 1.0 module adds nothing; a later module's
/// project supplies the two hooks.
/// </summary>
internal static partial class ReleaseContent
{
    /// <summary>Resource paths to load with the map.</summary>
    public static List<string> Paths()
    {
        var paths = new List<string>();
        AddPaths(paths);
        return paths;
    }

    /// <summary>Places the release's content in the open map.</summary>
    public static void Place(MapSession map) => PlaceIn(map);

    static partial void AddPaths(List<string> paths);

    static partial void PlaceIn(MapSession map);
}
