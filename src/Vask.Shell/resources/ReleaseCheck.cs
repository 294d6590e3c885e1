using FrontFrame;
using GameResource;
using Options;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Web;
using Vask.Patching;

namespace GameFrame;

/// <summary>
/// The signed release a run updates to and the one it runs on. The content server's release statement is checked
/// before anything is stored: its signature against the build's keys, its platform, its versions against the
/// served "version.json", a version lower than the stored one (rollback) and an expiry (freeze); then "index.json"
/// and every downloaded bundle against the SHA-256 it states (mix-and-match). Each refusal says why in the log and
/// leaves the store as it was. The statement of what is stored is kept beside the stored catalogue; at the end of
/// the update the run takes the stored release when the stored catalogue is that whole release, and the packaged
/// one otherwise (an update that was not committed), and the code module must be the one its release states.
/// </summary>
public sealed class ReleaseCheck
{
    public const string Refused = "Release refused: ";

    private byte[]? remoteFile_;
    private byte[]? remoteSignature_;
    private Dictionary<string, ReleaseBundle> remoteBundles_ = [];

    /// <summary>The content server's statement once accepted; none before, and when an unsigned tree was allowed.</summary>
    public ReleaseStatement? Remote { get; private set; }

    /// <summary>
    /// The accepted release's patch list, once fetched and found to hash as its statement states; none before, for a
    /// release that names none, and for one that could not be used (the changed bundles then come whole).
    /// </summary>
    public PatchList? Patches { get; private set; }

    /// <summary>The usable patches of <see cref="Patches"/> by bundle name and earlier md5 (lower case), the first listed of each.</summary>
    private Dictionary<(string Name, string EarlierMd5), PatchListEntry> patchesByFile_ = [];

    /// <summary>The accepted release names a patch list, so it is worth fetching.</summary>
    public bool NamesPatchList => Remote is { patches.Length: > 0 };

    /// <summary>The content server's statement has expired: the run keeps what is stored and asks for nothing more.</summary>
    public bool Frozen { get; private set; }

    /// <summary>The release this run loads from, once chosen at the end of the update; none when none is known.</summary>
    public ReleaseStatement? Run { get; private set; }

    private static string StoredFile => FilePath.GetSDFile(ReleaseStatement.FileName);

    private static string StoredSignature => FilePath.GetSDFile(ReleaseStatement.SignatureFileName);

    private static string PackagedFile => Path.Combine(App.PackagedStorage, ReleaseStatement.FileName);

    /// <summary>
    /// Why the served release (<paramref name="version"/> from "version.json", the statement <paramref name="file"/>
    /// and its <paramref name="signature"/>, either absent when it could not be fetched) is refused, or null when it
    /// is accepted. An expired statement is refused and sets <see cref="Frozen"/>.
    /// </summary>
    public string? AcceptRemote(GameVersion version, byte[]? file, byte[]? signature, GameVersion? stored)
    {
        (Remote, Patches) = (null, null);
        if (file is null || signature is null || !ReleaseSettings.Current.PublicKeys.Any(key => ModuleSignature.Verify(file, signature, key)))
        {
            var problem = file is null ? "the content server serves no release statement"
                : signature is null ? "the content server's release statement has no signature"
                : "the content server's release statement is not signed by a key of this build";
            if (ReleaseSettings.Current.UnsignedAllowed)
            {
                Log.Warning($"{problem}; accepted: this editor run allows unsigned content.");
                return null;
            }
            return Refused + problem + ".";
        }
        var statement = JsonSeriazlier.From<ReleaseStatement>(Helper.sUTF8NBOM.GetString(file), false);
        var platform = FilePath.GetPlatformName(App.Platform);
        if (statement is null)
        {
            return Refused + "the content server's release statement is signed but not readable.";
        }
        if (statement.platform != platform)
        {
            return Refused + $"the content server's release statement is for the platform folder '{statement.platform}', not '{platform}' (mix-and-match).";
        }
        if (!statement.Version.Equals(version))
        {
            return Refused + $"the content server's release statement is for version {statement.Version}, its version.json states {version} (mix-and-match).";
        }
        if (stored is not null && stored.ResourceHigherThan(statement.Version))
        {
            return Refused + $"the content server's release {statement.Version} is older than the stored {stored} (rollback).";
        }
        if (statement.Expiry is { } expiry && expiry <= DateTime.UtcNow)
        {
            Frozen = true;
            return Refused + $"the content server's release {statement.Version} expired at {statement.expires} (its server may be holding updates back: a freeze); " +
                   $"this run keeps the stored resources at {stored?.ToString() ?? "none"}.";
        }
        (Remote, remoteFile_, remoteSignature_) = (statement, file, signature);
        remoteBundles_ = [];
        foreach (var bundle in statement.bundles)
        {
            remoteBundles_.TryAdd(bundle.name, bundle);
        }
        return null;
    }

