/*
 * Runs the start-up updater end to end against a local content server and checks what is left on
 * disk when a file, a catalogue entry or the server itself is bad. A test fills the fixture with a
 * packaged version 1.0 and usually a remote 1.1, plants its fault, calls Boot, and then steps
 * frames through RunUntil or RunToSuccess until a condition holds. Changes to rig_.Settings must
 * come before Boot, which hands them to the new shell. Results are read from the fixture's
 * folders, the server's request list, the shell's log and Mgrs.resMgr, and AssertStore gathers the
 * closing checks that many of the tests share.
 */
using Channels;
using GameFrame;
using GameResource;
using GameShell;
using Options;
using Vask.Engine.Diagnostics;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>
/// Whole updates against a loopback server with faults of the test's own making. Each ends with
/// the store judged as the player judges it, every stored bundle matching the stored index, no
/// temporary left once the store is opened again, and nothing written outside persistent storage.
/// </summary>
public sealed class UpdateFaultTests : IAsyncLifetime
{
    /// <summary>
    /// The lengths and seeds matter to the faults below: some tests cut a longer bundle to a
    /// shorter one's length to get a body of the right size with the wrong content. The arrays are
    /// shared by all the tests, so copy one before changing a byte.
    /// </summary>
    private static readonly (string, byte[]) A = ContentFixture.Bundle("a.qv", 3000);
    private static readonly (string, byte[]) B = ContentFixture.Bundle("b.qv", 5000);
    private static readonly (string, byte[]) C = ContentFixture.Bundle("c.qv", 700);
    private static readonly (string, byte[]) D = ContentFixture.Bundle("d.qv", 900);
    /// <summary>
    /// Has the same name as B but another length and seed, so a remote catalogue holding it makes
    /// b.qv a changed bundle rather than a new one.
    /// </summary>
    private static readonly (string, byte[]) B2 = ContentFixture.Bundle("b.qv", 6000, seed: 2);
    private static readonly (string, byte[]) E = ContentFixture.Bundle("e.qv", 4000, seed: 3);

    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so folders, server
    /// and request list are not carried from one case to the next.
    /// </summary>
    private readonly UpdateRig rig_ = new();

    /// <summary>
    /// Starting the server also writes the root option and root configuration that point at it, so
    /// a test that wants others must overwrite them afterwards, in its own body.
    /// </summary>
    public Task InitializeAsync() => rig_.StartAsync();

    public async Task DisposeAsync()
    {
        await rig_.DisposeAsync();
    }

    /// <summary>
    /// The bundle's name is used as the file name unchanged; tests rely on this to plant damage and
    /// to read back what was stored.
    /// </summary>
    private string StoredBundle(string name) => Path.Combine(rig_.Content.StoredBundles, name);

    /// <summary>The common ending: the store's verdict, its consistency, no temporaries after the next opening, nothing outside touched.</summary>
    private void AssertStore(string? fault, List<string> outsideBefore)
    {
        // The verdict is taken first, with the bundles hashed, because ReadSD_ below opens the
        // store again and could change what is being judged.
        var verdict = Mgrs.resMgr.DescribeStoreFault(hashBundles: true);
        if (fault is null)
        {
            Assert.Null(verdict);
        }
        else
        {
            // The expected fault is only a part of the verdict. A null verdict is replaced by a
            // readable text, so that a store wrongly judged current fails with a clear message.
            Assert.Contains(fault, verdict ?? "(the store was judged current)", StringComparison.Ordinal);
        }
        // Checked before the store is reopened, so it covers what the run itself left on disk.
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Mgrs.resMgr.ReadSD_();
        Assert.Empty(rig_.Content.Temporaries());
        // The caller must have taken this list after planting its fault, or the fault's own writes
        // would count as a difference.
        Assert.Equal(outsideBefore, rig_.Content.OutsidePersistent());
    }

