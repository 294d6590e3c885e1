using Vask.Engine.Serialization;
using Vask.Patching;
using Xunit.Abstractions;

namespace Vask.Player.Tests.Update;

/// <summary>
/// The player updating the demo's 1.0 to its 1.1, packed with patches from 1.0: served as packed, each changed bundle
/// with a patch comes as that patch and no request asks for it whole; a patch that fails in any way, and a patch list
/// that cannot be used, give the whole bundle in the same run. Every run ends with every stored bundle matching the
/// remote catalogue.
/// </summary>
public sealed class PatchUpdateTests(PatchUpdateTests.Served served, ITestOutputHelper output) : IClassFixture<PatchUpdateTests.Served>
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public enum Fault
    {
        None,
        /// <summary>Bytes of the patch changed, its list entry and the release signed again to match: the patch does not apply.</summary>
        DamagedPatch,
        /// <summary>Bytes of the patch changed, its list as packed: the patch is not the one listed.</summary>
        PatchNotAsListed,
        /// <summary>A patch made from another earlier file, listed and signed.</summary>
        PatchForAnotherEarlierFile,
        /// <summary>A patch from the stored file to other bytes, listed and signed: it applies, but makes another bundle.</summary>
        PatchMakingAnotherBundle,
        /// <summary>The patch file gone from the server (404).</summary>
        MissingPatch,
        /// <summary>The patch list changed after the release was signed.</summary>
        PatchListNotAsSigned,
        /// <summary>
        /// The release names no patch list, the tree otherwise as packed: the player asks for no patch, as one that knows
        /// nothing of patches does, and updates the same tree by whole bundles.
        /// </summary>
        NoPatchListNamed,
    }

    private DemoContent Content => served.Demo.Content;

    private string Tree => Path.Combine(served.Demo.Folder, "android");

    [Theory]
    [InlineData(Fault.None, true, false, "Bundles that came as patches: 1,")]
    [InlineData(Fault.DamagedPatch, true, true, "cannot be made from its patch: damaged patch")]
    [InlineData(Fault.PatchNotAsListed, true, true, "is not the one the patch list states")]
    [InlineData(Fault.PatchForAnotherEarlierFile, true, true, "the patch is for another earlier file")]
    [InlineData(Fault.PatchMakingAnotherBundle, true, true, "not the catalogue's")]
    [InlineData(Fault.MissingPatch, true, true, "HTTP 404")]
    [InlineData(Fault.PatchListNotAsSigned, false, true, "The patch list does not hash as the content server's signed release states")]
    [InlineData(Fault.NoPatchListNamed, false, true, "")]
    public void An_update_fetches_patches_where_they_serve_and_whole_bundles_where_not(Fault fault, bool patchFetched, bool wholeFetched, string logged)
    {
        served.Reset();
        var list = JsonFields.Deserialize<PatchList>(File.ReadAllText(Path.Combine(Tree, PatchList.FileName)))!;
        Assert.NotEmpty(list.patches);
        var patch = list.patches[0];
        Break(fault, list, patch);
        var before = served.Demo.Served.Count;

        var log = Content.UpdateToRemote(Limit);

        output.WriteLine(log);
        var paths = served.Demo.Served.Skip(before).ToList();
        Assert.Equal(patchFetched, paths.Contains("/android/patch/" + patch.patch));
        Assert.Equal(wholeFetched, paths.Contains("/android/ab/" + patch.name));
        Assert.Equal(fault != Fault.NoPatchListNamed, paths.Contains("/android/" + PatchList.FileName));
        Assert.Contains(logged, log);
        if (fault == Fault.None)
        {
            // Only the patched bundles came as patches; every other increment whole.
            var patched = list.patches.Select(p => p.name).ToHashSet();
            Assert.DoesNotContain(paths, p => p.StartsWith("/android/ab/", StringComparison.Ordinal) && patched.Contains(p["/android/ab/".Length..]));
            Assert.Equal(Content.Increments.Count(f => !patched.Contains(f.name!)), paths.Count(p => p.StartsWith("/android/ab/", StringComparison.Ordinal)));
        }
    }

    private void Break(Fault fault, PatchList list, PatchListEntry patch)
    {
        var patchFile = Path.Combine(Tree, PatchList.Folder, patch.patch);
        var earlier = File.ReadAllBytes(Path.Combine(Content.Root, "1.0", "server", "android", "ab", patch.name));
        var bundle = File.ReadAllBytes(Path.Combine(Tree, "ab", patch.name));
        switch (fault)
        {
            case Fault.DamagedPatch:
            case Fault.PatchNotAsListed:
                var bytes = File.ReadAllBytes(patchFile);
                bytes[^8] ^= 0x5a;
                File.WriteAllBytes(patchFile, bytes);
                if (fault == Fault.DamagedPatch)
                {
                    Relist(list, patch, bytes);
                }
                break;
            case Fault.PatchForAnotherEarlierFile:
                Relist(list, patch, PatchMaker.Make([.. earlier, .. "another"u8], bundle));
                break;
            case Fault.PatchMakingAnotherBundle:
                Relist(list, patch, PatchMaker.Make(earlier, [.. bundle[..^1], (byte)(bundle[^1] ^ 1)]));
                break;
            case Fault.MissingPatch:
                File.Delete(patchFile);
                break;
            case Fault.PatchListNotAsSigned:
                File.AppendAllText(Path.Combine(Tree, PatchList.FileName), "\n");
                break;
            case Fault.NoPatchListNamed:
                Content.Resign(Tree, patchList: false);
                break;
        }
    }

    /// <summary>Serves <paramref name="bytes"/> as the patch, listed with their size and digest, and signs the release again.</summary>
    private void Relist(PatchList list, PatchListEntry patch, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Tree, PatchList.Folder, patch.patch), bytes);
        (patch.size, patch.sha256) = (bytes.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)));
        File.WriteAllText(Path.Combine(Tree, PatchList.FileName), JsonFields.Serialize(list, indented: true));
        Content.Resign(Tree);
    }

    /// <summary>The demo packed once for the class, served as packed again and with an empty store before each case.</summary>
    public sealed class Served : IAsyncLifetime
    {
        public ServedDemo Demo { get; } = new(TimeSpan.Zero);

        public Task InitializeAsync() => Demo.StartAsync();

        public async Task DisposeAsync() => await Demo.DisposeAsync();

        public void Reset()
        {
            Demo.Content.Serve(Demo.Folder);
            if (Directory.Exists(Demo.Content.Persistent))
            {
                Directory.Delete(Demo.Content.Persistent, recursive: true);
            }
        }
    }
}
