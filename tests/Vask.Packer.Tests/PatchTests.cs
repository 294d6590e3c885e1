/*
 * Checks the patches a pack makes when it is given earlier output folders with --previous. The
 * common path is to pack the fixture as the earlier tree, change two resources, and pack again
 * with that tree as the base. The tests then compare the earlier bundles, the new ones and
 * patches.json in each served tree, and apply the patches to see that they give the new bytes. The
 * earlier pack has to come before the change, or there would be no difference to patch.
 */
using System.Security.Cryptography;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Serialization;
using Vask.Packer.Tests.Support;
using Vask.Patching;

namespace Vask.Packer.Tests;

/// <summary>Patches from earlier packed trees: beside the bundles, listed per platform tree, covered by the signed release statement.</summary>
public sealed class PatchTests : IDisposable
{
    private readonly Fixture fixture_ = new();

    public PatchTests()
    {
        // Random bytes hardly compress, so this bundle stays large and a patch for a small change
        // is well worth keeping. xUnit makes a new instance for each test, so each starts from
        // this same blob.
        fixture_.Folder.Write("game/Assets/Resources2/Data/blob.bytes", Noise(300_000, 1));
    }

    public void Dispose() => fixture_.Dispose();

    private string Earlier => fixture_.Folder["earlier"];

    private string Out(string relative) => Path.Combine(fixture_.Output, relative);

    private static T Load<T>(string path) => JsonFields.Deserialize<T>(File.ReadAllText(path))!;

    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        // The fixed seed makes the bytes repeatable, so a test can rebuild the earlier blob
        // instead of keeping it.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Packs the fixture as the earlier tree, then changes 1 KB of the blob and all of the intro text (too small a bundle for a patch to pay).</summary>
    private void PackEarlierAndChange()
    {
        Assert.Equal(0, PackRun.Of(fixture_, output: Earlier).Exit);
        var blob = Noise(300_000, 1);
        // Overwrites bytes 150,000 to 150,999, in the middle, so that unchanged data lies on both
        // sides.
        Noise(1000, 2).CopyTo(blob, 150_000);
        fixture_.Folder.Write("game/Assets/Resources2/Data/blob.bytes", blob);
        fixture_.Folder.Write("game/Assets/Resources2/Text/intro.txt", "changed");
    }

    /// <summary>
    /// The earlier tree is always passed; extra arguments are added after it and may name further
    /// trees.
    /// </summary>
    private PackRun PackWithEarlier(params string[] more) =>
        PackRun.Of(["--source", fixture_.Source, "--settings", fixture_.SettingsFile, "--out", fixture_.Output, "--previous", Earlier, .. more]);

    [Fact]
    public void Each_platform_tree_lists_patches_that_turn_its_earlier_bundles_into_the_new_ones()
    {
        PackEarlierAndChange();

        var run = PackWithEarlier();

        Assert.True(run.Exit == 0, run.Error);
        foreach (var folder in new[] { "server", "server/android" })
        {
            var earlier = Load<Indices>(Path.Combine(Earlier, folder, "index.json")).files.ToDictionary(f => f.name!);
            var index = Load<Indices>(Out(folder + "/index.json")).files.ToDictionary(f => f.name!);
            var changed = index.Values.Where(f => earlier[f.name!].md5 != f.md5).Select(f => f.name).Order().ToList();
            // Two bundles changed but only one patch is listed: the intro's patch would not be
            // under half the size of its bundle, so it is dropped, and players fetch that bundle
            // whole.
            Assert.Equal(2, changed.Count);
            var entry = Assert.Single(Load<PatchList>(Out(folder + "/patches.json")).patches);
            Assert.Contains(entry.name, changed);
            // The entry's MD5 names the earlier file the patch starts from, while its size and
            // SHA-256 describe the patch file itself.
            Assert.Equal(earlier[entry.name].md5, entry.md5);
            var patch = File.ReadAllBytes(Out($"{folder}/patch/{entry.patch}"));
            Assert.Equal((patch.Length, Convert.ToHexStringLower(SHA256.HashData(patch))), (entry.size, entry.sha256));
            // 1000 changed bytes must cost at most 3000, far less than the 300,000 of the whole
            // blob.
            Assert.InRange(entry.size, 1, 3000);
            using var made = new MemoryStream();
            using var earlierFile = File.OpenRead(Path.Combine(Earlier, folder, "ab", entry.name));
            // Applies the patch as a player would. The bytes made must equal the new bundle, and
            // the reported size and MD5 must match the catalogue.
            var result = PatchApplier.Apply(new MemoryStream(patch), earlierFile, entry.md5, made);
            Assert.Equal(File.ReadAllBytes(Out($"{folder}/ab/{entry.name}")), made.ToArray());
            Assert.Equal((index[entry.name].size, index[entry.name].md5), ((int)result.Size, result.Md5));
        }
        Assert.Contains("not kept (not under 50 %)", run.Error, StringComparison.Ordinal);
        // The packaged layout already holds the new bundles, so it carries no patches.
        Assert.False(File.Exists(Out("packaged/patches.json")));
        Assert.False(Directory.Exists(Out("packaged/patch")));
    }

