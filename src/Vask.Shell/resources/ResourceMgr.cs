using FrontFrame;
using GameResource;
using GameShell;
using Options;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Web;
using Vask.Patching;
using Version = SharedInterface.Version;

namespace GameFrame;

/// <summary>
/// The shell's three catalogues (packaged <see cref="rom"/>, stored <see cref="sd"/>, remote
/// <see cref="remote"/>) and the operations that keep persistent storage in step with the packaged
/// storage and the content server. Names that are not plain file names are never fetched, stored or
/// deleted; a bundle is stored under its entry's name, never under a name taken from a URL.
/// <para>
/// The stored index on disk only ever lists bundles whose stored file matches its md5: the entries
/// of the bundles a copy or download will replace leave the index (in one save) before it starts,
/// and stored bundles join the index in batched saves. The stored version is written only after the
/// index it belongs to, and only when every bundle of that catalogue was stored; dropped bundles are
/// deleted after that commit, as whatever the bundle folder holds beside the committed index. A
/// process killed at any moment therefore resumes without fetching again what it already stored
/// (see <see cref="AdoptStoredIncrements_"/>), and leaves no file that a later run does not know.
/// </para>
/// </summary>
public partial class ResourceMgr
{
    /// <summary>Resource path prefix of bundled assets.</summary>
    public const string DynamicResource = "Assets/Resources2/";

    public const string appUpdate = "<color=#9400D3>[CheckVersion]</color>";

    /// <summary>The remote root option, set by the updater when it arrives.</summary>
    public RootOption? rootOption;

    public readonly ABBase remote = new();
    public readonly ABBase rom = new();
    public readonly ABBase sd = new();

    public bool remoteRootOptionChecked_;

    public LoadAssetDelegate? editorLoader;
    public Action? editorExit;

    private readonly HashSet<string> exported_ = new(StringComparer.Ordinal);
    private readonly BundleStorer storer_ = new();
    private readonly BatchedSave indexSave_ = new();
    private readonly StoreWriteFailure storeFailure_ = new();
    /// <summary>The increment count last logged; none before the first.</summary>
    private int? loggedIncrementCount_;
    /// <summary>The bundles of this run's download that were stored from patches, their patches' bytes and their own.</summary>
    private (int Bundles, long PatchBytes, long BundleBytes) patched_;

    private static string StoredIndexFile => FilePath.GetSDFile(BuildOption.Files.cdnIndexFile);
    private static string StoredVersionFile => FilePath.GetSDFile(BuildOption.Files.cdnVersionFile);

    public bool UseRemoteRootOption() => rootOption != null;

