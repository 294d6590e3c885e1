using FrontFrame;
using GameResource;
using GameShell;
using Options;
using Version = SharedInterface.Version;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Web;

namespace GameFrame;

/// <summary>
/// The shell's three catalogues (packaged <see cref="rom"/>, stored <see cref="sd"/>, remote
/// <see cref="remote"/>) and the operations that keep persistent storage in step with the packaged
/// storage and the content server. Names that are not plain file names are never fetched, stored or
/// deleted.
/// <para>
/// The stored index on disk only ever lists bundles whose stored file matches its md5: an entry is
/// dropped (and the index saved) before its file is replaced, the index is saved after each stored
/// increment, and dropped bundles leave the index before their files are deleted. A process killed
/// at any moment therefore resumes without fetching again what it already stored.
/// </para>
/// </summary>
public class ResourceMgr
{
    /// <summary>Resource path prefix of bundled assets.</summary>
    public static string DynamicResource = "Assets/Resources2/";

    public const string appUpdate = "<color=#9400D3>[CheckVersion]</color>";

    /// <summary>The remote root option, set by the updater when it arrives.</summary>
    public RootOption? rootOption;

    public readonly ABBase remote = new();
    public readonly ABBase rom = new();
    public readonly ABBase sd = new();

    public bool remoteRootOptionChecked_;

    public LoadAssetDelegate? editorLoader;
    public Action? editorExit;

    private static string StoredIndexFile => FilePath.GetSDFile(BuildOption.Files.cdnIndexFile);
    private static string StoredVersionFile => FilePath.GetSDFile(BuildOption.Files.cdnVersionFile);

    public bool UseRemoteRootOption() => rootOption != null;

    /// <summary>A resource by path and type from the built-in resources (path cut at its first "."), or null.</summary>
    public EngineObject? Load(string pathFile, Type type) => BuiltinResources.Load(XFile.TrimExtension(pathFile), type);

