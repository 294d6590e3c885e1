namespace GameResource;

/// <summary>How an <see cref="AsyncLoadObject"/> loads its resource.</summary>
public enum AsyncLoaderType
{
    None = 0,
    /// <summary>A scene path outside the bundles: the game opens it by name, the task does nothing.</summary>
    InnerScene = 1,
    /// <summary>A resource outside the bundles, loaded in one step through the resource manager.</summary>
    InnerObject = 2,
    /// <summary>A bundle and the bundles below it that are not in memory, one per step.</summary>
    Extern = 3,
}
