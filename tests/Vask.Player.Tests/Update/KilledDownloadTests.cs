namespace Vask.Player.Tests.Update;

public sealed class KilledDownloadTests : IDisposable
{
    private readonly string serverFolder_ = Directory.CreateTempSubdirectory("vask-slow").FullName;
    private readonly SlowContentServer server_;
    private readonly DemoContent content_;

    public KilledDownloadTests()
    {
        server_ = new SlowContentServer(serverFolder_, TimeSpan.FromMilliseconds(400));
        content_ = new DemoContent(server_.BaseUrl);
        content_.Serve(serverFolder_);
    }

    public void Dispose()
    {
        server_.Dispose();
        content_.Dispose();
        Directory.Delete(serverFolder_, recursive: true);
    }

    [Fact]
    public void A_player_killed_mid_download_completes_on_the_next_start_with_every_stored_bundle_matching()
    {
        using (var first = new RunningPlayer(content_.PlayerArguments()))
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!server_.Served.Any(p => p.Contains("/android/ab/", StringComparison.Ordinal)))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "no increment was ever downloaded:\n" + first.Output);
                Thread.Sleep(20);
            }
            first.Kill();
        }
        content_.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Assert.Equal("1.0", content_.StoredVersion!.ToString());
        var remote = content_.RemoteIndex.files.ToDictionary(f => f.name!, f => f.md5);
        var alreadyStored = content_.StoredIndex!.files
            .Where(f => remote.TryGetValue(f.name!, out var md5) && md5 == f.md5)
            .Select(f => "/android/ab/" + f.name)
            .ToHashSet();
        var servedBefore = server_.Served.Count;

        using var second = new RunningPlayer(content_.PlayerArguments());
        Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(90)));

        Assert.Equal("1.1", content_.StoredVersion!.ToString());
        Assert.Equal(content_.RemoteIndex.files.Select(f => (f.name, f.md5)), content_.StoredIndex!.files.Select(f => (f.name, f.md5)));
        content_.AssertStoredIndexVouchesOnlyForMatchingFiles();
        var fetchedAgain = server_.Served.Skip(servedBefore).Where(alreadyStored.Contains).ToList();
        Assert.Empty(fetchedAgain);
        Assert.Contains(server_.Served.Skip(servedBefore), p => p.Contains("/android/ab/", StringComparison.Ordinal));
    }
}