    /// <summary>
    /// All the cases reach a completion, the faulty ones included, since RunToSuccess waits for
    /// one. What tells them apart is the verdict: null when the store equals the remote 1.1,
    /// otherwise the reason why it does not.
    /// </summary>
    [Theory]
    [InlineData("complete", null)]
    [InlineData("a damaged packaged bundle", null)] // not copied: fetched from the server instead
    [InlineData("ab is a file", "the stored version is absent, the content server's 1.1")]
    [InlineData("index is a folder", "the stored version is absent, the content server's 1.1")]
    [InlineData("rejected bundle", "the stored version is 1.0, the content server's 1.1; not stored: e.qv (1 in all)")]
    [InlineData("killed before the commit", null)]
    public void Success_is_only_reported_when_the_store_is_the_remote_catalogue(string fault, string? verdict)
    {
        // Against the package, the remote catalogue keeps a.qv and c.qv, changes b.qv, drops d.qv
        // and adds e.qv, so one run covers copying, replacing, removing and downloading.
        rig_.Content.Package(1, 0, A, B, C, D);
        var remote = rig_.Content.Remote(1, 1, A, B2, C, E);
        // The bytes of a.qv stay the same and only its children change, so the stored index must
        // take over the remote entry even where no download is needed.
        remote.files.Single(f => f.name == "a.qv").children = ["c.qv"];
        Helper.SaveJsonObject(remote, Path.Combine(rig_.Content.Tree, "index.json"), false);
        // The index is checked against the hash in the signed release. Without signing again the
        // edited index would be refused.
        ContentFixture.Resign(rig_.Content.Tree);
        switch (fault)
        {
            case "a damaged packaged bundle":
                // The first 3000 bytes of e.qv have the length of a.qv, so the size still fits and
                // only the digest shows the damage.
                File.WriteAllBytes(Path.Combine(rig_.Content.Packaged, "ab", "a.qv"), E.Item2[..A.Item2.Length]);
                break;
            case "ab is a file":
                // The parent folder must exist before a plain file can take the place of the
                // bundle folder, which then cannot be created.
                Directory.CreateDirectory(rig_.Content.Persistent);
                File.WriteAllText(rig_.Content.StoredBundles, "not a folder");
                break;
            case "index is a folder":
                // A folder of that name keeps the stored index from being written as a file.
                Directory.CreateDirectory(Path.Combine(rig_.Content.Persistent, "index.json"));
                break;
            case "rejected bundle":
                // The first 4000 bytes of B2 match the size listed for e.qv but not its md5, so
                // the download is refused on its digest alone.
                File.WriteAllBytes(Path.Combine(rig_.Content.Tree, "ab", "e.qv"), B2.Item2[..E.Item2.Length]);
                break;
            case "killed before the commit":
                // Every increment stored and recorded, the version not yet committed.
                rig_.Content.Package(1, 0, A, B, C, D);
                Directory.CreateDirectory(rig_.Content.StoredBundles);
                foreach (var (name, bytes) in new[] { A, B2, C, D, E })
                {
                    File.WriteAllBytes(StoredBundle(name), bytes);
                }
                // The index still lists d.qv and has no children for a.qv, while the version
                // copied below is the packaged 1.0. The run must therefore drop d.qv, take the
                // children from the remote index and commit 1.1, all without a download.
                var stored = new Indices { files = [.. new[] { A, C, D, B2, E }.Select(b => new FileDefine { name = b.Item1, md5 = ContentFixture.Md5(b.Item2), size = b.Item2.Length })] };
                Helper.SaveJsonObject(stored, Path.Combine(rig_.Content.Persistent, "index.json"), false);
                File.Copy(Path.Combine(rig_.Content.Packaged, "version.json"), Path.Combine(rig_.Content.Persistent, "version.json"));
                break;
        }
        // Taken after the fault is planted, since one case changes the packaged folder itself.
        var outside = rig_.Content.OutsidePersistent();

        rig_.Boot();
        // After a kill before the commit nothing is left to download: the prompt is skipped and the completion still runs.
        Flow.Base.AllowDownload = fault != "killed before the commit";
        rig_.RunToSuccess();

        if (verdict is null)
        {
            Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
            Assert.Equal(["a.qv", "b.qv", "c.qv", "e.qv"], rig_.Content.StoredIndex!.files.Select(f => f.name).Order());
            Assert.Equal(["c.qv"], rig_.Content.StoredIndex!.files.Single(f => f.name == "a.qv").children);
            Assert.False(File.Exists(StoredBundle("d.qv")));
            // An intact packaged a.qv is copied without a request; only the damaged one has to
            // come from the server.
            Assert.Equal(fault == "a damaged packaged bundle", rig_.Served.Contains("/ab/a.qv"));
            // Every bundle stored is recorded with the digest it arrived with, so the end check hashes none of them.
            var verified = JsonSeriazlier.LoadFrom<List<VerifiedBundle>>(Path.Combine(rig_.Content.Persistent, VerifiedBundles.FileName), false)!
                .ToDictionary(v => v.name, v => v.md5);
            // A bundle with no record yields null here and fails the comparison, so a missing
            // record is caught as well as a wrong one.
            Assert.All(rig_.Content.StoredIndex!.files, f => Assert.Equal(f.md5, verified.GetValueOrDefault(f.name!), ignoreCase: true));
        }
        else
        {
            // The stored version may be missing altogether, which also passes; what must not
            // happen is that 1.1 is committed with bundles lacking.
            Assert.NotEqual("1.1", rig_.Content.StoredVersion?.ToString());
        }
        AssertStore(verdict, outside);
    }