    /// <summary>Why the served "index.json" (its SHA-256 worked out as it arrived) is not the accepted release's, or null.</summary>
    public string? CheckIndex(WebRequest request) =>
        Remote is null ? (ReleaseSettings.Current.UnsignedAllowed ? null : " comes before an accepted release; refused")
        : string.Equals(request.Sha256, Remote.index, StringComparison.OrdinalIgnoreCase) ? null
        : " does not hash as the content server's signed release states (mix-and-match); refused";

    /// <summary>
    /// Takes the fetched patch list when the accepted release names one and it hashes as the statement states; one that
    /// failed, does not hash so or does not parse is not used (logged once), and the changed bundles come whole.
    /// </summary>
    public void AcceptPatchList(WebRequest request)
    {
        Patches = null;
        if (!NamesPatchList)
        {
            return;
        }
        var problem = request.Error.Length > 0 ? $"cannot be fetched ({request.Error})"
            : !string.Equals(request.Sha256, Remote!.patches, StringComparison.OrdinalIgnoreCase) ? "does not hash as the content server's signed release states"
            : (Patches = JsonSeriazlier.From<PatchList>(request.Text, false)) is null ? "is not readable"
            : null;
        if (problem is not null)
        {
            Log.Warning($"The patch list {problem}; it is not used: changed bundles are downloaded whole.");
            return;
        }
        patchesByFile_ = [];
        foreach (var patch in Patches!.patches.Where(p => p is { name: not null, md5: not null } && PlainFileName.Is(p.patch) && p.size > 0))
        {
            patchesByFile_.TryAdd((patch.name, patch.md5.ToLowerInvariant()), patch);
        }
    }

    /// <summary>
    /// The listed patch that turns the stored file of the bundle <paramref name="name"/> (holding <paramref name="earlierMd5"/>)
    /// into the accepted release's, when it is smaller than the whole bundle of <paramref name="wholeSize"/> bytes; none otherwise.
    /// </summary>
    public PatchListEntry? PatchFor(string name, string earlierMd5, long wholeSize) =>
        Patches is not null && patchesByFile_.TryGetValue((name, earlierMd5.ToLowerInvariant()), out var patch) && patch.size < wholeSize ? patch : null;

    /// <summary>
    /// A downloaded bundle is the accepted release's: its size and SHA-256 (worked out as it arrived) are the ones the
    /// statement gives its name. One that is not is refused with a line in the log, and its downloaded body removed.
    /// </summary>
    public bool AcceptBundle(WebRequest request, RemoteFile file) =>
        AcceptBundle(file.name, request.BodyFile == null ? request.Bytes.Length : request.BytesReceived, request.Sha256, request.BodyFile);