    [Fact]
    public void The_signed_statement_states_the_patch_list_and_still_verifies()
    {
        Assert.Equal(0, PackRun.Of("keygen", "--out", fixture_.Folder["keys/release.pem"]).Exit);
        // The key is set before the earlier tree is packed, so both packs are signed. The release
        // statement is signed with the same key as modules.
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.TrimEnd().TrimEnd('}') + ", \"modulePrivateKey\": \"keys/release.pem\" }");
        PackEarlierAndChange();

        var run = PackWithEarlier();

        Assert.True(run.Exit == 0, run.Error);
        var key = Convert.FromBase64String(Load<PackagedBuildSettings>(Out("packaged/Builtin/build_settings.json")).releasePublicKeys[0]);
        foreach (var folder in new[] { "server", "server/android" })
        {
            var statement = File.ReadAllBytes(Out(folder + "/release.json"));
            // The signature is checked over the raw bytes of release.json. That statement holds
            // the SHA-256 of patches.json, so the one signature covers the patch list too.
            Assert.True(ModuleSignature.Verify(statement, File.ReadAllBytes(Out(folder + "/release.sig")), key));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Out(folder + "/patches.json")))), Load<ReleaseStatement>(Out(folder + "/release.json")).patches);
        }
        Assert.Equal("", Load<ReleaseStatement>(Out("packaged/release.json")).patches);
        Assert.Equal("", Load<ReleaseStatement>(Path.Combine(Earlier, "server/release.json")).patches);
    }

    [Fact]
    public void A_player_that_knows_nothing_of_patches_sees_the_same_catalogue_as_without_them()
    {
        PackEarlierAndChange();
        // The plain pack must run after the change, so that both outputs come from the same source
        // and differ only in --previous.
        Assert.Equal(0, PackRun.Of(fixture_, output: fixture_.Folder["plain"]).Exit);

        var run = PackWithEarlier();

        Assert.True(run.Exit == 0, run.Error);
        foreach (var file in new[] { "server/index.json", "server/version.json", "server/android/index.json", "server/android/version.json", "packaged/index.json" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(fixture_.Folder["plain"], file)), File.ReadAllBytes(Out(file)));
        }
        Assert.False(File.Exists(Path.Combine(fixture_.Folder["plain"], "server/patches.json")));
    }

    [Fact]
    public void Several_earlier_trees_give_one_patch_per_distinct_earlier_file()
    {
        PackEarlierAndChange();
        var middle = fixture_.Folder["middle"];
        Assert.Equal(0, PackRun.Of(fixture_, output: middle).Exit);
        var blob = Noise(300_000, 1);
        // Starts again from the first blob and changes another place. The new blob thus differs
        // from the earlier one at 10,000 and from the middle one at both 10,000 and 150,000.
        Noise(1000, 3).CopyTo(blob, 10_000);
        fixture_.Folder.Write("game/Assets/Resources2/Data/blob.bytes", blob);

        // The helper already passes the earlier tree, so it is named twice here. Three trees with
        // two distinct old blobs must give two patches, not three.
        var run = PackWithEarlier("--previous", middle, "--previous", Earlier);

        Assert.True(run.Exit == 0, run.Error);
        var patches = Load<PatchList>(Out("server/patches.json")).patches;
        Assert.Equal(2, patches.Count);
        Assert.Equal(2, patches.Select(p => p.md5).Distinct().Count());
        Assert.All(patches, p => Assert.True(File.Exists(Out($"server/patch/{p.patch}"))));
    }

    [Fact]
    public void An_earlier_tree_that_is_no_pack_output_or_a_bad_share_is_refused_before_anything_is_written()
    {
        // Nothing was packed as the earlier tree in this test, so its folder is not there. This
        // run has to come before the settings are replaced, or the bad share could be what stops
        // it.
        var notATree = PackWithEarlier();
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.TrimEnd().TrimEnd('}') + ", \"patchSharePercent\": 0 }");
        var badShare = PackRun.Of(fixture_);

        Assert.Equal((1, 1), (notATree.Exit, badShare.Exit));
        Assert.Contains("not an earlier pack's output folder", notATree.Error, StringComparison.Ordinal);
        Assert.Contains("\"patchSharePercent\" must be a whole number from 1 to 100", badShare.Error, StringComparison.Ordinal);
        // Neither refused run may have created the output folder.
        Assert.False(Directory.Exists(fixture_.Output));
    }
}
