/*
 * Starts the player against a demo server that paces its answers, kills it once the server has
 * seen a request for a bundle, then starts it again on the same store. Each test records what the
 * store holds and how many requests were served between the two runs, so that the later checks can
 * tell the second run's requests from the first's. That snapshot has to be taken after the kill
 * and before the second start. xUnit builds a new instance for each test, so the two tests share
 * neither server nor store.
 */
using GameFrame;
using GameResource;

namespace Vask.Player.Tests.Update;

public sealed class KilledDownloadTests : IAsyncLifetime
{
    /// <summary>
    /// The delay keeps the first run busy long enough to be killed part way. If the update finished
    /// before the kill, the stored version would already be 1.1 and no increment would be missing.
    /// </summary>
    private readonly ServedDemo demo_ = new(TimeSpan.FromMilliseconds(400));

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    [Fact]
    public void A_player_killed_mid_download_completes_on_the_next_start_with_every_stored_bundle_matching()
    {
        // One download at a time, so the kill lands between bundles of the slow server.
        using (var first = new RunningPlayer(demo_.Content.PlayerArguments("--downloads-in-flight", "1")))
        {
            var downloaded = demo_.Server.WaitFor(r => r.Path.Contains("/android/ab/", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
            Assert.True(downloaded, "no increment was ever downloaded:\n" + first.Output);
            first.Kill();
        }
        demo_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // The version has to stay at 1.0 even when some 1.1 bundles are already stored.
        Assert.Equal("1.0", demo_.Content.StoredVersion!.ToString());
        var remote = demo_.Content.RemoteIndex.files.ToDictionary(f => f.name!, f => f.md5);
        // A bundle counts as stored only if name and md5 both match the remote index. One stored
        // with its 1.0 md5 while the remote lists another is left out, so fetching it is allowed.
        // The paths are written as the server records them, to compare directly.
        var alreadyStored = demo_.Content.StoredIndex!.files
            .Where(f => remote.TryGetValue(f.name!, out var md5) && md5 == f.md5)
            .Select(f => "/android/ab/" + f.name)
            .ToHashSet();
        var servedBefore = demo_.Served.Count;

        using var second = new RunningPlayer(demo_.Content.PlayerArguments());
        second.ExpectExit(0, TimeSpan.FromSeconds(90));

        Assert.Equal("1.1", demo_.Content.StoredVersion!.ToString());
        // This compares the two indexes as sequences, so the order of the entries must agree as
        // well as names and md5s.
        Assert.Equal(demo_.Content.RemoteIndex.files.Select(f => (f.name, f.md5)), demo_.Content.StoredIndex!.files.Select(f => (f.name, f.md5)));
        demo_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        var fetchedAgain = demo_.Served.Skip(servedBefore).Where(alreadyStored.Contains).ToList();
        Assert.Empty(fetchedAgain);
        // Without this, the empty list above would also pass for a second run that fetched
        // nothing.
        Assert.Contains(demo_.Served.Skip(servedBefore), p => p.Contains("/android/ab/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_after_a_kill_fetches_no_bundle_already_stored_whole()
    {
        var content = demo_.Content;
        var packaged = Helper.LoadJsonObject<Indices>(Path.Combine(content.Packaged, "index.json"), false)!.files.ToDictionary(f => f.name!, f => f.md5);
        // An increment is a remote file that the package lacks or holds with another md5.
        var increments = content.RemoteIndex.files.Where(f => !(packaged.TryGetValue(f.name!, out var md5) && md5 == f.md5)).ToList();
        // Two increments are put on disk by hand below, and at least one more must be left for the
        // second run to fetch.
        Assert.True(increments.Count >= 3, "the demo needs three increments here");
        using (var first = new RunningPlayer(content.PlayerArguments("--downloads-in-flight", "1")))
        {
            Assert.True(demo_.Server.WaitFor(r => r.Path.Contains("/android/ab/", StringComparison.Ordinal), TimeSpan.FromSeconds(90)), "no increment was downloaded:\n" + first.Output);
            first.Kill();
        }
        // What the index, saved at most once a second, may not yet say: one increment renamed into place, and one
        // received whole into its partial file but not yet renamed (its validator already gone).
        var ab = Path.Combine(content.Persistent, "ab");
        var stored = content.StoredIndex!.files.Select(f => (f.name, f.md5)).ToHashSet();
        var missing = increments.Where(f => !stored.Contains((f.name, f.md5))).ToList();
        Assert.True(missing.Count >= 2, "the kill came too late to leave two increments missing");
        File.Copy(Path.Combine(demo_.Folder, "android", "ab", missing[0].name!), Path.Combine(ab, missing[0].name!), overwrite: true);
        var partial = PartialBodies.For(ab, missing[1].name!);
        File.Copy(Path.Combine(demo_.Folder, "android", "ab", missing[1].name!), partial, overwrite: true);
        File.SetLastWriteTimeUtc(partial, DateTime.UtcNow); // written now, as by the download (a copy keeps the served file's time)
        File.Delete(partial + ".validator");
        // Taken after the two files are planted and judged by hashing what is on disk, not by the
        // index. It therefore also covers whatever the killed run itself left whole, under the
        // final name or as a partial file.
        var wholeOnDisk = increments
            .Where(f => File.Exists(Path.Combine(ab, f.name!)) && Md5(Path.Combine(ab, f.name!)) == f.md5 ||
                        File.Exists(PartialBodies.For(ab, f.name!)) && Md5(PartialBodies.For(ab, f.name!)) == f.md5)
            .Select(f => "/android/ab/" + f.name)
            .ToHashSet();
        var servedBefore = demo_.Served.Count;

        using var second = new RunningPlayer(content.PlayerArguments());
        second.ExpectExit(0, TimeSpan.FromSeconds(90));

        Assert.Equal("1.1", content.StoredVersion!.ToString());
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // The killed run's last request can reach the server after the kill, and be counted after servedBefore:
        // only the bundles this run asked for are its own.
        var asked = second.Output.Split('\n').ToHashSet();
        var fetched = demo_.Served.Skip(servedBefore)
            .Where(p => p.Contains("/android/ab/", StringComparison.Ordinal) && asked.Contains("URL:" + demo_.Server.BaseUrl + p))
            .ToList();
        Assert.NotEmpty(fetched);
        Assert.True(!fetched.Any(wholeOnDisk.Contains), $"fetched again: {string.Join(", ", fetched.Where(wholeOnDisk.Contains))}\n{second.Output}");
        // These two show that the planted copies really hash as the remote index states; otherwise
        // the check above would pass without testing them.
        Assert.Contains("/android/ab/" + missing[0].name, wholeOnDisk);
        Assert.Contains("/android/ab/" + missing[1].name, wholeOnDisk);
        Assert.Contains("were already stored whole; they are not fetched again.", second.Output);
    }

    private static string Md5(string path) => VerifiedBundles.Md5(path);
}
