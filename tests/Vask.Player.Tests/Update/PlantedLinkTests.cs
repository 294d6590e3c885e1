/*
 * Plants the links before the player first runs, each pointing to its own small file in a separate
 * temporary folder, then runs one full update. Afterwards it reads those files back and checks
 * that the update itself succeeded.
 */
using GameFrame;

namespace Vask.Player.Tests.Update;

/// <summary>
/// Symbolic links planted in persistent storage at the paths the player writes to — every bundle's partial download
/// and its validator, and the log file — pointing out of storage: the update completes and nothing outside is written.
/// </summary>
public sealed class PlantedLinkTests : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);
    private readonly TempFolder outside_ = new("planted-link-victims");

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync()
    {
        await demo_.DisposeAsync();
        outside_.Dispose();
    }

    [Fact]
    public void Links_at_partial_downloads_validators_and_the_log_file_are_never_followed()
    {
        var content = demo_.Content;
        var bundles = Path.Combine(content.Persistent, "ab");
        Directory.CreateDirectory(bundles);
        Directory.CreateDirectory(Path.Combine(content.Persistent, "Logs"));
        var victims = new List<string>();
        // Victims are numbered by how many exist so far: with two bundles, the partial files and
        // validators get victim-0 to victim-3 and the log victim-4. The folder of the link must
        // already exist.
        string Plant(string link)
        {
            var victim = outside_[$"victim-{victims.Count}"];
            File.WriteAllText(victim, "keep");
            victims.Add(victim);
            File.CreateSymbolicLink(link, victim);
            return link;
        }
        foreach (var name in content.RemoteIndex.files.Select(f => f.name!))
        {
            var part = Plant(PartialBodies.For(bundles, name));
            Plant(part + ".validator");
        }
        var log = Plant(Path.Combine(content.Persistent, "Logs", "player.log"));

        using var player = new RunningPlayer(content.PlayerArguments());
        player.ExpectExit(0, TimeSpan.FromSeconds(120));

        Assert.All(victims, v => Assert.Equal("keep", File.ReadAllText(v)));
        // LinkTarget is null for a regular file but also for a missing one; reading the log on the
        // next line shows that it exists.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("Update complete: stored resources at version 1.1.", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Equal("1.1", content.StoredVersion!.ToString());
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }
}
