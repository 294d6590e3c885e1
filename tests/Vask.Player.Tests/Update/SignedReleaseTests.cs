/*
 * Alters the served release on disk, runs a real player process against it, and then judges the
 * run by the player's output, the server's request log and the store left behind. xUnit builds a
 * fresh instance for each case, and InitializeAsync packs and serves a clean demo first, so a
 * tampered folder does not leak into the next case. Refused runs go through RunUntilRefused, which
 * kills the player once the reason appears. The expired and the damaged case instead let the
 * player end by itself, because there the game still starts from the stored 1.0.
 */
using GameFrame;
using GameResource;
using Vask.Engine.Serialization;
using Vask.Packer.Modules;
using Xunit.Abstractions;

namespace Vask.Player.Tests.Update;

/// <summary>
/// The player against a content server that serves a tampered release: each is refused with its reason before
/// anything of it is stored, an expired one is not followed (the stored game is played), and after an update that
/// failed the game runs on one release, never on files of the uncommitted one.
/// </summary>
public sealed class SignedReleaseTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Key into an index's indexMap, whose value is the module's bundle file name. Look it up in
    /// the index of the release you mean, since the 1.0 and 1.1 names may differ.
    /// </summary>
    private const string ModuleKey = "projects/vaskgame.bytes";

    /// <summary>
    /// Bounds one wait on a player, for its exit or for an expected line. When WaitForExit overruns
    /// it, the player is killed and the test fails with the output so far.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Modules are needed because the tests look up ModuleKey and expect "Game module" lines. No
    /// test here interrupts a download, so bundles are not delayed.
    /// </summary>
    private readonly ServedDemo demo_ = new(TimeSpan.Zero, withModules: true);

    /// <summary>
    /// The first two values make index.json disagree with the signed statement; the last leaves
    /// index.json alone and makes the statement disagree with version.json.
    /// </summary>
    public enum Tamper
    {
        /// <summary>The 1.0 module's bundle, with its own valid signature, served as the 1.1 one (entry's md5 and size updated).</summary>
        RolledBackModule,
        /// <summary>A bundle replaced by another valid bundle (entry's md5 and size updated).</summary>
        SwappedBundle,
        /// <summary>The genuine, signed statement of release 1.0 served beside version.json 1.1.</summary>
        StatementOfAnotherVersion,
    }

    /// <summary>
    /// Throws until StartAsync has packed the demo, so it is usable only after InitializeAsync.
    /// </summary>
    private DemoContent Content => demo_.Content;

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    /// <summary>
    /// The last argument is the version the store must show afterwards. A bad index.json is refused
    /// when the packaged 1.0 is already stored; a statement for the wrong version is refused while
    /// the store has no version at all, hence null.
    /// </summary>
    [Theory]
    [InlineData(Tamper.RolledBackModule, "/android/index.json", "does not hash as the content server's signed release states (mix-and-match)", "1.0")]
    [InlineData(Tamper.SwappedBundle, "/android/index.json", "does not hash as the content server's signed release states (mix-and-match)", "1.0")]
    [InlineData(Tamper.StatementOfAnotherVersion, "Release refused: the content server's release statement", "is for version 1.0, its version.json states 1.1 (mix-and-match)", null)]
    public void A_tampered_release_is_refused_and_nothing_of_it_is_stored(Tamper tamper, string where, string reason, string? storedVersion)
    {
        var index = Content.RemoteIndex;
        var packaged = Helper.LoadJsonObject<Indices>(Path.Combine(Content.Packaged, "index.json"), false)!;
        switch (tamper)
        {
            // The 1.0 bytes go under the 1.1 file name, so each name is looked up in its own
            // index.
            case Tamper.RolledBackModule:
                var module = index.indexMap[ModuleKey];
                ServeAs(index, module, File.ReadAllBytes(Path.Combine(Content.Packaged, "ab", packaged.indexMap[ModuleKey])));
                break;
            case Tamper.SwappedBundle:
                // Picks a bundle, other than the module's, that is missing from the packaged index
                // (its md5 is then null) or has another md5 there, so an update would have to
                // fetch it.
                var changed = index.files.First(f => f.name != index.indexMap[ModuleKey] && packaged.abMap.GetValueOrDefault(f.name!)?.md5 != f.md5).name!;
                // A different size guarantees different content, so the swapped entry cannot keep
                // its old md5.
                var other = index.files.First(f => f.name != changed && f.size != index.abMap[changed].size).name!;
                ServeAs(index, changed, File.ReadAllBytes(Served("ab", other)));
                break;
            case Tamper.StatementOfAnotherVersion:
                // Statement and signature are copied as a pair so that the signature still fits;
                // with only one of them replaced, the signature check would fail instead of the
                // version comparison.
                foreach (var file in (string[])[ReleaseStatement.FileName, ReleaseStatement.SignatureFileName])
                {
                    File.Copy(Path.Combine(Content.Root, "1.0", "server", "android", file), Served(file), overwrite: true);
                }
                break;
        }

        var lines = RunUntilRefused(reason);

        // Place and reason must stand on the same line; two separate lines holding one each would
        // not do.
        Assert.Contains(lines, l => l.Contains(where, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Game module", StringComparison.Ordinal));
        // The refusal has to come before the first bundle request, not merely before a bundle is
        // stored.
        Assert.DoesNotContain(demo_.Served, p => p.StartsWith("/android/ab/", StringComparison.Ordinal));
        Assert.Equal(storedVersion, Content.StoredVersion?.ToString());
        AssertStoreHoldsOnlyThePackagedRelease(packaged);
    }

    [Fact]
    public void A_replayed_older_signed_release_is_refused_as_a_rollback_and_the_store_stays()
    {
        // This run brings the store to 1.1. It is disposed before the served files are replaced,
        // so no player is reading them meanwhile.
        using (var first = new RunningPlayer(Content.PlayerArguments()))
        {
            first.ExpectExit(0, Limit);
        }
        Assert.Equal("1.1", Content.StoredVersion!.ToString());
        // ToList takes the names and hashes now, before the second run can touch the store.
        var stored = Content.StoredIndex!.files.Select(f => (f.name, f.md5)).ToList();
        var older = Path.Combine(Content.Root, "1.0", "server", "android");
        // Copies the whole 1.0 tree, its statement and signature included, so the release is
        // consistent in itself and only its age speaks against it. Files that only 1.1 has stay in
        // the folder.
        foreach (var file in Directory.EnumerateFiles(older, "*", SearchOption.AllDirectories))
        {
            var target = Served(Path.GetRelativePath(older, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        // The first run has already fetched bundles, so the check below compares counts instead of
        // expecting none.
        var bundleRequests = demo_.Served.Count(p => p.StartsWith("/android/ab/", StringComparison.Ordinal));

        var lines = RunUntilRefused("the content server's release 1.0 is older than the stored 1.1 (rollback)");

        Assert.DoesNotContain(lines, l => l.Contains("Game module", StringComparison.Ordinal));
        Assert.Equal(bundleRequests, demo_.Served.Count(p => p.StartsWith("/android/ab/", StringComparison.Ordinal)));
        Assert.Equal("1.1", Content.StoredVersion!.ToString());
        Assert.Equal(stored, Content.StoredIndex!.files.Select(f => (f.name, f.md5)));
        Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }

    [Fact]
    public void An_expired_release_is_not_followed_and_the_stored_game_is_played()
    {
        // Only the expiry changes, and the statement is signed again with the demo's own key.
        // Without the new signature the run would test a bad signature, not an expired release.
        var statement = JsonFields.Deserialize<ReleaseStatement>(File.ReadAllText(Served(ReleaseStatement.FileName)))!;
        statement.expires = ReleaseStatement.ExpiryText(DateTime.UtcNow.AddDays(-1));
        var bytes = Helper.sUTF8NBOM.GetBytes(JsonFields.Serialize(statement, indented: true));
        // The signature covers exact bytes, so the array written here is the one signed below;
        // serializing a second time could break the match.
        File.WriteAllBytes(Served(ReleaseStatement.FileName), bytes);
        using (var key = SigningKey.Read(Content.KeyFile))
        {
            File.WriteAllBytes(Served(ReleaseStatement.SignatureFileName), ModuleSignature.Sign(bytes, key));
        }

        // The server still offers 1.1, yet the run is told to end at module 1.0: it exits with 0
        // only if the stored game is really entered.
        using var player = new RunningPlayer(["--headless", .. Content.UpdateArguments("--answer", "Ok", "--until-module", "1.0", "--timeout", "90")]);
        player.ExpectExit(0, Limit);
        output.WriteLine(player.Output);

        Assert.Contains("(its server may be holding updates back: a freeze); this run keeps the stored resources", player.Output, StringComparison.Ordinal);
        Assert.Contains("Game module 1.0 entered.", player.Output, StringComparison.Ordinal);
        // An expired statement stops the update before the index is requested, so neither the
        // index nor a bundle may appear in the log.
        Assert.DoesNotContain(demo_.Served, p => p.StartsWith("/android/ab/", StringComparison.Ordinal) || p == "/android/index.json");
        Assert.Equal("1.0", Content.StoredVersion!.ToString());
    }

    [Fact]
    public void After_an_update_that_failed_the_game_runs_on_one_release_not_on_bundles_of_the_uncommitted_one()
    {
        var index = Content.RemoteIndex;
        var packaged = Content.PackagedNames;
        var module = index.indexMap[ModuleKey];
        // The bundles an update has to download, in index order: names the package lacks, and
        // names whose packaged file hashes differently from the 1.1 entry.
        var increments = index.files.Select(f => f.name!).Where(n => !packaged.Contains(n) || Md5Of(Path.Combine(Content.Packaged, "ab", n)) != index.abMap[n].md5).ToList();
        // A bundle after the module's in the download order, served damaged: the 1.1 module is stored before it fails.
        var damaged = increments.Last(n => n != module);
        Assert.True(increments.IndexOf(module) < increments.IndexOf(damaged), "the module's bundle comes first");
        var bytes = File.ReadAllBytes(Served("ab", damaged));
        // Flipping the last byte keeps the length and leaves index.json and the statement genuine,
        // so the fault shows only when this bundle is hashed.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(Served("ab", damaged), bytes);

        using var player = new RunningPlayer(["--headless", .. Content.UpdateArguments("--answer", "Ok", "--until-module", "1.0", "--timeout", "90")]);
        // The code is kept and checked after the output is logged, so a wrong exit code comes with
        // the player's lines.
        var code = player.WaitForExit(Limit);
        output.WriteLine(player.Output);

        Assert.Equal(0, code);
        Assert.Contains($"Release refused: the bundle '{damaged}' does not hash as the content server's signed release states", player.Output, StringComparison.Ordinal);
        Assert.Contains("The stored resources are not one whole release", player.Output, StringComparison.Ordinal);
        Assert.Contains("Game module 1.0 entered.", player.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Game module 1.1 entered.", player.Output, StringComparison.Ordinal);
        // The version stays at 1.0 although some 1.1 bundles were stored, which is why the game
        // must not be run from the store as it stands.
        Assert.Equal("1.0", Content.StoredVersion!.ToString());
        Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }

    /// <summary>
    /// A path on disk below the served android folder, unlike demo_.Served, which lists request
    /// paths.
    /// </summary>
    private string Served(params string[] parts) => Path.Combine([demo_.Folder, "android", .. parts]);

    /// <summary>Serves <paramref name="bytes"/> as the bundle <paramref name="name"/>, with its entry's md5 and size updated as a server can.</summary>
    private void ServeAs(Indices index, string name, byte[] bytes)
    {
        // The signed statement is left as it was, so the rewritten index.json no longer has the
        // hash stated there. The entry is changed inside the passed index, which is then saved
        // whole.
        File.WriteAllBytes(Served("ab", name), bytes);
        var entry = index.abMap[name];
        entry.md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
        entry.size = bytes.Length;
        Helper.SaveJsonObject(index, Served("index.json"), false);
    }

    /// <summary>Runs an update until the release is refused for <paramref name="reason"/> (it is asked for again without end), then ends the player; its lines.</summary>
    private List<string> RunUntilRefused(string reason)
    {
        using var player = new RunningPlayer(Content.PlayerArguments());
        player.ExpectOutput(reason, Limit);
        // Kill waits for the process to end and its redirected output to drain, so the lines
        // returned below include the last ones written.
        player.Kill();
        output.WriteLine(player.Output);
        return [.. player.Output.Split('\n')];
    }

    /// <summary>Whatever is stored is the packaged release's: every stored entry carries the packaged md5.</summary>
    private void AssertStoreHoldsOnlyThePackagedRelease(Indices packaged)
    {
        // An empty store passes the loop. A stored bundle unknown to the package fails at the
        // lookup, one with another md5 at the comparison.
        foreach (var entry in Content.StoredIndex?.files ?? [])
        {
            Assert.Equal(packaged.abMap[entry.name!].md5, entry.md5);
        }
        Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
    }

    /// <summary>
    /// Lower-case hex, to match the md5 text of the index entries it is compared with.
    /// </summary>
    private static string Md5Of(string file) =>
        File.Exists(file) ? Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(file))) : "";
}
