using System.Collections;
using GameResource;
using GameShell;
using Options;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// The store heals itself. A stored bundle that is missing, fails to load or does not hold its md5 is copied again
/// from the packaged storage when that holds the listed md5; otherwise it leaves the stored index at once (its file
/// goes too), and the next check fetches it, because a store at the remote version whose index lacks a bundle its
/// resource keys name counts as behind. Damage is found without hashing every stored byte at every start: a bundle
/// stored or hashed is recorded with its size and write time (<see cref="VerifiedBundles"/>) and trusted while it
/// keeps them; the others are hashed as the store opens (up to <see cref="OpenCheckBytes"/>), by a scrub off the main
/// thread (the rest), and in any case before they are loaded. After a kill, bundles already stored whole join the
/// index without a download, and at the end of an update that reached the remote catalogue whatever else the bundle
/// folder holds is garbage.
/// </summary>
public partial class ResourceMgr
{
    public const long DefaultOpenCheckBytes = 16L << 20;

    /// <summary>Bytes of changed or unrecorded stored bundles hashed while the store opens; the rest go to the scrub.</summary>
    public static long OpenCheckBytes
    {
        get => ShellContext.Current.OpenCheckBytes;
        set => ShellContext.Current.OpenCheckBytes = value;
    }

    private VerifiedBundles verified_ = new();
    private BundleScrub? scrub_;

    /// <summary>
    /// The stored version is the remote one, but the stored index lacks a bundle that its resource keys name: an
    /// entry left it as damaged after the commit, so the store must be brought up to the remote catalogue again.
    /// </summary>
    public bool LacksCommittedBundles =>
        remote.version != null && sd.version != null && sd.version.Equals(remote.version) && sd.index is { } index &&
        (index.indices ?? []).Any(p => PlainFileName.Is(p?.v) && !index.abMap.ContainsKey(p!.v));

    /// <summary>
    /// Once the remote index has arrived: increments already stored whole (a bundle renamed into place, or a body
    /// received whole into its partial file, by a run that ended before it saved the index) join the stored index
    /// without a download. Only files of the remote entry's size are hashed.
    /// </summary>
    public void AdoptStoredIncrements_()
    {
        var increments = GetIncrementResourceList(sd.index, remote.index)?.files.Where(f => PlainFileName.Is(f.name)).ToList() ?? [];
        var adopted = 0;
        foreach (var entry in increments)
        {
            var name = entry.name!;
            var stored = StoredBundle(name);
            var partial = PartialBodies.For(BuildOption.Files.sdABFloder, name);
            if (HoldsWhole(stored, entry))
            {
                storer_.Written(name, entry.md5!, listed: true, stored);
            }
            else if (HoldsWhole(partial, entry))
            {
                storer_.Move(name, entry.md5!, listed: true, partial, stored);
            }
            else
            {
                continue;
            }
            sd.index ??= new Indices();
            RecordInIndex(name, entry.size, entry.md5!);
            adopted++;
        }
        if (adopted > 0)
        {
            Log.Info($"{adopted} bundles of the remote index were already stored whole; they are not fetched again.");
            SaveSDIndexForContinueDownload();
        }
    }

    /// <summary>
    /// At the end of an update that left the store at the remote catalogue: every file of the bundle folder that the
    /// stored index does not list is garbage (a bundle the content server dropped, or one an earlier run was ended
    /// before deleting) and is deleted. Temporaries (names starting with ".") are not garbage; the partial bodies
    /// among them go as well, since no download is under way.
    /// </summary>
    public void SweepGarbage_()
    {
        SettleStores();
        var folder = BuildOption.Files.sdABFloder;
        if (!StoreIsRemoteCatalogue() || !Directory.Exists(folder))
        {
            return;
        }
        var garbage = Directory.EnumerateFiles(folder).Select(Path.GetFileName)
            .Where(n => !n!.StartsWith('.') && !sd.index!.abMap.ContainsKey(n)).ToList();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GetGarbageResource Count:{0}", garbage.Count));
        foreach (var name in garbage)
        {
            verified_.Forget(name!);
            DeleteStored(name!);
        }
        verified_.Save();
        PartialBodies.RemoveExcept(folder, []);
    }

    /// <summary>
    /// A resource of a stored bundle turned out unusable (a module that fails its signature): the bundle is hashed
    /// again, trusting no record, and heals when it does not hold its md5.
    /// </summary>
    public void RecheckBundleOf(string resourcePath)
    {
        if (!GameModeMgr.containMachine || GetABName(resourcePath) is not { } name || GetAB(name) is not { } entry ||
            !File.Exists(StoredBundle(name)) || !Checkable(entry))
        {
            return;
        }
        verified_.Forget(name);
        VerifyNow(entry);
        verified_.Save();
    }

    /// <summary>Takes what the scrub has found so far: a bundle that holds its md5 is recorded, any other is damaged.</summary>
    public void TakeScrubVerdicts()
    {
        if (scrub_ is not { } scrub)
        {
            return;
        }
        while (scrub.TryTake(out var verdict))
        {
            var file = new FileInfo(StoredBundle(verdict.Name));
            if (GetAB(verdict.Name) is not { } entry || verified_.Holds(entry) ||
                !file.Exists || file.Length != verdict.Size || file.LastWriteTimeUtc.Ticks != verdict.Time)
            {
                continue;
            }
            if (string.Equals(verdict.Md5, entry.md5, StringComparison.OrdinalIgnoreCase))
            {
                verified_.Record(verdict.Name, verdict.Md5);
            }
            else
            {
                Damaged(verdict.Name, $"does not hold its md5 {entry.md5}");
            }
        }
        if (scrub.Finished)
        {
            scrub_ = null;
            verified_.Save();
        }
    }

