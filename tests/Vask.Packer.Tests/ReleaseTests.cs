/*
 * Runs the packer's command line in process and reads back what it wrote, checking the release
 * statement, its signature and the public keys in the build settings. The tests pack the fixture
 * with a signing key, without one, and with settings that must be refused. Expected digests are
 * taken afresh from the files on disk, so a statement that disagrees with its own folder fails.
 * xUnit makes a new instance for each test case, so each one packs from its own fixture.
 */
using System.Security.Cryptography;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Serialization;
using Vask.Packer.Tests.Support;

namespace Vask.Packer.Tests;

/// <summary>The signed release statement a pack writes beside each catalogue, and the keys the player's build carries for it.</summary>
public sealed class ReleaseTests : IDisposable
{
    private readonly Fixture fixture_ = new();

    public void Dispose() => fixture_.Dispose();

    private string Out(string relative) => Path.Combine(fixture_.Output, relative);

    private static T Load<T>(string path) => JsonFields.Deserialize<T>(File.ReadAllText(path))!;

    [Fact]
    public void Each_catalogue_gets_a_statement_of_its_index_and_bundles_signed_by_the_pack_key_with_the_build_s_keys_beside_it()
    {
        using var next = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var rotated = Convert.ToBase64String(next.ExportSubjectPublicKeyInfo());
        Assert.Equal(0, PackRun.Of("keygen", "--out", fixture_.Folder["keys/release.pem"]).Exit);
        // The extra fields are spliced in as text: the closing brace is cut off and written again
        // after them. TrimEnd removes a whole run of braces, so the fixture's settings must not
        // end in two adjacent ones.
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.TrimEnd().TrimEnd('}') +
            $", \"modulePrivateKey\": \"keys/release.pem\", \"releaseExpiresDays\": 30, \"releasePublicKeys\": [\"{rotated}\"] }}");

        var run = PackRun.Of(fixture_);

        Assert.True(run.Exit == 0, run.Error);
        var build = Load<PackagedBuildSettings>(Out("packaged/Builtin/build_settings.json"));
        // Order matters: the pack's own public key comes first, then the configured ones. The
        // signature check below relies on it by taking entry 0.
        Assert.Equal([build.modulePublicKey, rotated], build.releasePublicKeys);
        foreach (var (folder, platform) in new[] { ("packaged", "android"), ("server", ""), ("server/android", "android") })
        {
            var file = File.ReadAllBytes(Out(folder + "/release.json"));
            // The signature covers the exact bytes of release.json, so the raw file is verified,
            // not a reserialized statement.
            Assert.True(ModuleSignature.Verify(file, File.ReadAllBytes(Out(folder + "/release.sig")), Convert.FromBase64String(build.releasePublicKeys[0])));
            var statement = Load<ReleaseStatement>(Out(folder + "/release.json"));
            var index = Load<Indices>(Out(folder + "/index.json"));
            Assert.Equal((platform, 1, 0), (statement.platform, statement.program, statement.resource));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Out(folder + "/index.json")))), statement.index);
            // Compared as sequences: the statement must list the bundles in the index's order,
            // with each SHA-256 matching the file under ab.
            Assert.Equal(index.files.Select(f => (f.name, f.size, f.md5, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Out($"{folder}/ab/{f.name}")))))),
                statement.bundles.Select(b => ((string?)b.name, b.size, (string?)b.md5, b.sha256)));
            // The 30 days set above, with a day's slack either way for the time the pack takes.
            Assert.InRange(statement.Expiry!.Value, DateTime.UtcNow.AddDays(29), DateTime.UtcNow.AddDays(31));
        }
    }

    [Fact]
    public void A_pack_without_a_key_writes_its_statements_unsigned_and_no_expiry()
    {
        var run = PackRun.Of(fixture_);

        Assert.True(run.Exit == 0, run.Error);
        Assert.Empty(Load<PackagedBuildSettings>(Out("packaged/Builtin/build_settings.json")).releasePublicKeys);
        Assert.Equal("", Load<ReleaseStatement>(Out("server/android/release.json")).expires);
        Assert.False(File.Exists(Out("server/android/release.sig")));
    }

    [Theory]
    [InlineData("\"releaseExpiresDays\": -1", "\"releaseExpiresDays\" must be a whole number 0 or more")]
    [InlineData("\"releasePublicKeys\": [\"bm90IGEga2V5\"]", "\"releasePublicKeys\" may hold only ECDSA P-256 public keys")]
    public void Bad_release_settings_are_refused_with_their_field(string setting, string problem)
    {
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.TrimEnd().TrimEnd('}') + $", {setting} }}");

        var run = PackRun.Of(fixture_);

        Assert.Equal(1, run.Exit);
        Assert.Contains(problem, run.Error, StringComparison.Ordinal);
    }
}