    /// <summary>The bundle <paramref name="name"/> of <paramref name="length"/> bytes, held in <paramref name="body"/> (when in a file), is the accepted release's (see above).</summary>
    public bool AcceptBundle(string name, long length, string sha256, string? body)
    {
        if (Remote is null && ReleaseSettings.Current.UnsignedAllowed)
        {
            return true;
        }
        var stated = Remote is null ? null : remoteBundles_.GetValueOrDefault(name);
        if (stated is not null && stated.size == length && string.Equals(stated.sha256, sha256, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        Log.Error(Refused + (stated is null
            ? $"the bundle '{name}' is not in an accepted release of the content server; not stored."
            : $"the bundle '{name}' does not hash as the content server's signed release states (mix-and-match); not stored."));
        try
        {
            if (body is not null)
            {
                File.Delete(body);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A refused body '{body}' cannot be removed: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// Before the remote catalogue is committed: when every bundle of the accepted release is stored, its statement
    /// goes beside the stored catalogue (written before the stored version, so a store killed in between is not
    /// taken for the release it was becoming).
    /// </summary>
    public void BeforeCommit(bool allStored)
    {
        if (Remote is not null && allStored)
        {
            Keep(remoteFile_!, remoteSignature_!);
        }
    }

    /// <summary>Before the packaged catalogue becomes the stored one: the packaged statement goes beside it.</summary>
    public void BeforeExport()
    {
        try
        {
            var signature = Path.Combine(App.PackagedStorage, ReleaseStatement.SignatureFileName);
            Keep(File.Exists(PackagedFile) ? File.ReadAllBytes(PackagedFile) : null, File.Exists(signature) ? File.ReadAllBytes(signature) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The packaged release statement cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// At the end of the update, in the run modes with bundles: the release the run loads from. That is the stored one
    /// when the stored catalogue is exactly the release its statement states, or the content server's accepted release
    /// when the stored catalogue is that one (a store kept without its statement, which is then kept beside it);
    /// otherwise (an update not committed) the packaged one, and <paramref name="res"/> loads from packaged storage.
    /// </summary>
    public void ChooseRun(ResourceMgr res)
    {
        if (!GameModeMgr.containMachine)
        {
            return;
        }
        var stored = Read(StoredFile);
        if (IsStored(stored, res))
        {
            Run = stored;
            return;
        }
        if (IsStored(Remote, res))
        {
            Keep(remoteFile_!, remoteSignature_!);
            Run = Remote;
            return;
        }
        Run = Read(PackagedFile);
        Log.Error($"The stored resources are not one whole release (stored version {res.sd.version?.ToString() ?? "none"}" +
                  $"{(stored is null ? ", no release statement" : $", release statement {stored.Version}")}); this run loads the packaged release {res.rom.version?.ToString() ?? "none"}.");
        res.LoadFromPackaged();
    }

    /// <summary>
    /// Why the code module file read from <paramref name="bundleFile"/> (the bundle <paramref name="bundle"/>) is not
    /// the run's release's, or null: its bundle must hash as the run's statement states, so that a module signed for
    /// another release never runs under this one.
    /// </summary>
    public string? CheckModuleBundle(string bundle, string bundleFile)
    {
        if (Run is null)
        {
            return ReleaseSettings.Current.UnsignedAllowed ? null : $"no signed release states the bundle '{bundle}' of the code module";
        }
        var stated = Run.bundles.FirstOrDefault(b => b.name == bundle);
        if (stated is null)
        {
            return $"the release {Run.Version} does not list the bundle '{bundle}' of the code module";
        }
        try
        {
            return string.Equals(ReleaseStatement.Sha256(File.ReadAllBytes(bundleFile)), stated.sha256, StringComparison.OrdinalIgnoreCase)
                ? null
                : $"the bundle '{bundle}' of the code module does not hash as the release {Run.Version} states";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the bundle '{bundle}' of the code module cannot be read: {e.Message}";
        }
    }

    /// <summary>The stored catalogue is the release <paramref name="statement"/> states: its version, and exactly its bundles.</summary>
    private static bool IsStored(ReleaseStatement? statement, ResourceMgr res) =>
        statement is not null && res.sd.version is { } version && statement.Version.Equals(version) && Lists(statement, res.sd.index);

    /// <summary>The statement lists exactly the bundles of <paramref name="index"/> that can be stored (plain names), by name, size and md5.</summary>
    private static bool Lists(ReleaseStatement statement, Indices? index)
    {
        var listed = (index?.files ?? []).Where(f => PlainFileName.Is(f.name)).Select(f => (f.name!, f.size, (f.md5 ?? "").ToLowerInvariant())).ToList();
        var stated = statement.bundles.Where(b => PlainFileName.Is(b.name)).Select(b => (b.name, b.size, b.md5.ToLowerInvariant())).ToHashSet();
        return listed.Count == stated.Count && stated.SetEquals(listed);
    }

    private static ReleaseStatement? Read(string file) =>
        File.Exists(file) ? JsonSeriazlier.LoadFrom<ReleaseStatement>(file, false) : null;

    /// <summary>Writes the statement and its signature beside the stored catalogue; an absent statement removes the stored one.</summary>
    private static void Keep(byte[]? file, byte[]? signature)
    {
        try
        {
            Directory.CreateDirectory(App.PersistentStorage);
            foreach (var (path, bytes) in new[] { (StoredSignature, signature), (StoredFile, file) })
            {
                if (bytes is null)
                {
                    File.Delete(path);
                }
                else
                {
                    AtomicFile.WriteAllBytes(path, bytes);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The release statement cannot be stored beside the stored catalogue: {e.Message}");
        }
    }
}
