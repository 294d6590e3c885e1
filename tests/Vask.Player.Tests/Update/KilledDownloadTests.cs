/*
 * Checks that an update survives the player being killed partway. The first player is killed once
 * the slow server has seen a bundle request, and the stored files are checked. A second player
 * then runs to the end on the same persistent folder, and the server's request list shows what it
 * fetched.
 */
namespace Vask.Player.Tests.Update;

public sealed class KilledDownloadTests : IDisposable
{
    private readonly ServedDemo demo_ = new(TimeSpan.FromMilliseconds(400));

    public void Dispose() => demo_.Dispose();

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
        // The stored version must still be the old one while the update is incomplete.
        Assert.Equal("1.0", demo_.Content.StoredVersion!.ToString());
        var remote = demo_.Content.RemoteIndex.files.ToDictionary(f => f.name!, f => f.md5);
        // Only bundles already stored with the remote md5 count; one with the same name but an
        // older md5 still has to be fetched.
        var alreadyStored = demo_.Content.StoredIndex!.files
            .Where(f => remote.TryGetValue(f.name!, out var md5) && md5 == f.md5)
            .Select(f => "/android/ab/" + f.name)
            .ToHashSet();
        // Marks where the second run's requests begin in the server's list.
        var servedBefore = demo_.Served.Count;

        using var second = new RunningPlayer(demo_.Content.PlayerArguments());
        second.ExpectExit(0, TimeSpan.FromSeconds(90));

        Assert.Equal("1.1", demo_.Content.StoredVersion!.ToString());
        Assert.Equal(demo_.Content.RemoteIndex.files.Select(f => (f.name, f.md5)), demo_.Content.StoredIndex!.files.Select(f => (f.name, f.md5)));
        demo_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        var fetchedAgain = demo_.Served.Skip(servedBefore).Where(alreadyStored.Contains).ToList();
        Assert.Empty(fetchedAgain);
        // Proves the kill left work to do; otherwise the empty check above would pass without
        // testing anything.
        Assert.Contains(demo_.Served.Skip(servedBefore), p => p.Contains("/android/ab/", StringComparison.Ordinal));
    }
}
