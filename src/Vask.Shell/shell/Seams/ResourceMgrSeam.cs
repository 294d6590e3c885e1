using Vask.Engine.Objects;

namespace GameFrame;

/// <summary>
/// Seam for the resource manager (<c>ResourceMgr</c>) until it lands: only its editor hooks, which
/// start-up's install hook appends to. Nothing calls them yet.
/// </summary>
internal sealed class ResourceMgrSeam
{
    /// <summary>The editor asset loader: asset path and type to an asset, or null.</summary>
    internal delegate EngineObject? LoadAssetDelegate(string assetPath, Type type);

    internal LoadAssetDelegate? editorLoader;

    internal Action? editorExit;
}