    /// <summary>
    /// Checks the stored index's bundles as the store opens: a missing file or one of another size is damaged at once;
    /// one changed since it was verified (or never recorded) is hashed now while <see cref="OpenCheckBytes"/> last,
    /// and by the scrub after that.
    /// </summary>
    private void CheckStoredBundles()
    {
        verified_ = VerifiedBundles.Load();
        var budget = OpenCheckBytes;
        var later = new List<FileDefine>();
        foreach (var entry in sd.index?.files.ToList() ?? [])
        {
            if (!PlainFileName.Is(entry.name) || StoredIntact(entry) is not { } length || verified_.Holds(entry) || !Checkable(entry))
            {
                continue;
            }
            if (length <= budget)
            {
                budget -= length;
                VerifyNow(entry);
            }
            else
            {
                later.Add(entry);
            }
        }
        verified_.Save();
        StartScrub(later);
    }

    /// <summary>The file's length when the entry's bundle is stored with its size; otherwise it is damaged (null).</summary>
    private long? StoredIntact(FileDefine entry)
    {
        var file = new FileInfo(StoredBundle(entry.name!));
        if (file.Exists && file.Length == entry.size)
        {
            return file.Length;
        }
        Damaged(entry.name!, file.Exists ? $"has {file.Length} bytes, not {entry.size}" : "is missing");
        return null;
    }

    private void StartScrub(List<FileDefine> entries)
    {
        scrub_?.Dispose();
        scrub_ = null;
        if (entries.Count == 0)
        {
            return;
        }
        Log.Info($"{entries.Count} stored bundles are checked in the background.");
        scrub_ = new BundleScrub([.. entries.Select(e => (e.name!, StoredBundle(e.name!)))]);
        if (Startup.Instance is { IsDestroyed: false } startup)
        {
            startup.StartRoutine(TakeScrubVerdictsEachFrame(scrub_));
        }
    }

    private IEnumerator TakeScrubVerdictsEachFrame(BundleScrub scrub)
    {
        while (scrub_ == scrub)
        {
            TakeScrubVerdicts();
            yield return null;
        }
    }

    /// <summary>
    /// Hashes a stored bundle now: true when it holds its entry's md5 (recorded) or was healed from the packaged
    /// storage, false when it left the stored index.
    /// </summary>
    private bool VerifyNow(FileDefine entry)
    {
        var md5 = VerifiedBundles.Md5(StoredBundle(entry.name!));
        if (string.Equals(md5, entry.md5, StringComparison.OrdinalIgnoreCase))
        {
            verified_.Record(entry.name!, md5);
            return true;
        }
        return Damaged(entry.name!, $"does not hold its md5 {entry.md5}");
    }

    /// <summary>
    /// A stored bundle found damaged (<paramref name="reason"/>): copied again from the packaged storage when that
    /// holds the listed md5 (true), otherwise out of the stored index and deleted (false).
    /// </summary>
    private bool Damaged(string name, string reason)
    {
        if (GetAB(name) is not { } entry)
        {
            return false;
        }
        verified_.Forget(name);
        if (CopyPackaged(entry))
        {
            Log.Warning($"The stored bundle '{name}' {reason}; it was copied again from the packaged storage.");
            verified_.Save();
            return true;
        }
        Log.Error($"The stored bundle '{name}' {reason}; it leaves the stored index and is fetched again by the next check.");
        ForgetStoredEntries([name]);
        DeleteStored(name);
        verified_.Save();
        return false;
    }

    /// <summary>Copies the packaged file of <paramref name="entry"/> over the stored one when the packaged catalogue and file hold its md5.</summary>
    private bool CopyPackaged(FileDefine entry)
    {
        var packaged = rom.index?.files.FirstOrDefault(f => f.name == entry.name);
        if (packaged == null || packaged.size != entry.size || !string.Equals(packaged.md5, entry.md5, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(App.PackagedStorage, BuildOption.Files.abFloder, entry.name!));
            if (!string.Equals(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), entry.md5, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
            Directory.CreateDirectory(BuildOption.Files.sdABFloder);
            AtomicFile.WriteAllBytes(StoredBundle(entry.name!), bytes);
            verified_.Record(entry.name!, entry.md5!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The packaged bundle '{entry.name}' cannot be copied again: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The store is the remote catalogue, committed: the stored version is the remote one and the stored index lacks
    /// none of its bundles (a download under way always has a lower stored version).
    /// </summary>
    private bool StoreIsRemoteCatalogue() =>
        sd.index != null && remote.version != null && sd.version?.Equals(remote.version) == true && !LacksCommittedBundles &&
        GetIncrementResourceList(sd.index, remote.index)?.files.Any(f => PlainFileName.Is(f.name)) != true;

    /// <summary>An entry with an md5 can be checked; the store never holds one without (such an entry is never stored).</summary>
    private static bool Checkable(FileDefine entry) => !string.IsNullOrEmpty(entry.md5);

    private static bool HoldsWhole(string path, FileDefine entry)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length == entry.size &&
               string.Equals(VerifiedBundles.Md5(path), entry.md5, StringComparison.OrdinalIgnoreCase);
    }

    private static void DeleteStored(string name)
    {
        var path = StoredBundle(name);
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
