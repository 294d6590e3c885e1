/*
 * Brings a store to 1.1 with one player run, damages it on disk as a fault or a kill would, and
 * checks that one more run repairs it. UpdateOnce makes the healthy store and must come before the
 * damage; Content.UpdateToRemote is the healing run and returns its output. The results are read
 * from the files in the persistent folder, from that output and, where the source of a repair
 * matters, from the requests the server answered after the first run.
 */
using GameFrame;
using GameResource;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A player's store after damage and kills, brought to the content server's catalogue by the
/// next start: the sample game served on loopback, a real player process per run.
/// </summary>
public sealed class StoreHealingTests : IAsyncLifetime
{
    /// <summary>
    /// Applies to each player run, so a test with two runs may take twice as long.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    private DemoContent Content => demo_.Content;

    private string StoredBundle(string name) => Path.Combine(Content.Persistent, "ab", name);

    /// <summary>
    /// Loaded from disk at each access; keep the result in a local when several lookups must share
    /// it.
    /// </summary>
    private Indices PackagedIndex => Helper.LoadJsonObject<Indices>(Path.Combine(Content.Packaged, "index.json"), false)!;

    /// <summary>A first run that stores the remote catalogue; the paths the server answered so far.</summary>
    private int UpdateOnce()
    {
        // The player is disposed on return, so callers can change the store's files. The returned
        // count lets them skip this run's requests later.
        using var first = new RunningPlayer(Content.PlayerArguments());
        first.ExpectExit(0, RunLimit);
        Assert.Equal("1.1", Content.StoredVersion!.ToString());
        return demo_.Served.Count;
    }

    /// <summary>
    /// The flag both selects the bundle and states how it must be healed: true by a download, false
    /// by a copy from the package. The text only names the case.
    /// </summary>
    [Theory]
    [InlineData("a bundle only the server has", true)]
    [InlineData("a bundle the packaged storage holds", false)]
    public void A_stored_bundle_with_a_flipped_byte_is_healed_at_the_next_start(string which, bool fetched)
    {
        var packaged = PackagedIndex.files.ToDictionary(f => f.name!, f => f.md5);
        // With fetched true, a bundle whose packaged md5 is equal gives true != true and is passed
        // over, while a missing or different one is taken; with false it is the reverse.
        var name = Content.RemoteIndex.files
            .First(f => fetched != (packaged.TryGetValue(f.name!, out var md5) && md5 == f.md5) && f.size > 64).name!;
        var servedBefore = UpdateOnce();
        var bytes = File.ReadAllBytes(StoredBundle(name));
        bytes[bytes.Length / 2] ^= 0x01; // same size, other md5
        File.WriteAllBytes(StoredBundle(name), bytes);

        var output = Content.UpdateToRemote(RunLimit);

        var again = demo_.Served.Skip(servedBefore).Where(p => p.Contains("/ab/", StringComparison.Ordinal)).ToList();
        // Exactly the damaged bundle is requested again, or none when the package can supply it.
        Assert.Equal(fetched ? ["/android/ab/" + name] : [], again);
        Assert.Contains(fetched ? $"The stored bundle '{name}' does not hold its md5" : "it was copied again from the packaged storage", output);
        Assert.Contains("Update complete: stored resources at version 1.1.", output);
    }

    [Theory]
    [InlineData("committed, its file not yet deleted")]
    [InlineData("the index saved without it, the version not yet")]
    public void A_bundle_orphaned_by_a_kill_in_the_garbage_delete_goes_at_the_end_of_the_next_update(string state)
    {
        var remote = Content.RemoteIndex.files.Select(f => f.name).ToHashSet();
        // A bundle of 1.0 that the 1.1 index no longer lists, so the update treats it as garbage.
        var dropped = PackagedIndex.files.Select(f => f.name!).First(n => !remote.Contains(n));
        UpdateOnce();
        // What a kill in the middle of deleting the dropped bundles leaves: the dropped file, which no index lists.
        File.Copy(Path.Combine(Content.Packaged, "ab", dropped), StoredBundle(dropped));
        // A second stray, unknown to both releases; together with the dropped bundle it makes the
        // count of 2 expected below.
        File.WriteAllText(StoredBundle("left-by-hand.bin"), "no index lists this");
        if (state.StartsWith("the index saved", StringComparison.Ordinal))
        {
            // Puts the version back to 1.0 under a 1.1 index, as if the kill fell between the two
            // saves. In the other case both files stay at 1.1.
            File.Copy(Path.Combine(Content.Packaged, "version.json"), Path.Combine(Content.Persistent, "version.json"), overwrite: true);
        }

        var output = Content.UpdateToRemote(RunLimit);

        Assert.False(File.Exists(StoredBundle(dropped)), $"the orphaned {dropped} is still stored:\n{output}");
        Assert.False(File.Exists(StoredBundle("left-by-hand.bin")));
        Assert.Contains("GetGarbageResource Count:2", output);
    }

    [Theory]
    [InlineData("older than the commit")]
    [InlineData("written after it")]
    public void Stray_partial_files_beside_a_store_at_the_remote_version_are_cleaned(string age)
    {
        UpdateOnce();
        // The version file's write time stands for the moment of the commit; the strays are dated
        // five minutes to either side to show that their age does not matter.
        var committed = File.GetLastWriteTimeUtc(Path.Combine(Content.Persistent, "version.json"));
        var strays = new[] { "stray-a.qv", "stray-b.qv" }.Select(n => PartialBodies.For(Path.Combine(Content.Persistent, "ab"), n)).ToList();
        foreach (var stray in strays)
        {
            File.WriteAllBytes(stray, new byte[1000]);
            File.WriteAllText(stray + ".validator", "\"v1\"");
            var time = age == "older than the commit" ? committed.AddMinutes(-5) : committed.AddMinutes(5);
            // Times are set after the contents, since writing would reset them.
            File.SetLastWriteTimeUtc(stray, time);
            File.SetLastWriteTimeUtc(stray + ".validator", time);
        }

        Content.UpdateToRemote(RunLimit);

        // Partial files and their validators have names starting with a dot, so the pattern finds
        // them and passes over the stored bundles.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(Content.Persistent, "ab"), ".*"));
    }
}
