using GameFrame;
using Vask.Patching;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>An update of a tree with patches on the headless engine: what the prompt counts and what is fetched.</summary>
public sealed class PatchFlowTests : IAsyncLifetime
{
    private static readonly (string Name, byte[] Bytes) Big = ContentFixture.Bundle("big.qv", 1 << 20);
    private static readonly (string Name, byte[] Bytes) Small = ContentFixture.Bundle("small.qv", 3000);
    private static readonly (string Name, byte[] Bytes) New = ContentFixture.Bundle("new.qv", 256 * 1024, seed: 3);

    private readonly UpdateRig rig_ = new();

    public Task InitializeAsync() => rig_.StartAsync();

    public async Task DisposeAsync() => await rig_.DisposeAsync();

    [Fact]
    public void The_prompt_counts_the_patch_not_the_bundle_and_the_update_fetches_only_the_patch_for_it()
    {
        var bigChanged = (Big.Name, Big.Bytes.ToArray());
        bigChanged.Item2.AsSpan(1000, 200).Fill(7);
        rig_.Content.Package(1, 0, Big, Small);
        var remote = rig_.Content.Remote(1, 1, bigChanged, Small, New);
        rig_.Content.Patches(Big);
        var patch = Helper.LoadJsonObject<PatchList>(Path.Combine(rig_.Content.Tree, PatchList.FileName), false)!.patches.Single();
        Assert.True(patch.size < 4096, $"a patch of {patch.size} bytes for 200 changed bytes");

        rig_.Boot();
        rig_.RunUntil(() => rig_.VisibleBox is not null, "the download prompt");
        // The new bundle whole and the patch: 256 KiB and a few bytes, not the 1.25 MiB of both bundles whole.
        Assert.Equal("此次资源更新：0.250M，是否更新？", rig_.BoxText);
        rig_.Press("Ok");
        rig_.RunToSuccess();

        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(remote.files.Select(f => (f.name, f.md5, f.size)), rig_.Content.StoredIndex!.files.Select(f => (f.name, f.md5, f.size)));
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Assert.Equal(["/ab/new.qv", "/patch/" + patch.patch], rig_.Served.Where(p => p.StartsWith("/ab/", StringComparison.Ordinal) || p.StartsWith("/patch/", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Contains(rig_.Shell.Messages, m => m.Contains($"Bundles that came as patches: 1, {patch.size} bytes fetched for {Big.Bytes.Length} bytes", StringComparison.Ordinal));
        // Nothing of the download is left beside the stored bundles.
        Assert.Equal(["big.qv", "new.qv", "small.qv"], Directory.EnumerateFiles(rig_.Content.StoredBundles).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
