/*
 * Packs the demo into a temporary folder, lets nginx serve it, runs one player from an empty start
 * to version 1.1 and compares nginx's own record of requests with the paths worked out beforehand
 * from the packaged index, the remote index and the patch list. The theory runs this once for a
 * platform served from the root of the tree and once for one served from a subfolder.
 */
using GameFrame;
using GameResource;
using Vask.ContentServer.Nginx;
using Vask.Patching;

namespace Vask.Player.Tests.Update;

/// <summary>The whole update with nginx as the content server: the packed tree, patches and all, as plain static files.</summary>
public sealed class NginxUpdateTests : IAsyncLifetime
{
    private readonly TempFolder tree_ = new("nginx-tree");
    private readonly NginxServer nginx_;
    /// <summary>
    /// Set in InitializeAsync, because the content is built with the base URL of a server that has
    /// started.
    /// </summary>
    private DemoContent content_ = null!;

    public NginxUpdateTests() => nginx_ = new NginxServer(tree_.Path);

    public async Task InitializeAsync()
    {
        await nginx_.StartAsync();
        content_ = new DemoContent(nginx_.BaseUrl);
        content_.Serve(tree_.Path);
        // The root option's fixed address is nginx's own alias, not a copy in the tree.
        Directory.Delete(tree_["rekb20201230"], recursive: true);
    }

    /// <summary>
    /// The server is stopped before the folder it serves is deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await nginx_.DisposeAsync();
        content_.Dispose();
        tree_.Dispose();
    }

    [Theory]
    [InlineData("DesktopPlayer", "")]
    [InlineData("Android", "/android")]
    public void A_first_start_updates_from_nginx_fetching_the_catalogues_once_and_each_changed_bundle_once_as_its_patch_where_it_has_one(string platform, string folder)
    {
        content_.Platform = platform;
        var packaged = Helper.LoadJsonObject<Indices>(Path.Combine(content_.Packaged, "index.json"), false)!.files.Select(f => (f.name, f.md5)).ToHashSet();
        // Only patches made from the very file in the package count, matched by name and md5. The
        // folder is appended as a string because Path.Combine would treat "/android" as rooted and
        // drop the tree's path.
        var patches = Helper.LoadJsonObject<PatchList>(Path.Combine(tree_.Path + folder, PatchList.FileName), false)!.patches
            .Where(p => packaged.Contains((p.name, p.md5))).ToDictionary(p => p.name, p => folder + "/patch/" + p.patch);
        Assert.NotEmpty(patches);
        // The path expected for each changed bundle: on Android, bundle b with patch p gives
        // "/android/patch/p", and without a patch "/android/ab/b". Sorting makes the comparison
        // independent of the order of downloads.
        var increments = content_.RemoteIndex.files.Where(f => !packaged.Contains((f.name, f.md5)))
            .Select(f => patches.GetValueOrDefault(f.name!, folder + "/ab/" + f.name)).Order().ToList();
        Assert.NotEmpty(increments);

        using var player = new RunningPlayer(content_.PlayerArguments());

        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(90)) == 0, player.Output);
        Assert.Contains("Update complete: stored resources at version 1.1.", player.Output, StringComparison.Ordinal);
        Assert.Equal("1.1", content_.StoredVersion!.ToString());
        Assert.Equal(content_.RemoteIndex.files.Select(f => (f.name, f.md5)), content_.StoredIndex!.files.Select(f => (f.name, f.md5)));
        content_.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // Waits up to ten seconds for all the expected paths to show up among nginx's requests,
        // instead of reading them once as the player exits.
        var served = nginx_.RequestsWhen(r => increments.All(b => r.Any(s => s.Path == b)), TimeSpan.FromSeconds(10));
        Assert.All(served, r => Assert.Equal(("GET", 200), (r.Method, r.Status)));
        // The release statement and its signature are asked for beside the version file, in any order; the patch
        // list beside the index, in either order.
        Assert.Equal(["/rekb20201230/root.json", folder + "/release.json", folder + "/release.sig", folder + "/version.json", folder + "/index.json", folder + "/" + PatchList.FileName],
            served.Where(r => r.Path.EndsWith(".json", StringComparison.Ordinal) || r.Path.EndsWith(".sig", StringComparison.Ordinal)).Select(r => r.Path)
                .OrderBy(p => p.EndsWith("root.json", StringComparison.Ordinal) ? 0 : p.EndsWith("index.json", StringComparison.Ordinal) || p.EndsWith(PatchList.FileName, StringComparison.Ordinal) ? 2 : 1)
                .ThenBy(p => p, StringComparer.Ordinal));
        // The comparison above sorts the paths and so says nothing about when they arrived. This
        // one shows that the index was asked for after the version file and the release statement.
        Assert.Equal(folder + "/index.json", served.Last(r => r.Path.EndsWith(".json", StringComparison.Ordinal) && !r.Path.EndsWith(PatchList.FileName, StringComparison.Ordinal)).Path);
        // A bundle fetched twice, or both as a patch and whole, would add a path and fail here.
        Assert.Equal(increments, served.Where(r => r.Path.Contains("/ab/", StringComparison.Ordinal) || r.Path.Contains("/patch/", StringComparison.Ordinal)).Select(r => r.Path).Order());
    }
}