    public string GetRemotePlatformVersionFile() =>
        FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, BuildOption.Files.cdnVersionFile);

    public string GetRemotePlatformIndexFile() =>
        FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, BuildOption.Files.cdnIndexFile);

    /// <summary>Reads the stored catalogue; missing or unreadable files give absent records.</summary>
    public void ReadSD_()
    {
        sd.index = JsonSeriazlier.LoadFrom<Indices>(StoredIndexFile, false);
        sd.version = JsonSeriazlier.LoadFrom<GameVersion>(StoredVersionFile, false);
        if (sd.version != null)
        {
            Version.SetCurrentVersion(sd.version.ToString());
            GameLogger.Instance.WriteLine(appUpdate, "Read SD Version:" + sd.version);
        }
        else if (rom.version != null)
        {
            Version.SetCurrentVersion(rom.version.ToString());
        }
    }

    /// <summary>Every packaged bundle, as files to copy into persistent storage.</summary>
    public List<RemoteFile> GetStreamABURLs()
    {
        var files = (rom.index?.files ?? [])
            .Where(f => PlainFileName.Is(f.name))
            .Select(f => new RemoteFile
            {
                name = f.name!,
                size = f.size,
                md5 = f.md5 ?? "",
                url = FilePath.GetStreamFile(XFile.CombineWithSlash(BuildOption.Files.abFloder, f.name!)),
            })
            .ToList();
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GetStreamABURLs:{0}", files.Count));
        return files;
    }

    /// <summary>Stores a fetched packaged bundle under the last segment of its URL.</summary>
    public void SaveWWWFileToSD_(WebRequest request, RemoteFile urlfile) => StoreBundle(request, urlfile.md5);

    /// <summary>
    /// Writes the request's bytes as the stored bundle named by the last segment of its URL; false
    /// when nothing was written (no bytes, not a plain name, or a failure, logged as a warning).
    /// </summary>
    private bool StoreBundle(WebRequest request, string md5)
    {
        try
        {
            var bytes = request.Bytes;
            var name = LastSegment(request.Url);
            if (bytes is not { Length: > 0 } || !PlainFileName.Is(name))
            {
                return false;
            }
            ForgetStoredEntryUnless(name, md5);
            Directory.CreateDirectory(BuildOption.Files.sdABFloder);
            AtomicFile.WriteAllBytes(StoredBundle(name), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
            return false;
        }
    }

    /// <summary>When the export ends: the packaged catalogue becomes the stored one.</summary>
    public void SaveStreamingInfoToSD_()
    {
        sd.version = rom.version;
        sd.index = rom.index;
        Helper.SaveJsonObject(sd.index, StoredIndexFile, false);
        Helper.SaveJsonObject(sd.version, StoredVersionFile, false);
        GameLogger.Instance.WriteLine(appUpdate, "Write Streaming To SD Version:" + rom.version);
        if (rom.version != null)
        {
            Version.SetCurrentVersion(rom.version.ToString());
        }
    }

    /// <summary>The entries of <paramref name="list1"/> that <paramref name="list0"/> lacks or holds with another md5.</summary>
    public Indices? GetIncrementResourceList(Indices? list0, Indices? list1)
    {
        if (list1 == null)
        {
            return null;
        }
        var result = new Indices();
        foreach (var entry in list1.abMap.Values)
        {
            if (list0 == null || !list0.abMap.TryGetValue(entry.name!, out var old) || old.md5 != entry.md5)
            {
                result.files.Add(entry);
            }
        }
        return result;
    }

    /// <summary>The remote bundles the stored index lacks or holds with another md5, as files to download.</summary>
    public List<RemoteFile> GetIncrementResourceUrls_()
    {
        var baseUrl = FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, BuildOption.Files.abFloder);
        var files = (GetIncrementResourceList(sd.index, remote.index)?.files ?? [])
            .Where(f => PlainFileName.Is(f.name))
            .Select(f => new RemoteFile
            {
                name = f.name!,
                size = f.size,
                md5 = f.md5 ?? "",
                url = XFile.CombineWithSlash(false, baseUrl, f.name!),
            })
            .ToList();
        Log.Info("GetIncrementResourceList Count:" + files.Count);
        return files;
    }

    /// <summary>Verifies a downloaded increment against its size and md5, stores it and records it in the stored index.</summary>
    public void SaveRemoteFileToSD_(WebRequest request, RemoteFile urlfile)
    {
        var bytes = request.Bytes;
        if (bytes.Length != urlfile.size || !string.Equals(request.Md5, urlfile.md5, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Downloaded bundle '{urlfile.name}' failed its check ({bytes.Length} bytes, expected {urlfile.size} with md5 {urlfile.md5}); not stored.");
            return;
        }
        // A bundle that could not be written is not recorded, so the stored index never vouches for it.
        if (!PlainFileName.Is(urlfile.name) || !StoreBundle(request, urlfile.md5))
        {
            return;
        }
        try
        {
            if (sd.index == null)
            {
                return;
            }
            sd.index.files.RemoveAll(f => f.name == urlfile.name);
            sd.index.abMap.Remove(urlfile.name);
            var entry = new FileDefine { name = urlfile.name, size = urlfile.size, md5 = urlfile.md5 };
            sd.index.files.Add(entry);
            sd.index.abMap.Add(urlfile.name, entry);
            SaveSDIndexForContinueDownload();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning(e.Message);
        }
    }

    /// <summary>Saves the stored index so a later run continues with what is still missing.</summary>
    public void SaveSDIndexForContinueDownload() => Helper.SaveJsonObject(sd.index, StoredIndexFile, false);

    /// <summary>When the increments end: if all are stored, deletes the dropped bundles and commits the remote catalogue.</summary>
    public void OnIncrementsDownloaded()
    {
        if (GetIncrementResourceList(sd.index, remote.index)?.files.Any(f => PlainFileName.Is(f.name)) == true)
        {
            SaveSDIndexForContinueDownload();
            return;
        }
        DeleteGarbages_();
        SaveRemoteInfoToSD_();
    }

    private Indices? GetGarbageResourceUrls_()
    {
        var garbage = GetIncrementResourceList(remote.index, sd.index);
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GetGarbageResource Count:{0}", garbage?.files.Count ?? 0));
        return garbage;
    }

    private void DeleteGarbages_()
    {
        var garbage = GetGarbageResourceUrls_();
        if (garbage == null)
        {
            return;
        }
        var names = garbage.files.Select(f => f.name).Where(PlainFileName.Is).ToList();
        foreach (var name in names)
        {
            ForgetStoredEntry(name!);
        }
        foreach (var name in names)
        {
            var path = StoredBundle(name!);
            try
            {
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLogger.Instance.WriteLine("[SD删除文件]", path);
            }
        }
    }

    private void SaveRemoteInfoToSD_()
    {
        sd.version = remote.version;
        sd.index = remote.index;
        Helper.SaveJsonObject(sd.index, StoredIndexFile, false);
        Helper.SaveJsonObject(sd.version, StoredVersionFile, false);
        if (remote.version != null)
        {
            Version.SetCurrentVersion(remote.version.ToString());
            GameLogger.Instance.WriteLine(appUpdate, "Write Remote To SD Version:" + sd.version);
        }
    }

    /// <summary>Drops a stored entry whose md5 is not <paramref name="md5"/> and saves the index, before its file is replaced.</summary>
    private void ForgetStoredEntryUnless(string name, string md5)
    {
        if (sd.index != null && sd.index.abMap.TryGetValue(name, out var entry) &&
            !string.Equals(entry.md5, md5, StringComparison.OrdinalIgnoreCase))
        {
            ForgetStoredEntry(name);
        }
    }

    private void ForgetStoredEntry(string name)
    {
        if (sd.index == null || !sd.index.abMap.Remove(name))
        {
            return;
        }
        sd.index.files.RemoveAll(f => f.name == name);
        SaveSDIndexForContinueDownload();
    }

    private static string StoredBundle(string name) => XFile.CombineWithSlash(BuildOption.Files.sdABFloder, name);

    private static string LastSegment(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        return path[(path.Replace('\\', '/').LastIndexOf('/') + 1)..];
    }
}
