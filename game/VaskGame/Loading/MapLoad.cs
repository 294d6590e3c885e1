using GameFrame;
using GameResource;
using VaskGame.Release;

namespace VaskGame.Loading;

/// <summary>
/// Loads what the map needs as asynchronous load tasks: one bundle a frame, each step counted on the
/// gate window's progress bar, and the loaded resources handed over when the last step is done.
/// </summary>
internal static class MapLoad
{
    public const string Tips = "正在进入地图";

    /// <summary>Starts the load; <paramref name="onLoaded"/> receives the loaded resources.</summary>
    public static void Start(Action<MapResources> onLoaded)
    {
        var loaded = new MapResources();
        var tasks = new AsyncTasks();
        foreach (var path in MapResources.Paths.Concat(ReleaseContent.Paths()))
        {
            tasks.Add(new AsyncLoadObject { fileName = path, onAssetLoaded = loaded.Add });
        }
        Mgrs.resMgr.LoadAsync(GateWindow.Instance, Tips, tasks, () => onLoaded(loaded));
    }
}
