/*
 * Runs whole updates through one UpdateRig per test. A test lays out a packaged catalogue, usually
 * a remote one too, boots the shell and steps it until a prompt, a state, a number of requests or
 * success is reached. It then compares the stored version, index and bundle files with the paths
 * the server was asked for. Settings and reachability are given before Boot, while the static
 * Flow.Base switches are set after Boot and before the next step.
 */
using Channels;
using GameFrame;
using GameShell;
using Options;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.UI;
using Vask.Shell.Tests.Shell.Support;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>Whole updates against a content server on loopback, checking persistent storage and the requests the server saw.</summary>
public sealed class UpdateFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Each tuple is a bundle's file name and its bytes, passed alike to the packaged and the
    /// remote catalogue. A bundle that both list is therefore identical on both sides and needs no
    /// download.
    /// </summary>
    private static readonly (string, byte[]) A = ContentFixture.Bundle("a.qv", 3000);
    private static readonly (string, byte[]) B = ContentFixture.Bundle("b.qv", 5000);
    private static readonly (string, byte[]) C = ContentFixture.Bundle("c.qv", 700);
    private static readonly (string, byte[]) D = ContentFixture.Bundle("d.qv", 900);
    /// <summary>
    /// Shares the name b.qv with B but differs in size and content, so a remote catalogue that
    /// lists it makes the packaged b.qv out of date.
    /// </summary>
    private static readonly (string, byte[]) B2 = ContentFixture.Bundle("b.qv", 256 * 1024, seed: 2);
    /// <summary>
    /// Has the same length as B2, which lets a test serve B2's bytes under the name e.qv and break
    /// the md5 alone.
    /// </summary>
    private static readonly (string, byte[]) E = ContentFixture.Bundle("e.qv", 256 * 1024, seed: 3);

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no rig is shared.
    /// InitializeAsync starts it before the test body, which is why the tests can already use the
    /// server's BaseUrl.
    /// </summary>
    private readonly UpdateRig rig_ = new();

    public Task InitializeAsync() => rig_.StartAsync();

    public async Task DisposeAsync()
    {
        await rig_.DisposeAsync();
    }

    [Fact]
    public void A_first_start_copies_asks_downloads_and_commits_the_remote_catalogue()
    {
        // Against this package the remote catalogue keeps a.qv and c.qv, replaces b.qv, adds e.qv
        // and drops d.qv. One run thus covers keeping, replacing, adding and deleting.
        rig_.Content.Package(1, 0, A, B, C, D);
        var remote = rig_.Content.Remote(1, 1, A, B2, C, E);
        Directory.CreateDirectory(rig_.Content.StoredBundles);
        // Planted before Boot and named in neither catalogue, to show that the clean-up goes by
        // the committed index and not by what the updater itself stored.
        File.WriteAllText(Path.Combine(rig_.Content.StoredBundles, "unlisted.bin"), "mine");

        rig_.Boot();
        rig_.RunUntil(() => rig_.VisibleBox is not null, "the download prompt");
        // B2 and E are 256 KB each: 2 × 262144 = 524288 bytes, and divided by 1048576 that is
        // 0.500M. The unchanged a.qv and c.qv are not counted.
        Assert.Equal("此次资源更新：0.500M，是否更新？", rig_.BoxText);
        // Until the user agrees no bundle may be requested; only the small JSON files may have
        // been.
        Assert.DoesNotContain(rig_.Served, p => p.StartsWith("/ab/", StringComparison.Ordinal));

        rig_.Press("Ok");
        rig_.RunToSuccess();
        // One more step after success: the completion count must still be exactly 1 after it.
        rig_.Shell.Step();

        Assert.Equal(1, rig_.Completions);
        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        // Sequences are compared in order, so the stored index must list the same files as the
        // remote one, in the same order.
        Assert.Equal(remote.files.Select(f => (f.name, f.md5, f.size)), rig_.Content.StoredIndex!.files.Select(f => (f.name, f.md5, f.size)));
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Assert.False(File.Exists(Path.Combine(rig_.Content.StoredBundles, "d.qv")));
        // Whatever the bundle folder holds beside the committed index is garbage, whoever put it there.
        Assert.False(File.Exists(Path.Combine(rig_.Content.StoredBundles, "unlisted.bin")));
        // Downloads run side by side, so the server may answer them in either order.
        Assert.Equal(["/ab/b.qv", "/ab/e.qv"], rig_.Served.Where(p => p.StartsWith("/ab/", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // The release statement and its signature are fetched beside the version file, in either order.
        Assert.Equal(["/index.json", "/release.json", "/root.json", "/version.json"], rig_.Served.Where(p => p.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // The index must close the list of JSON requests, after the root option, the version and
        // the release files.
        Assert.Equal("/index.json", rig_.Served.Last(p => p.EndsWith(".json", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("md5")]
    [InlineData("size")]
    public void A_bundle_that_fails_its_md5_or_size_is_not_stored_and_nothing_is_committed(string fault)
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);
        // For "size" the array is cut from 262144 to 262143 bytes; for "md5" the length stays
        // right and only the hash can reveal the fault.
        var served = fault == "md5" ? B2.Item2 : E.Item2[..^1]; // same size with other bytes, or one byte short
        // Written after Remote has built the catalogue, so the index still describes E while the
        // server hands out something else.
        File.WriteAllBytes(Path.Combine(rig_.Content.Tree, "ab", "e.qv"), served);

        rig_.Boot();
        // With this set the run goes on to its downloads without the test pressing Ok.
        Flow.Base.AllowDownload = true;
        // The run still ends in success: a bad bundle leaves the stored version at 1.0 instead of
        // keeping the user out.
        rig_.RunToSuccess();

        Assert.False(File.Exists(Path.Combine(rig_.Content.StoredBundles, "e.qv")));
        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
        Assert.DoesNotContain(rig_.Content.StoredIndex!.files, f => f.name == "e.qv");
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }

    [Fact]
    public void A_bundle_that_cannot_be_written_is_not_recorded_and_nothing_is_committed()
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);
        // A file cannot be written where a folder has its name, so the download itself works and
        // only storing it fails.
        Directory.CreateDirectory(Path.Combine(rig_.Content.StoredBundles, "e.qv")); // a folder where the file must go

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        Assert.DoesNotContain(rig_.Content.StoredIndex!.files, f => f.name == "e.qv");
        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
        // The failure must leave a trace: a warning that names the bundle.
        Assert.Contains(rig_.Shell.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("e.qv", StringComparison.Ordinal));
    }

    [Fact]
    public async Task After_failures_and_a_restart_only_what_is_still_missing_is_fetched()
    {
        var f = ContentFixture.Bundle("f.qv", 4000);
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, B2, E, f);
        var served = Path.Combine(rig_.Content.Tree, "ab", "f.qv");
        // With the file renamed the server has nothing to give for f.qv, while the index still
        // lists it. Its requests fail and the other bundles arrive.
        File.Move(served, served + ".away");

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        // Three requests mean that the failed one was repeated at least twice. The check on e.qv
        // below relies on that bundle having been recorded by then.
        rig_.RunUntil(() => rig_.Served.Count(p => p == "/ab/f.qv") >= 3, "failed requests for f.qv");
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // Finished bundles enter the stored index before the whole update is committed; the
        // restart below builds on that.
        Assert.Contains(rig_.Content.StoredIndex!.files, e => e.name == "e.qv");

        File.Move(served + ".away", served);
        await rig_.RebootOnNewServerAsync();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        // Only the new server's requests are listed here. b.qv and e.qv are missing from them
        // because the stored index already vouches for both.
        Assert.Equal(["/ab/f.qv"], rig_.Served.Where(p => p.StartsWith("/ab/", StringComparison.Ordinal)));
        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }

    [Fact]
    public void A_higher_program_version_opens_the_download_page_once_and_quits()
    {
        rig_.Content.Package(1, 0, A);
        // The first number rises from 1 to 2. That leads to the download page, whereas a rise from
        // 1.0 to 1.1 is settled by fetching bundles.
        rig_.Content.Remote(2, 0, A);
        rig_.Content.RootOption(rig_.Server.BaseUrl, appSite: "https://example.invalid/download");

        rig_.Boot();
        rig_.RunUntil(() => rig_.Shell.Host.QuitRequested, "the application to quit");

        Assert.Equal(UpdateState.DownloadPackage, Updataer.Instance.fsm.currentCode);
        // Comparing the whole list also proves that the page was opened once and not again on
        // later ticks.
        Assert.Equal(["https://example.invalid/download"], rig_.OpenedUrls);
        Assert.Equal(0, rig_.Completions);
    }

    [Fact]
    public void The_progress_line_names_the_state_being_waited_for_and_nothing_stale_stays_behind_a_prompt()
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2);
        rig_.Boot();
        // Read straight after Boot, before the test takes a step, so the first label must not
        // depend on a tick.
        Assert.Equal("检测网络", rig_.ProgressLine);

        rig_.RunUntil(() => rig_.VisibleBox is not null, "the download prompt");
        // The prompt's own label must have replaced that of the state before it.
        Assert.Equal("等待用户", rig_.ProgressLine);

        rig_.Press("Ok");
        rig_.RunToSuccess();
        Assert.StartsWith("加载更新资源中，请稍候(", rig_.ProgressLine, StringComparison.Ordinal);
    }

    [Fact]
    public void While_the_root_option_is_retried_its_label_shows()
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.RootConfig("http://127.0.0.1:1/root.json"); // refused at once
        rig_.Boot();

        rig_.RunUntil(() => Updataer.Instance.fsm.currentCode == UpdateState.LoadRemoteRootOption, "the root option's state");
        // One step beyond entering the state, so that the label is read while the state is
        // waiting.
        rig_.Shell.Step();

        Assert.Equal("检测远程配置", rig_.ProgressLine);
    }

    [Fact]
    public void A_configured_server_on_loopback_needs_no_network_interface()
    {
        rig_.Reachability = null;
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 0, A);

        rig_.Boot();
        rig_.Shell.Step();

        // A single step is enough to have left the network wait.
        Assert.NotEqual(UpdateState.WaitForNetwork, Updataer.Instance.fsm.currentCode);
        rig_.RunToSuccess();
    }

    [Fact]
    public void A_download_page_that_cannot_be_opened_is_named_on_screen_and_the_run_stays()
    {
        rig_.CanOpenUrls = false;
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(2, 0, A);
        rig_.Content.RootOption(rig_.Server.BaseUrl, appSite: "https://example.invalid/download");

        rig_.Boot();
        rig_.RunUntil(() => rig_.OpenedUrls.Count > 0, "the attempt to open the page");
        // Two further steps would expose a repeated attempt or a late quit.
        rig_.Shell.Step();
        rig_.Shell.Step();

        Assert.False(rig_.Shell.Host.QuitRequested);
        Assert.Equal(["https://example.invalid/download"], rig_.OpenedUrls);
        // The line is the channel's fixed text followed by the address, so the user can open the
        // page by hand.
        Assert.Equal("无法打开下载页面，请访问：https://example.invalid/download", rig_.ProgressLine);
    }

    [Fact]
    public void Without_a_network_the_prompt_comes_on_the_first_tick_after_the_wait_and_retry_waits_again()
    {
        rig_.Reachability = NetworkReachability.NotReachable;
        rig_.Content.Package(1, 0, A);
        rig_.Boot();
        // Shortens the wait to one second, which four steps of 0.25 reach exactly.
        Flow.Base.CheckNetReachedSeconds = 1;

        for (var i = 0; i < 4; i++)
        {
            rig_.Shell.Step(0.25); // real time 0.25 .. 1.0: not yet more than the wait
        }
        Assert.Null(rig_.VisibleBox);
        // The fifth step brings the time to 1.25, the first value above the limit of 1, and the
        // prompt must appear on that very tick.
        rig_.Shell.Step(0.25);
        Assert.Equal("网络存在问题，是否重新检测？", rig_.BoxText);

        rig_.Press("Ok"); // "重试"
        // This step only leads back to the wait and does not count towards it: four more steps
        // give 1.0 without a prompt, and the next gives 1.25 with one.
        rig_.Shell.Step(0.25);
        Assert.Equal(UpdateState.WaitForNetwork, Updataer.Instance.fsm.currentCode);
        for (var i = 0; i < 4; i++)
        {
            rig_.Shell.Step(0.25);
        }
        Assert.Null(rig_.VisibleBox);
        rig_.Shell.Step(0.25);
        Assert.NotNull(rig_.VisibleBox);
        // While the network is missing not even the root option may be requested.
        Assert.Empty(rig_.Served);
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("malformed")]
    public void Without_a_readable_root_option_newer_packaged_bundles_are_copied_and_the_update_succeeds(string fault)
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2);
        if (fault == "unreachable")
        {
            rig_.Content.RootConfig("http://127.0.0.1:1/root.json");
        }
        else
        {
            File.WriteAllText(Path.Combine(rig_.Content.Tree, "root.json"), "{ not json");
        }
        // Limits the tries for the root option, so that the run gives up on the server and
        // finishes with the packaged content.
        rig_.Settings = rig_.Settings with { RootOptionAttempts = 3 };

        rig_.Boot();
        rig_.RunToSuccess();

        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(A.Item2, File.ReadAllBytes(Path.Combine(rig_.Content.StoredBundles, "a.qv")));
        // The unreachable case may leave the list empty and the malformed one only repeats the
        // root option. Either way the 1.1 on the server is never looked at.
        Assert.DoesNotContain(rig_.Served, p => p != "/root.json");
    }

    [Fact]
    public void The_root_options_log_field_sets_the_shells_log_mode()
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 0, A);
        rig_.Content.RootOption(rig_.Server.BaseUrl, log: 2);

        rig_.Boot();
        rig_.RunToSuccess();

        Assert.Equal(LogMode.Disable, GameModeMgr.logMode);
    }

    [Fact]
    public void A_hostile_remote_index_is_a_failed_attempt_and_nothing_is_fetched_stored_or_deleted_by_its_names()
    {
        // Lies outside the bundle folder; its text changes if the packaged "../victim.qv" entry is
        // ever written through.
        var victim = Path.Combine(rig_.Content.Root, "victim.qv");
        File.WriteAllText(victim, "keep");
        rig_.Content.Package(1, 0, A, ("../victim.qv", [1, 2, 3]));
        // The names try a parent folder, both kinds of separator and the two dot names. E is well
        // formed, yet it must not be fetched either, because one bad name spoils the whole index.
        rig_.Content.Remote(1, 1, A, ("../escape.qv", [1]), ("x/y.qv", [2]), ("x\\y.qv", [3]), (".", [4]), ("..", [5]), E);

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        // A third request shows that the index is asked for again after each refusal instead of
        // being used in part.
        rig_.RunUntil(() => rig_.Served.Count(p => p == "/index.json") >= 3, "repeated index requests");

        Assert.Equal(0, rig_.Completions);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(rig_.Content.Root, "escape.qv")));
        Assert.DoesNotContain(rig_.Served, p => p.StartsWith("/ab", StringComparison.Ordinal));
        // The packaged catalogue's hostile entry is never copied, so the stored index never lists it.
        Assert.Equal(["a.qv"], Directory.GetFiles(rig_.Content.StoredBundles).Select(Path.GetFileName));
        Assert.Equal(["a.qv"], rig_.Content.StoredIndex!.files.Select(f => f.name));
    }

    [Fact]
    public void A_remote_version_that_does_not_parse_is_fetched_again_until_it_does()
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 0, A);
        var version = Path.Combine(rig_.Content.Tree, "version.json");
        var good = File.ReadAllText(version);
        File.WriteAllText(version, "<html>busy</html>");

        rig_.Boot();
        rig_.RunUntil(() => rig_.Served.Count(p => p == "/version.json") >= 2, "repeated version requests");
        Assert.Equal(0, rig_.Completions);
        // Repaired while the same run goes on, with no reboot, so success proves that the version
        // is read anew on a later attempt.
        File.WriteAllText(version, good);
        rig_.RunToSuccess();

        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
    }

    [Fact]
    public void The_google_play_channel_shows_traditional_texts_and_the_second_logo()
    {
        rig_.Settings = rig_.Settings with { Update = new UpdateSettings { PublishChannel = PublishChannelType.GooglePlay } };
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);

        rig_.Boot();
        rig_.RunUntil(() => rig_.VisibleBox is not null, "the download prompt");

        Assert.Equal("此次資源更新：0.250M，是否更新？", rig_.BoxText);
        var window = GateWindow.Instance.Transform;
        Assert.True(window.Find("logo_2")!.SceneNode.ActiveSelf);
        Assert.False(window.Find("logo_")!.SceneNode.ActiveSelf);
        Assert.Equal("確定", rig_.VisibleBox!.Transform.Find("Ok")!.SceneNode.GetComponentInChildren<TextLabel>(true)!.text);
    }

    /// <summary>
    /// From 1048576 bytes on one decimal is shown, below that three: 524288 gives 0.500, 1572864
    /// gives 1.5, and exactly 1048576 already counts as a full megabyte and gives 1.0.
    /// </summary>
    [Theory]
    [InlineData(512 * 1024, "此次资源更新：0.500M，是否更新？")]
    [InlineData(1536 * 1024, "此次资源更新：1.5M，是否更新？")]
    [InlineData(1024 * 1024, "此次资源更新：1.0M，是否更新？")]
    public void The_download_prompt_shows_megabytes(int bytes, string text)
    {
        using var shell = new ShellTestHost();
        Assert.Equal(text, Updataer.FormatDownloadPrompt(bytes));
    }

    [Fact]
    public void Progress_of_the_download_reaches_the_gate_window_with_the_state_label()
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, E);

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        var tip = GateWindow.Instance.Transform.Find("Tip")!.SceneNode.GetComponent<TextLabel>()!.text;
        Assert.StartsWith("加载更新资源中，请稍候", tip);
        // 262144 / 1024 = 256, so the last text shown must have the full size on both sides of the
        // slash.
        Assert.EndsWith("(256/256KB)", tip);
        Assert.DoesNotContain(rig_.Shell.Lines, l => l.Level == LogLevel.Error);
    }
}