    public string GetRemotePlatformVersionFile() =>
        FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, BuildOption.Files.cdnVersionFile);

    public string GetRemotePlatformIndexFile() =>
        FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, BuildOption.Files.cdnIndexFile);

    /// <summary>
    /// Opens the store: removes the temporaries a killed write left and the partial bodies of
    /// downloads committed since, reads the stored catalogue (missing or unreadable files give absent
    /// records) and checks it (see <see cref="CheckStoredBundles"/>). Without a readable stored index
    /// the store has no stored version any more, so the flow brings it up to date again.
    /// </summary>
    public void ReadSD_()
    {
        AtomicFile.RemoveTemporaries(FilePath.GetSDFile(""));
        AtomicFile.RemoveTemporaries(BuildOption.Files.sdABFloder);
        RemoveCommittedPartials();
        sd.index = JsonSeriazlier.LoadFrom<Indices>(StoredIndexFile, false);
        sd.version = JsonSeriazlier.LoadFrom<GameVersion>(StoredVersionFile, false);
        RepairStore();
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

    /// <summary>
    /// Every packaged bundle, as files to copy into persistent storage. The stored entries they will
    /// replace with other content leave the stored index first.
    /// </summary>
    public List<RemoteFile> GetStreamABURLs()
    {
        exported_.Clear();
        var files = (rom.index?.files ?? [])
            .Where(f => PlainFileName.Is(f.name))
            .Select(f => new RemoteFile
            {
                name = f.name!,
                size = f.size,
                md5 = f.md5 ?? "",
                url = FilePath.GetStreamFile(XFile.CombineWithSlash(BuildOption.Files.abFloder, Uri.EscapeDataString(f.name!))),
            })
            .ToList();
        ForgetStoredEntries(files.Where(f => StoredMd5Differs(f.name, f.md5)).Select(f => f.name));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GetStreamABURLs:{0}", files.Count));
        return files;
    }

    /// <summary>Stores a copied packaged bundle under its entry's name once its bytes match the entry's md5.</summary>
    public void SaveWWWFileToSD_(WebRequest request, RemoteFile urlfile)
    {
        if (!string.Equals(request.Md5, urlfile.md5, StringComparison.OrdinalIgnoreCase))
        {
            GameLogger.Instance.LogError($"Packaged bundle '{urlfile.name}' does not match its md5 {urlfile.md5}; not copied.");
            DiscardBody(request);
            return;
        }
        if (StoreBundle(request, urlfile.name, urlfile.md5, listed: false))
        {
            exported_.Add(urlfile.name);
        }
    }

    /// <summary>The file a bundle's body is downloaded into before it is stored (see <see cref="PartialBodies"/>).</summary>
    public string BodyFileFor(RemoteFile file) => PartialBodies.For(BuildOption.Files.sdABFloder, PartialName(file));

    /// <summary>What names a file's partial body: the bundle's name, or for a patch its name in the patch folder (never a bundle's).</summary>
    private static string PartialName(RemoteFile file) => file.patch is { } patch ? PatchList.Folder + "/" + patch.patch : file.name;

    /// <summary>
    /// When the export ends: the packaged catalogue becomes the stored one, index first, then version.
    /// When a packaged bundle could not be copied, only the index is written, listing what was, and
    /// the stored version stays as it was, so the next start copies again.
    /// </summary>
    public void SaveStreamingInfoToSD_()
    {
        SettleStores();
        var packaged = rom.index?.files ?? [];
        var copied = packaged.Where(f => exported_.Contains(f.name ?? "")).ToList();
        var complete = rom.index != null && rom.version != null && copied.Count == packaged.Count(f => PlainFileName.Is(f.name));
        var kept = complete ? [] : (sd.index?.files ?? []).Where(f => !exported_.Contains(f.name ?? "")).ToList();
        var index = complete && copied.Count == packaged.Count
            ? rom.index!
            : new Indices { files = [.. kept, .. copied], indices = rom.index?.indices ?? sd.index?.indices ?? [] };
        sd.index = index;
        indexSave_.Clear();
        if (!SaveStored(index, StoredIndexFile))
        {
            return;
        }
        if (!complete)
        {
            GameLogger.Instance.LogError($"{copied.Count} of {packaged.Count} packaged bundles were copied; the stored version stays {sd.version?.ToString() ?? "absent"}.");
            return;
        }
        if (!SaveStored(rom.version, StoredVersionFile))
        {
            return;
        }
        verified_.Save();
        sd.version = rom.version;
        GameLogger.Instance.WriteLine(appUpdate, "Write Streaming To SD Version:" + rom.version);
        Version.SetCurrentVersion(rom.version!.ToString());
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
            if (list0 == null || !list0.abMap.TryGetValue(entry.name ?? "", out var old) || old.md5 != entry.md5)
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
                url = XFile.CombineWithSlash(false, baseUrl, Uri.EscapeDataString(f.name!)),
            })
            .Select(PatchOrWhole)
            .ToList();
        // Asked every frame while the prompt waits: told when the count changes, not each time.
        if (files.Count != loggedIncrementCount_)
        {
            Log.Info("GetIncrementResourceList Count:" + files.Count);
            loggedIncrementCount_ = files.Count;
        }
        return files;
    }

    /// <summary>
    /// The patch to fetch in place of the bundle <paramref name="whole"/>, when the release's patch list has one for the
    /// stored file as it was last verified (a file not known good is not patched); the whole bundle otherwise.
    /// </summary>
    private RemoteFile PatchOrWhole(RemoteFile whole)
    {
        if (Release.Patches is null || verified_.HeldMd5(whole.name) is not { } earlierMd5 || Release.PatchFor(whole.name, earlierMd5, whole.size) is not { } patch)
        {
            return whole;
        }
        var folder = FilePath.GetRemoteFileByPlatform(rootOption!.cdn, App.Platform, PatchList.Folder);
        return new RemoteFile
        {
            name = whole.name,
            md5 = whole.md5,
            size = (int)patch.size,
            url = XFile.CombineWithSlash(false, folder, Uri.EscapeDataString(patch.patch)),
            patch = patch,
            whole = whole,
        };
    }

    /// <summary>
    /// The increments, as the download starts: the stored entries they replace leave the stored
    /// index in one save, so each stored increment only ever adds to it.
    /// </summary>
    public List<RemoteFile> BeginIncrementDownload_()
    {
        var files = GetIncrementResourceUrls_();
        PartialBodies.RemoveExcept(BuildOption.Files.sdABFloder, files.SelectMany(f => (string[])[f.name, PartialName(f)]));
        sd.index ??= new Indices();
        ForgetStoredEntries(files.Select(f => f.name));
        indexSave_.Clear();
        return files;
    }

    /// <summary>Verifies a downloaded increment against its size and md5, stores it and records it in the stored index.</summary>
    public void SaveRemoteFileToSD_(WebRequest request, RemoteFile urlfile)
    {
        var length = request.BodyFile == null ? request.Bytes.Length : request.BytesReceived;
        if (length != urlfile.size || !string.Equals(request.Md5, urlfile.md5, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Downloaded bundle '{urlfile.name}' failed its check ({length} bytes, expected {urlfile.size} with md5 {urlfile.md5}); not stored.");
            DiscardBody(request);
            return;
        }
        // A bundle that could not be written is not recorded, so the stored index never vouches for it.
        if (sd.index == null || !StoreBundle(request, urlfile.name, urlfile.md5, listed: true))
        {
            return;
        }
        RecordIncrement(urlfile.name, urlfile.size, urlfile.md5);
    }

    /// <summary>
    /// Starts making the bundle a fetched patch stands in for (<see cref="PatchedBundle"/>), once the patch is the one
    /// its list states (size and SHA-256, signed with the release); one that is not makes nothing, and the bundle comes whole.
    /// </summary>
    public PatchedBundle BeginPatchedBundle(WebRequest request, RemoteFile file)
    {
        var patch = file.patch!;
        if (request.BodyFileFailure.Length > 0 || request.BytesReceived != patch.size ||
            !string.Equals(request.Sha256, patch.sha256, StringComparison.OrdinalIgnoreCase))
        {
            DiscardBody(request);
            return PatchedBundle.Failed(request.BodyFileFailure.Length > 0 ? request.BodyFileFailure
                : $"the patch {patch.patch} ({request.BytesReceived} bytes) is not the one the patch list states ({patch.size} bytes, SHA-256 {patch.sha256})");
        }
        return PatchedBundle.Start(request.BodyFile!, StoredBundle(file.name), patch.md5, BodyFileFor(file.whole!));
    }

    /// <summary>
    /// Once a patched bundle is made: stores it as a downloaded one (by the same rename, recorded verified with its digests)
    /// when it is the catalogue's bundle (size, md5) and the release's (SHA-256). False when nothing was stored (logged,
    /// its partial file removed), so that the bundle is downloaded whole.
    /// </summary>
    public bool StorePatchedBundle(PatchedBundle made, RemoteFile file)
    {
        var (whole, result) = (file.whole!, made.Result);
        var problem = made.Failure ?? (result!.Size != whole.size || !string.Equals(result.Md5, whole.md5, StringComparison.OrdinalIgnoreCase)
            ? $"the patch made {result.Size} bytes with md5 {result.Md5}, not the catalogue's {whole.size} bytes with md5 {whole.md5}"
            : null);
        if (problem is not null)
        {
            Log.Warning($"Bundle '{whole.name}' cannot be made from its patch: {problem}; it is downloaded whole.");
            if (made.Failure is null)
            {
                RemoveFile(made.Output);
            }
            return false;
        }
        if (!Release.AcceptBundle(whole.name, result!.Size, result.Sha256, made.Output) || sd.index == null ||
            !StoreBodyFile(whole.name, whole.md5, listed: true, made.Output))
        {
            return false;
        }
        RecordIncrement(whole.name, whole.size, whole.md5);
        patched_ = (patched_.Bundles + 1, patched_.PatchBytes + file.size, patched_.BundleBytes + whole.size);
        return true;
    }

    /// <summary>Records a stored increment in the stored index in memory, saving the index when a save is due.</summary>
    private void RecordIncrement(string name, int size, string md5)
    {
        RecordInIndex(name, size, md5);
        if (indexSave_.Due)
        {
            SaveSDIndexForContinueDownload();
        }
    }

    /// <summary>Lists a bundle stored with <paramref name="md5"/> in the stored index in memory (replacing its entry); settling the store records it as verified.</summary>
    private void RecordInIndex(string name, int size, string md5)
    {
        OwnStoredIndex();
        if (sd.index!.abMap.Remove(name))
        {
            sd.index.files.RemoveAll(f => f.name == name);
        }
        var entry = new FileDefine { name = name, size = size, md5 = md5 };
        sd.index.files.Add(entry);
        sd.index.abMap.Add(name, entry);
        indexSave_.Changed();
    }

    /// <summary>
    /// Waits for the bundles being stored and makes them durable (<see cref="BundleStorer"/>), before a stored index
    /// may list them: each stored one is recorded as verified (its digest was worked out as it arrived), one that
    /// could not be stored leaves the stored index in memory, or the export, again.
    /// </summary>
    public void SettleStores()
    {
        foreach (var stored in storer_.Settle())
        {
            if (stored.Failure == null)
            {
                verified_.Record(stored.Name, stored.Md5);
                continue;
            }
            Log.Warning($"Bundle '{stored.Name}' cannot be stored: {stored.Failure}");
            storeFailure_.Record(stored.Failure);
            verified_.Forget(stored.Name);
            if (!stored.Listed)
            {
                exported_.Remove(stored.Name);
            }
            else if (sd.index != null && sd.index.abMap.Remove(stored.Name))
            {
                sd.index.files.RemoveAll(f => f.name == stored.Name);
            }
        }
    }

    /// <summary>
    /// Saves the stored index now, so a later run continues with what is still missing. The flow's own additions
    /// are paced (<see cref="BatchedSave"/>); a call of this one always writes.
    /// </summary>
    public void SaveSDIndexForContinueDownload()
    {
        SettleStores();
        if (sd.index is { } index && SaveStored(index, StoredIndexFile))
        {
            indexSave_.Saved();
            verified_.Save();
        }
    }

    /// <summary>
    /// When the increments end: if all are stored, commits the remote catalogue. The bundles it dropped are
    /// deleted after that, at the end of the update (<see cref="SweepGarbage_"/>).
    /// </summary>
    public void OnIncrementsDownloaded()
    {
        SettleStores();
        if (patched_.Bundles > 0)
        {
            Log.Info($"Bundles that came as patches: {patched_.Bundles}, {patched_.PatchBytes} bytes fetched for {patched_.BundleBytes} bytes of bundles ({patched_.BundleBytes - patched_.PatchBytes} bytes saved).");
            patched_ = default;
        }
        if (GetIncrementResourceList(sd.index, remote.index)?.files.Any(f => PlainFileName.Is(f.name)) == true)
        {
            SaveSDIndexForContinueDownload();
            return;
        }
        SaveRemoteInfoToSD_();
    }

    /// <summary>
    /// Why the store is not the remote catalogue, or null when it is: the stored version equals the
    /// remote one and every bundle of the remote index is stored with its size (and, when
    /// <paramref name="hashBundles"/>, its md5: bundles not verified at their present size and time
    /// are hashed now, and a damaged one heals as it would when loaded).
    /// </summary>
    public string? DescribeStoreFault(bool hashBundles)
    {
        SettleStores();
        if (rootOption == null || remote.version == null)
        {
            return "no usable root option was received, so the content server's version is not known";
        }
        TakeScrubVerdicts();
        var damaged = new List<string>();
        foreach (var entry in (sd.index?.files ?? []).Where(f => PlainFileName.Is(f.name)).ToList())
        {
            if (StoredIntact(entry) is null || (hashBundles && Checkable(entry) && !verified_.Holds(entry) && !VerifyNow(entry)))
            {
                damaged.Add(entry.name!);
            }
        }
        verified_.Save();
        var missing = (remote.index == null ? [] : GetIncrementResourceList(sd.index, remote.index)?.files ?? [])
            .Where(f => PlainFileName.Is(f.name)).Select(f => f.name!).Except(damaged).ToList();
        if (sd.version == null || !sd.version.Equals(remote.version))
        {
            var missingBytes = (remote.index?.files ?? []).Where(f => missing.Contains(f.name!)).Sum(f => (long)f.size);
            var cause = storeFailure_.Describe(BuildOption.Files.sdABFloder, missingBytes);
            return $"the stored version is {sd.version?.ToString() ?? "absent"}, the content server's {remote.version}" +
                   (missing.Count > 0 ? $"; not stored: {Names(missing)}" : "") +
                   (cause != null ? $": {cause}" : "");
        }
        if (damaged.Count > 0)
        {
            return $"stored bundles that do not match the stored index: {Names(damaged)}; they are fetched again at the next start";
        }
        return missing.Count > 0 || LacksCommittedBundles
            ? $"the stored index lacks bundles of the content server's catalogue{(missing.Count > 0 ? ": " + Names(missing) : "")}"
            : null;
    }

    /// <summary>A few names and how many there are in all.</summary>
    private static string Names(List<string> names) =>
        $"{string.Join(", ", names.Take(5))}{(names.Count > 5 ? ", …" : "")} ({names.Count} in all)";

    /// <summary>The remote catalogue becomes the stored one: index first, then version; the stored version changes only when both were written.</summary>
    private void SaveRemoteInfoToSD_()
    {
        if (remote.index == null || !SaveStored(remote.index, StoredIndexFile))
        {
            return;
        }
        sd.index = remote.index;
        indexSave_.Clear();
        if (remote.version == null || !SaveStored(remote.version, StoredVersionFile))
        {
            return;
        }
        sd.version = remote.version;
        verified_.Save();
        PartialBodies.RemoveExcept(BuildOption.Files.sdABFloder, []);
        Version.SetCurrentVersion(remote.version.ToString());
        GameLogger.Instance.WriteLine(appUpdate, "Write Remote To SD Version:" + sd.version);
    }

    /// <summary>
    /// Checks the stored catalogue as the store opens. Without a readable stored index the stored
    /// version goes; entries without a name, and every entry of a repeated name, leave the index; the
    /// bundles of the other entries are checked (see <see cref="CheckStoredBundles"/>).
    /// </summary>
    private void RepairStore()
    {
        if (sd.index == null && sd.version == null)
        {
            return;
        }
        if (sd.index == null)
        {
            GameLogger.Instance.LogError("The stored index is missing or unreadable; the store is brought up to date again.");
            try
            {
                File.Delete(StoredVersionFile);
                sd.version = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLogger.Instance.LogError($"The stored version file cannot be removed: {e.Message}");
            }
            return;
        }
        var distinct = StoredBundles.Distinct(sd.index);
        if (distinct.Count != sd.index.files.Count)
        {
            GameLogger.Instance.LogError($"The stored index lists {sd.index.files.Count - distinct.Count} entries without a name or under a repeated name; they leave it.");
            sd.index = new Indices { files = distinct, indices = sd.index.indices };
            SaveStored(sd.index, StoredIndexFile);
        }
        CheckStoredBundles();
    }

    /// <summary>
    /// Partial bodies older than the stored version file belong to downloads committed since (a run
    /// ended between the commit and their removal): no download can want them any more.
    /// </summary>
    private static void RemoveCommittedPartials()
    {
        var version = new FileInfo(StoredVersionFile);
        if (version.Exists)
        {
            PartialBodies.RemoveOlderThan(BuildOption.Files.sdABFloder, version.LastWriteTimeUtc);
        }
    }

    /// <summary>
    /// Stores the bundle <paramref name="name"/> with <paramref name="md5"/>: a body downloaded into a file by a rename
    /// off the frame thread, a body in memory by an atomic write; either is durable and recorded once the store is
    /// settled (<see cref="SettleStores"/>). False when nothing is stored (an empty body, not a plain name, or a
    /// failure, logged as a warning).
    /// </summary>
    private bool StoreBundle(WebRequest request, string name, string md5, bool listed)
    {
        try
        {
            if (!PlainFileName.Is(name))
            {
                return false;
            }
            Directory.CreateDirectory(BuildOption.Files.sdABFloder);
            if (request.BodyFile is { } body)
            {
                if (request.BodyFileFailure.Length > 0)
                {
                    Log.Warning($"Bundle '{name}' cannot be stored: {request.BodyFileFailure}");
                    storeFailure_.Record(request.BodyFileFailure);
                    return false;
                }
                if (request.BytesReceived == 0)
                {
                    return false;
                }
                return StoreBodyFile(name, md5, listed, body);
            }
            var bytes = request.Bytes;
            if (bytes is not { Length: > 0 })
            {
                return false;
            }
            AtomicFile.WriteAllBytes(StoredBundle(name), bytes);
            storer_.Written(name, md5, listed, StoredBundle(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle '{name}' cannot be stored: {e.Message}");
            storeFailure_.Record(e.Message);
            return false;
        }
    }

    /// <summary>Stores the bundle <paramref name="name"/> from the complete file <paramref name="body"/> by a rename off the frame thread (see <see cref="StoreBundle"/>).</summary>
    private bool StoreBodyFile(string name, string md5, bool listed, string body)
    {
        try
        {
            Directory.CreateDirectory(BuildOption.Files.sdABFloder);
            storer_.Move(name, md5, listed, body, StoredBundle(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle '{name}' cannot be stored: {e.Message}");
            storeFailure_.Record(e.Message);
            return false;
        }
    }

    /// <summary>Deletes a downloaded body that failed its check, so the next attempt fetches it whole.</summary>
    private static void DiscardBody(WebRequest request)
    {
        if (request.BodyFile != null)
        {
            RemoveFile(request.BodyFile);
        }
    }

    private static void RemoveFile(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A downloaded body '{file}' cannot be removed: {e.Message}");
        }
    }

    private bool StoredMd5Differs(string name, string md5) =>
        sd.index != null && sd.index.abMap.TryGetValue(name, out var entry) &&
        !string.Equals(entry.md5, md5, StringComparison.OrdinalIgnoreCase);

    /// <summary>Drops the stored entries named in <paramref name="names"/> and saves the index once if any was there.</summary>
    private void ForgetStoredEntries(IEnumerable<string> names)
    {
        if (sd.index == null)
        {
            return;
        }
        OwnStoredIndex();
        var gone = names.Where(sd.index.abMap.Remove).ToHashSet(StringComparer.Ordinal);
        if (gone.Count == 0)
        {
            return;
        }
        sd.index.files.RemoveAll(f => gone.Contains(f.name ?? ""));
        indexSave_.Changed();
        SaveSDIndexForContinueDownload();
    }

    /// <summary>
    /// Before the stored index changes: after an export or a commit it shares its records with the
    /// packaged or remote catalogue, which must stay as they came, so it gets records of its own.
    /// </summary>
    private void OwnStoredIndex()
    {
        if (sd.index is { } index && (ReferenceEquals(index, rom.index) || ReferenceEquals(index, remote.index)))
        {
            sd.index = new Indices { files = [.. index.files], indices = [.. index.indices] };
        }
    }

    /// <summary>Saves a stored catalogue file; a failure is logged and gives false.</summary>
    private bool SaveStored<T>(T record, string path)
    {
        if (Helper.SaveJsonObject(record, path, false))
        {
            return true;
        }
        GameLogger.Instance.LogError($"The stored catalogue file '{path}' cannot be written.");
        storeFailure_.RecordUnlessKnown($"the stored catalogue file '{Path.GetFileName(path)}' cannot be written");
        return false;
    }

    private static string StoredBundle(string name) => XFile.CombineWithSlash(BuildOption.Files.sdABFloder, name);
}
