using GameResource;
using Options;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>The release the resource manager loads bundles from (see <see cref="ReleaseCheck"/>).</summary>
public partial class ResourceMgr
{
    /// <summary>The content server's signed release and the release this run runs on.</summary>
    public readonly ReleaseCheck release = new();

    private bool fromPackaged_;

    /// <summary>The catalogue bundles load by: the stored index, or the packaged one for a run on the packaged release.</summary>
    public Indices? LoadIndex => fromPackaged_ ? rom.index : sd.index;

    /// <summary>From now on this run loads bundles from packaged storage, by the packaged catalogue.</summary>
    public void LoadFromPackaged() => fromPackaged_ = true;

    /// <summary>The URL of <paramref name="fileName"/> in the content server's folder of this platform.</summary>
    public string GetRemotePlatformFile(string fileName) => FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, fileName);

    /// <summary>The file of the bundle <paramref name="name"/> where this run loads bundles from.</summary>
    public string LoadedBundle(string name) =>
        fromPackaged_ ? XFile.CombineWithSlash(App.PackagedStorage, BuildOption.Files.abFloder, name) : StoredBundle(name);
}