    /// <summary>
    /// Bundles are renamed into place off the frame thread and listed in memory at once; one whose rename fails leaves
    /// the stored index again before any index is written, and its body waits in its partial file for the next start.
    /// </summary>
    [Fact]
    public void A_bundle_that_cannot_be_renamed_into_place_is_never_listed_by_a_stored_index()
    {
        rig_.Content.Package(1, 0, A, B, C, D);
        rig_.Content.Remote(1, 1, A, B2, C, E);
        // A folder that is not empty stands where e.qv should go, so the download can finish but
        // the final rename cannot.
        Directory.CreateDirectory(Path.Combine(StoredBundle("e.qv"), "in the way"));

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        Assert.Contains("the stored version is 1.0, the content server's 1.1; not stored: e.qv (1 in all)",
            Mgrs.resMgr.DescribeStoreFault(hashBundles: true) ?? "(the store was judged current)", StringComparison.Ordinal);
        // With 1.1 not committed, d.qv stays listed although the remote catalogue has dropped it,
        // and e.qv is not listed.
        Assert.Equal(["a.qv", "b.qv", "c.qv", "d.qv"], rig_.Content.StoredIndex!.files.Select(f => f.name).Order());
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // The whole body is kept, so the failed rename does not cost the download.
        Assert.Equal(E.Item2, File.ReadAllBytes(PartialBodies.For(rig_.Content.StoredBundles, "e.qv")));
    }

    /// <summary>
    /// One served file is spoilt until it has been asked for three times, then put right while the
    /// same run goes on, which shows that the failed attempts leave the updater able to finish
    /// without a restart.
    /// </summary>
    [Theory]
    [InlineData("version past the cap", "/version.json", "larger than the 4096 bytes allowed")]
    [InlineData("index that is no JSON", "/index.json", "does not hash as the content server's signed release states")]
    [InlineData("bundle past its size", "/ab/e.qv", "larger than the 4000 bytes allowed")]
    public void Oversized_and_unparsable_responses_are_failed_attempts_logged_in_short_lines(string fault, string path, string error)
    {
        if (fault == "version past the cap")
        {
            rig_.Settings = rig_.Settings with { Update = new UpdateSettings { CatalogueMaxBytes = 4096 } };
        }
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);
        var served = Path.Combine(rig_.Content.Tree, path.TrimStart('/'));
        var good = File.ReadAllBytes(served);
        // The 5000 added spaces exceed the 4096 byte cap whatever the length of the version, the
        // second body is 1,048,576 bytes long, and the last is one byte over the 4000 listed for
        // e.qv.
        File.WriteAllBytes(served, fault switch
        {
            "version past the cap" => [.. good, .. new byte[5000].Select(_ => (byte)' ')], // still a readable version
            "index that is no JSON" => [.. Enumerable.Repeat((byte)'x', 1 << 20)],
            _ => [.. good, 0],
        });
        rig_.Settings = rig_.Settings with { LogMode = LogMode.Info };

        rig_.Boot();
        GameModeMgr.logMode = LogMode.Info;
        Flow.Base.AllowDownload = true;
        // A third request means that the earlier attempts were given up and tried again.
        rig_.RunUntil(() => rig_.Served.Count(p => p == path) >= 3, $"repeated requests for {path}");

