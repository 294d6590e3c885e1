/*
 * Runs whole updates against a local content server and checks, by path, md5 or release number,
 * whether bundles are loaded from the persistent store or from the packaged release. Each test
 * packages 1.0, offers 1.1, runs to success, changes one thing on disk, then reboots on a new
 * server and runs again against the same folders.
 */
using GameFrame;
using Options;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>Which release a run loads its bundles from once the update has ended.</summary>
public sealed class RunReleaseTests : IAsyncLifetime
{
    private static readonly (string, byte[]) A = ContentFixture.Bundle("a.qv", 3000);
    private static readonly (string, byte[]) B = ContentFixture.Bundle("b.qv", 5000);
    /// <summary>
    /// Shares its name with B but not its size or content, so the path and md5 of "b.qv" tell the
    /// two releases apart.
    /// </summary>
    private static readonly (string, byte[]) B2 = ContentFixture.Bundle("b.qv", 4000, seed: 2);
    private static readonly (string, byte[]) E = ContentFixture.Bundle("e.qv", 6000, seed: 3);

    private readonly UpdateRig rig_ = new();

    public Task InitializeAsync() => rig_.StartAsync();

    public async Task DisposeAsync() => await rig_.DisposeAsync();

    private string StoredStatement => Path.Combine(rig_.Content.Persistent, "release.json");

    [Fact]
    public async Task A_committed_store_runs_on_itself_and_one_kept_without_its_statement_takes_the_accepted_one()
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2, E);
        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();
        Assert.Equal(Path.Combine(rig_.Content.StoredBundles, "b.qv"), Path.GetFullPath(Mgrs.resMgr.LoadedBundle("b.qv")));
        Assert.Equal(1, Mgrs.resMgr.Release.Run!.resource);

        // Only the statement goes; the stored bundles, index and version stay. The next run has to
        // write it again, byte for byte as the content tree has it.
        File.Delete(StoredStatement);
        await rig_.RebootOnNewServerAsync();
        rig_.RunToSuccess();

        Assert.Equal(Path.Combine(rig_.Content.StoredBundles, "b.qv"), Path.GetFullPath(Mgrs.resMgr.LoadedBundle("b.qv")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(rig_.Content.Tree, "release.json")), File.ReadAllBytes(StoredStatement));
    }

    [Fact]
    public async Task A_store_left_between_two_releases_runs_on_the_packaged_one_until_the_update_commits()
    {
        rig_.Content.Package(1, 0, A, B);
        rig_.Content.Remote(1, 1, A, B2, E);
        var served = Path.Combine(rig_.Content.Tree, "ab", "e.qv");
        var good = File.ReadAllBytes(served);
        // Flips the lowest bit of the last byte after the catalogue was signed: the length still
        // matches the index, but the digests do not.
        File.WriteAllBytes(served, [.. good[..^1], (byte)(good[^1] ^ 1)]);
        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        // The run still reaches success, yet the stored version stays at 1.0 because one bundle of
        // 1.1 could not be accepted.
        Assert.Equal("1.0", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(Path.Combine(rig_.Content.Packaged, "ab", "b.qv"), Path.GetFullPath(Mgrs.resMgr.LoadedBundle("b.qv")));
        Assert.Equal(ContentFixture.Md5(B.Item2), Mgrs.resMgr.GetAB("b.qv")!.md5);
        Assert.Contains(rig_.Shell.Messages, m => m.Contains("this run loads the packaged release 1.0", StringComparison.Ordinal));

        // With the served file whole again, the second run can commit 1.1 and load from the store.
        File.WriteAllBytes(served, good);
        await rig_.RebootOnNewServerAsync();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(Path.Combine(rig_.Content.StoredBundles, "b.qv"), Path.GetFullPath(Mgrs.resMgr.LoadedBundle("b.qv")));
    }
}
