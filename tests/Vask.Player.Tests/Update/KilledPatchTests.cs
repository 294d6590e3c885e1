using GameFrame;
using Vask.Engine.Serialization;
using Vask.Patching;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A player killed (SIGKILL) while a patch is on its way, the earlier file's entry already gone from the stored index:
/// the next start fetches the patch again for the stored file it verified, and ends with a correct store.
/// </summary>
public sealed class KilledPatchTests : IAsyncLifetime
{
    // Long enough that the kill comes while the patch is held back, short enough for the run after it.
    private readonly ServedDemo demo_ = new(TimeSpan.FromSeconds(5));

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    [Fact]
    public void A_player_killed_mid_patch_completes_on_the_next_start_from_the_patch()
    {
        var content = demo_.Content;
        var patch = JsonFields.Deserialize<PatchList>(File.ReadAllText(Path.Combine(demo_.Folder, "android", PatchList.FileName)))!.patches[0];
        var patchPath = "/android/patch/" + patch.patch;
        using (var first = new RunningPlayer(content.PlayerArguments("--downloads-in-flight", "1")))
        {
            first.ExpectOutput("URL:" + demo_.Server.BaseUrl + patchPath, TimeSpan.FromSeconds(90));
            first.Kill();
        }
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Assert.Equal("1.0", content.StoredVersion!.ToString());
        Assert.DoesNotContain(content.StoredIndex!.files, f => f.name == patch.name);
        Assert.Equal(patch.md5, VerifiedBundles.Md5(Path.Combine(content.Persistent, "ab", patch.name)));
        var servedBefore = demo_.Served.Count;

        using var second = new RunningPlayer(content.PlayerArguments());
        second.ExpectExit(0, TimeSpan.FromSeconds(120));

        Assert.Equal("1.1", content.StoredVersion!.ToString());
        Assert.Equal(content.RemoteIndex.files.Select(f => (f.name, f.md5)), content.StoredIndex!.files.Select(f => (f.name, f.md5)));
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        var asked = second.Output.Split('\n').ToHashSet();
        Assert.Contains("URL:" + demo_.Server.BaseUrl + patchPath, asked);
        Assert.DoesNotContain("URL:" + demo_.Server.BaseUrl + "/android/ab/" + patch.name, asked);
        Assert.Contains(patchPath, demo_.Served.Skip(servedBefore));
        Assert.Contains("Bundles that came as patches: 1,", second.Output);
    }
}