        Assert.Equal(0, rig_.Completions);
        Assert.Contains(rig_.Shell.Lines, l => l.Message.Contains(error, StringComparison.Ordinal));
        // The bound matters most for the megabyte of 'x': a log line quoting the response body
        // would break it.
        Assert.All(rig_.Shell.Lines, l => Assert.True(l.Message.Length < 2000, $"a log line of {l.Message.Length} characters"));
        Assert.DoesNotContain(rig_.Shell.Lines, l => l.Level == LogLevel.Error);

        File.WriteAllBytes(served, good);
        var outside = rig_.Content.OutsidePersistent();
        rig_.RunToSuccess();
        AssertStore(null, outside);
    }

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao, "无法连接资源服务器，正在自动重试…")]
    [InlineData(PublishChannelType.GooglePlay, "無法連接資源服務器，正在自動重試…")]
    public void A_server_that_cannot_be_reached_is_named_on_the_progress_line_after_a_few_attempts(PublishChannelType channel, string notice)
    {
        using var refusing = new RefusingPort();
        var root = refusing.BaseUrl + "/root.json";
        rig_.Content.Package(1, 0, A);
        // Replaces the address written when the rig started its server, so the root option is
        // asked for at a port that refuses connections.
        rig_.Content.RootConfig(root);
        rig_.Settings = rig_.Settings with { Update = new UpdateSettings { PublishChannel = channel } };
        // Counts the log messages that begin with the root address, one for a failed attempt. It
        // can be called only after Boot, because rig_.Shell throws before that.
        int Failures() => rig_.Shell.Messages.Count(m => m.StartsWith(root, StringComparison.Ordinal));

        rig_.Boot();
        rig_.RunUntil(() => Failures() == RetryPacing.NoticeAfterFailures - 1, "the attempts before the notice");
        // One failure short of the threshold the line must still show the ordinary text of the
        // state.
        Assert.Equal(UpdaterTexts.GetStateText(UpdateState.LoadRemoteRootOption), rig_.ProgressLine);
        rig_.RunUntil(() => rig_.ProgressLine == notice, "the notice");

        Assert.Equal(RetryPacing.NoticeAfterFailures, Failures());
        // Two more failures show that the notice stays on the line and is logged only once, not
        // again with each attempt.
        rig_.RunUntil(() => Failures() == RetryPacing.NoticeAfterFailures + 2, "more attempts");
        Assert.Equal(notice, rig_.ProgressLine);
        Assert.Single(rig_.Shell.Lines, l => l.Message.StartsWith(RetryPacing.NoticeLogStart, StringComparison.Ordinal));
        Assert.Equal((UpdateState.LoadRemoteRootOption, 0), (Updataer.Instance.fsm.currentCode, rig_.Completions));
    }

    [Fact]
    public void Bundles_are_stored_under_their_entries_names_whatever_their_characters()
    {
        // The names would go wrong if put into an address or path unescaped: '?' and '#' would cut
        // them short, "x%41.qv" would decode to "xA.qv" and "%2e%2e" to "..". The last has 252 + 3
        // = 255 characters, the usual limit for a file name, which leaves no room for a temporary
        // suffix.
        string[] names = ["a b.qv", "x%41.qv", "资源.qv", "q#frag.qv", "ui_icons.qv", "ui_icons.qv?x", "%2e%2e", "a", "a.tmp", new string('n', 252) + ".qv"];
        // Sizes run from 100 to 109 with a seed each, so two bundles stored under each other's
        // names would be noticed.
        var bundles = names.Select((n, i) => ContentFixture.Bundle(n, 100 + i, seed: i)).ToArray();
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, [A, .. bundles]);
        var outside = rig_.Content.OutsidePersistent();

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        foreach (var (name, bytes) in bundles)
        {
            Assert.True(File.Exists(StoredBundle(name)), $"'{name}' is not stored under its name");
            Assert.Equal(bytes, File.ReadAllBytes(StoredBundle(name)));
        }
        // Ten names and a.qv make 11 files; a leftover partial file or two names falling together
        // would change the count.
        Assert.Equal(names.Length + 1, Directory.GetFiles(rig_.Content.StoredBundles).Length);
        AssertStore(null, outside);
    }

    /// <summary>
    /// The cases end in three ways: an entry without a name does not stop the update, huge sizes
    /// are offered but never arrive, and an index with a repeated name or key is refused and
    /// requested again.
    /// </summary>
    [Theory]
    [InlineData("an entry without a name")]
    [InlineData("sizes past 2^31 in all")]
    [InlineData("a repeated name")]
    [InlineData("a repeated resource key")]
    public void Malformed_remote_entries_never_throw(string fault)
    {
        rig_.Content.Package(1, 0, A);
        var remote = rig_.Content.Remote(1, 1, A, E);
        switch (fault)
        {
            case "an entry without a name":
                remote.files.Add(new FileDefine { md5 = "00", size = 10 });
                break;
            case "sizes past 2^31 in all":
                remote.files.AddRange([new FileDefine { name = "huge1.qv", md5 = "00", size = int.MaxValue }, new FileDefine { name = "huge2.qv", md5 = "00", size = int.MaxValue }]);
                break;
            case "a repeated name":
                remote.files.Add(new FileDefine { name = "e.qv", md5 = "ff", size = 1 });
                break;
            case "a repeated resource key":
                // The key is in capitals and is still expected to count as a repeat, so a
                // difference in case does not make a key distinct.
                remote.indices.Add(new NamePair { k = "E.QV.BYTES", v = "a.qv" });
                break;
        }
        Helper.SaveJsonObject(remote, Path.Combine(rig_.Content.Tree, "index.json"), false);
        // Without a new signature the index would be refused for its hash, and the malformed entry
        // would never be reached.
        ContentFixture.Resign(rig_.Content.Tree);
        var outside = rig_.Content.OutsidePersistent();

        rig_.Boot();
        switch (fault)
        {
            case "an entry without a name":
                Flow.Base.AllowDownload = true;
                rig_.RunToSuccess();
                Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
                break;
            case "sizes past 2^31 in all":
                rig_.RunUntil(() => rig_.VisibleBox is not null, "the download prompt");
                // To fetch are 4000 + 2 × 2,147,483,647 = 4,294,971,294 bytes, which is 4096.0
                // when divided by 1,048,576. A 32-bit sum would wrap round to 3998.
                Assert.Equal("此次资源更新：4096.0M，是否更新？", rig_.BoxText);
                // AllowDownload is left alone in this case so that the prompt appears and its text
                // can be read; pressing the button then starts the download.
                rig_.Press("Ok");
                // The huge entries never arrive: they are asked for again without end, and nothing throws.
                rig_.RunUntil(() => rig_.Served.Count(p => p == "/ab/huge1.qv") >= 3, "repeated requests for the missing bundle");
                // A request in flight has its partial file open; the next starts only after a pause, on a later frame.
                rig_.RunUntil(() => rig_.Content.Temporaries().Count == 0, "the request in flight to end");
                break;
            default:
                Flow.Base.AllowDownload = true;
                rig_.RunUntil(() => rig_.Served.Count(p => p == "/index.json") >= 3, "repeated index requests");
                Assert.Equal(0, rig_.Completions);
                // A refused index must not lead to any bundle request, not even for its
                // well-formed entries.
                Assert.DoesNotContain(rig_.Served, p => p.StartsWith("/ab/", StringComparison.Ordinal));
                break;
        }

        // The closing checks are written out instead of calling AssertStore, because the store's
        // verdict is not the same in all the cases.
        Assert.DoesNotContain(rig_.Shell.Lines, l => l.Level == LogLevel.Error);
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Mgrs.resMgr.ReadSD_();
        Assert.Empty(rig_.Content.Temporaries());
        Assert.Equal(outside, rig_.Content.OutsidePersistent());
    }

    [Theory]
    [InlineData("file:///")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("relative/path")]
    public void A_content_base_that_is_not_http_is_not_used(string cdn)
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);
        // Overwrites the root option that the rig wrote when its server started, leaving a content
        // base the updater must turn down.
        Helper.SaveJsonObject(new RootOption { cdn = cdn }, Path.Combine(rig_.Content.Tree, "root.json"), false);
        var outside = rig_.Content.OutsidePersistent();

        rig_.Boot();
        rig_.RunToSuccess();

        Assert.Null(Mgrs.resMgr.rootOption);
        // The one request shows that the bad root option is neither asked for again nor followed;
        // the run completes on the packaged 1.0 with no download to allow.
        Assert.Equal(["/root.json"], rig_.Served);
        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
        AssertStore("no usable root option was received", outside);
    }

    [Theory]
    [InlineData("a stored bundle deleted")]
    [InlineData("a stored bundle truncated")]
    [InlineData("the stored index deleted")]
    [InlineData("temporaries left by a kill")]
    [InlineData("a byte of a stored bundle flipped")]
    public void A_damaged_store_is_repaired_when_it_is_opened(string damage)
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2, E);
        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();
        // Makes sure the first run left a sound store, so that whatever the second run repairs is
        // the damage planted below.
        Assert.Null(Mgrs.resMgr.DescribeStoreFault(hashBundles: true));
        switch (damage)
        {
            case "a stored bundle deleted":
                File.Delete(StoredBundle("e.qv"));
                break;
            case "a stored bundle truncated":
                // Keeps 100 of the 6000 bytes, so the length alone gives the damage away.
                File.WriteAllBytes(StoredBundle("b.qv"), B2.Item2[..100]);
                break;
            case "the stored index deleted":
                File.Delete(Path.Combine(rig_.Content.Persistent, "index.json"));
                break;
            case "a byte of a stored bundle flipped":
                // Works on a copy, since B2's array is shared. One flipped bit leaves the length
                // right, so only hashing can find it.
                var flipped = B2.Item2.ToArray();
                flipped[100] ^= 1;
                File.WriteAllBytes(StoredBundle("b.qv"), flipped);
                break;
            case "temporaries left by a kill":
                // One temporary goes into the bundle folder and one into its parent, so the
                // clean-up has to cover both.
                File.WriteAllText(Path.Combine(rig_.Content.StoredBundles, AtomicFile.TemporaryPrefix + "0123" + AtomicFile.TemporarySuffix), "half");
                File.WriteAllText(Path.Combine(rig_.Content.Persistent, AtomicFile.TemporaryPrefix + "4567" + AtomicFile.TemporarySuffix), "half");
                break;
        }
        var outside = rig_.Content.OutsidePersistent();

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(["a.qv", "b.qv", "e.qv"], rig_.Content.StoredIndex!.files.Select(f => f.name).Order());
        // Asserted before AssertStore, which reopens the store first and so could not show that
        // the run itself had cleared them.
        Assert.Empty(rig_.Content.Temporaries());
        AssertStore(null, outside);
    }

    [Fact]
    public async Task Damage_beyond_what_the_opening_hashes_is_found_by_the_scrub_and_healed_by_the_next_start()
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2, E);
        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();
        var flipped = E.Item2.ToArray();
        flipped[^1] ^= 1;
        File.WriteAllBytes(StoredBundle("e.qv"), flipped);
        // Without the recorded digests no bundle counts as already verified.
        File.Delete(Path.Combine(rig_.Content.Persistent, VerifiedBundles.FileName)); // as on a first start with this check

        rig_.Boot();
        // The store opens on a later frame: it hashes nothing then, so the scrub must find the damage.
        ResourceMgr.OpenCheckBytes = 0;
        // Comparing with false keeps waiting while there is no stored index: a null result does
        // not count as e.qv having been removed.
        rig_.RunUntil(() => rig_.Content.StoredIndex?.files.Any(f => f.name == "e.qv") == false, "the scrub to find e.qv damaged");
        Assert.False(File.Exists(StoredBundle("e.qv")));
        Assert.Contains(rig_.Shell.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("The stored bundle 'e.qv' does not hold its md5", StringComparison.Ordinal));
        // The two are a.qv and b.qv. Waiting for their records lets the scrub finish with them
        // before the run is ended.
        rig_.RunUntil(() => JsonSeriazlier.LoadFrom<List<VerifiedBundle>>(Path.Combine(rig_.Content.Persistent, VerifiedBundles.FileName), false)?.Count == 2,
            "the scrub to record the two good bundles");

        // The request list starts empty on the new server, so the check below sees only what the
        // healing run fetched.
        await rig_.RebootOnNewServerAsync();
        var outside = rig_.Content.OutsidePersistent();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        // Exactly one bundle request is expected: the two good bundles are kept and only the
        // removed one is fetched again.
        Assert.Equal(["/ab/e.qv"], rig_.Served.Where(p => p.StartsWith("/ab/", StringComparison.Ordinal)));
        Assert.Equal(E.Item2, File.ReadAllBytes(StoredBundle("e.qv")));
        AssertStore(null, outside);
    }
}
