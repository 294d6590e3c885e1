using GameResource;
using Options;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>The release the resource manager loads bundles from (see <see cref="ReleaseCheck"/>).</summary>
public partial class ResourceMgr
{
    /// <summary>The content server's signed release and the release this run runs on.</summary>
    public readonly ReleaseCheck Release = new();

    private bool fromPackaged_;
    private Indices? packagedIndex_;

    /// <summary>The catalogue bundles load by: the stored index, or the packaged one for a run on the packaged release.</summary>
    public Indices? LoadIndex => fromPackaged_ ? packagedIndex_ : sd.index;

    /// <summary>
    /// From now on this run loads bundles from packaged storage, by the packaged index read anew (the one in memory may
    /// be the stored index since an export, and changed with it).
    /// </summary>
    public void LoadFromPackaged()
    {
        fromPackaged_ = true;
        packagedIndex_ = JsonSeriazlier.LoadFrom<Indices>(Path.Combine(App.PackagedStorage, BuildOption.Files.cdnIndexFile), false);
    }

    /// <summary>The URL of <paramref name="fileName"/> in the content server's folder of this platform.</summary>
    public string GetRemotePlatformFile(string fileName) => FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, fileName);

    /// <summary>The file of the bundle <paramref name="name"/> where this run loads bundles from.</summary>
    public string LoadedBundle(string name) =>
        fromPackaged_ ? XFile.CombineWithSlash(App.PackagedStorage, BuildOption.Files.abFloder, name) : StoredBundle(name);
}
