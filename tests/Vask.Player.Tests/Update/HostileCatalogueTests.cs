using System.Text.Json.Nodes;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A served catalogue naming a bundle by what cannot be a file name in the store: the sample game served on
/// loopback, a real player process per run. Each hostile run waits out the player's time-out, and the cases of
/// one class run one after another: the names are split over classes of their own, which run side by side.
/// </summary>
public abstract class HostileCatalogueTests : IAsyncLifetime
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    private DemoContent Content => demo_.Content;

    /// <summary>The player refuses a catalogue naming <paramref name="name"/>, stores none of it, and heals once the catalogue is good again.</summary>
    protected void RefuseThenHeal(string name)
    {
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
        Content.UpdateToRemote(RunLimit);
    }
}
