using System.Text.Json.Nodes;
using GameFrame;
using GameResource;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A player's store after damage, kills and hostile catalogues, each brought to the content server's catalogue by the
/// next start: the sample game served on loopback, a real player process per run.
/// </summary>
public sealed class StoreHealingTests : IAsyncLifetime
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    private DemoContent Content => demo_.Content;

    private string StoredBundle(string name) => Path.Combine(Content.Persistent, "ab", name);

    private Indices PackagedIndex => Helper.LoadJsonObject<Indices>(Path.Combine(Content.Packaged, "index.json"), false)!;

    /// <summary>A first run that stores the remote catalogue; the paths the server answered so far.</summary>
    private int UpdateOnce()
    {
        using var first = new RunningPlayer(Content.PlayerArguments());
        first.ExpectExit(0, RunLimit);
        Assert.Equal("1.1", Content.StoredVersion!.ToString());
        return demo_.Served.Count;
    }

    /// <summary>A run that must end with the store at the remote catalogue; its output.</summary>
    private string UpdateAgain(params string[] more)
    {
        using var run = new RunningPlayer(Content.PlayerArguments(more));
        run.ExpectExit(0, RunLimit);
        Assert.Equal("1.1", Content.StoredVersion!.ToString());
        Assert.Equal(Content.RemoteIndex.files.Select(f => (f.name, f.md5)), Content.StoredIndex!.files.Select(f => (f.name, f.md5)));
        Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        return run.Output;
    }

    [Theory]
    [InlineData("a bundle only the server has", true)]
    [InlineData("a bundle the packaged storage holds", false)]
    public void A_stored_bundle_with_a_flipped_byte_is_healed_at_the_next_start(string which, bool fetched)
    {
        var packaged = PackagedIndex.files.ToDictionary(f => f.name!, f => f.md5);
        var name = Content.RemoteIndex.files
            .First(f => fetched != (packaged.TryGetValue(f.name!, out var md5) && md5 == f.md5) && f.size > 64).name!;
        var servedBefore = UpdateOnce();
        var bytes = File.ReadAllBytes(StoredBundle(name));
        bytes[bytes.Length / 2] ^= 0x01; // same size, other md5
        File.WriteAllBytes(StoredBundle(name), bytes);

        var output = UpdateAgain();

        var again = demo_.Served.Skip(servedBefore).Where(p => p.Contains("/ab/", StringComparison.Ordinal)).ToList();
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
        var dropped = PackagedIndex.files.Select(f => f.name!).First(n => !remote.Contains(n));
        UpdateOnce();
        // What a kill in the middle of deleting the dropped bundles leaves: the dropped file, which no index lists.
        File.Copy(Path.Combine(Content.Packaged, "ab", dropped), StoredBundle(dropped));
        File.WriteAllText(StoredBundle("left-by-hand.bin"), "no index lists this");
        if (state.StartsWith("the index saved", StringComparison.Ordinal))
        {
            File.Copy(Path.Combine(Content.Packaged, "version.json"), Path.Combine(Content.Persistent, "version.json"), overwrite: true);
        }

        var output = UpdateAgain();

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
        var committed = File.GetLastWriteTimeUtc(Path.Combine(Content.Persistent, "version.json"));
        var strays = new[] { "stray-a.qv", "stray-b.qv" }.Select(n => PartialBodies.For(Path.Combine(Content.Persistent, "ab"), n)).ToList();
        foreach (var stray in strays)
        {
            File.WriteAllBytes(stray, new byte[1000]);
            File.WriteAllText(stray + ".validator", "\"v1\"");
            var time = age == "older than the commit" ? committed.AddMinutes(-5) : committed.AddMinutes(5);
            File.SetLastWriteTimeUtc(stray, time);
            File.SetLastWriteTimeUtc(stray + ".validator", time);
        }

        UpdateAgain();

        Assert.Empty(Directory.EnumerateFiles(Path.Combine(Content.Persistent, "ab"), ".*"));
    }

    [Theory]
    [InlineData("../evil.qv")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\evil.qv")]
    [InlineData("300 bytes")]
    public void A_catalogue_naming_what_cannot_be_a_file_name_is_never_committed_and_never_reported_as_success(string name)
    {
        name = name == "300 bytes" ? new string('n', 296) + ".qv" : name;
        var served = Path.Combine(demo_.Folder, "android", "index.json");
        var good = File.ReadAllText(served);
        var hostile = JsonNode.Parse(good)!;
        hostile["files"]!.AsArray().Add(new JsonObject { ["name"] = name, ["md5"] = "0123456789abcdef0123456789abcdef", ["size"] = 3 });
        hostile["indices"]!.AsArray().Add(new JsonObject { ["k"] = "evil.bytes", ["v"] = name });
        File.WriteAllText(served, hostile.ToJsonString());
        Content.Resign(Path.GetDirectoryName(served)!);

        using (var first = new RunningPlayer(Content.PlayerArguments("--timeout", "15")))
        {
            var code = first.WaitForExit(RunLimit);
            Assert.True(code != 0, "a hostile catalogue was reported as a success:\n" + first.Output);
            Assert.Contains("which cannot be a file name", first.Output);
        }
        Assert.NotEqual("1.1", Content.StoredVersion?.ToString());
        Assert.DoesNotContain(Content.StoredIndex?.files ?? [], f => f.name == name);
        Content.AssertStoredIndexVouchesOnlyForMatchingFiles();

        File.WriteAllText(served, good);
        Content.Resign(Path.GetDirectoryName(served)!);
        UpdateAgain();
    }
}
