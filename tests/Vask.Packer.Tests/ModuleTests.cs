/*
 * Tests how a code module travels from its project to the packed output: keygen makes a signing
 * key, the module command builds and scrambles the assembly into the source folder with a
 * signature, and the pack puts both into one bundle. The steps depend on that order, since each
 * reads files the one before it wrote. The settings file ties them together by holding the module
 * key and the path of the signing key. Other tests cover keygen's care with existing files,
 * signatures left from an earlier write, and settings that must be refused.
 */
using System.Security.Cryptography;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Serialization;
using Vask.Packer.Tests.Support;
using Vask.Scripting;

namespace Vask.Packer.Tests;

public sealed class ModuleTests : IDisposable
{
    /// <summary>
    /// 64 hex digits, so a key of 32 bytes.
    /// </summary>
    private const string ModuleKey = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";
    private readonly Fixture fixture_ = new();

    public void Dispose() => fixture_.Dispose();

    private string Out(string relative) => Path.Combine(fixture_.Output, relative);

    private static T Load<T>(string path) => JsonFields.Deserialize<T>(File.ReadAllText(path))!;

    /// <summary>The fixture's settings with a module key and the signing key file.</summary>
    private void UseModuleSettings(string keyFile) => fixture_.Folder.Write("pack.settings.json",
        Fixture.Settings.TrimEnd().TrimEnd('}') + $", \"moduleKey\": \"{ModuleKey}\", \"modulePrivateKey\": \"{keyFile}\" }}");

    [Fact]
    public void A_module_project_is_built_scrambled_with_the_build_key_signed_and_packed_beside_its_signature()
    {
        var keyFile = fixture_.Folder["keys/module.pem"];
        Assert.Equal(0, PackRun.Of("keygen", "--out", keyFile).Exit);
        // The key is named by a relative path here, while keygen wrote it by its full path; the
        // two meet in the fixture folder, which also holds the settings file.
        UseModuleSettings("keys/module.pem");
        var project = Path.Combine(RepoRoot.Path, "tests/Vask.TestModule/Vask.TestModule.csproj");

        var built = PackRun.Of("module", "--project", project, "--source", fixture_.Source, "--settings", fixture_.SettingsFile);
        Assert.True(built.Exit == 0, built.Error);
        // The module command leaves debug symbols in the source folder, but the catalogue checked
        // below must not list them.
        Assert.True(File.Exists(fixture_.Resource("Projects/VaskGame.pdb")));
        Assert.Equal(0, PackRun.Of(fixture_).Exit);

        var index = Load<Indices>(Out("packaged/index.json"));
        // A module and its signature must share a bundle, so that neither can be loaded from a
        // different release than the other.
        Assert.Equal(index.indexMap["projects/vaskgame.bytes"], index.indexMap["projects/vaskgame.bytes.sig"]);
        Assert.DoesNotContain("projects/vaskgame.pdb", index.indexMap.Keys);
        var bundle = ResourceBundle.LoadFromMemory(File.ReadAllBytes(Out("packaged/ab/" + index.indexMap["projects/vaskgame.bytes"])))!;
        var file = bundle.LoadAsset<TextAsset>("assets/resources2/projects/vaskgame.bytes")!.Bytes;
        var signature = bundle.LoadAsset<TextAsset>("assets/resources2/projects/vaskgame.bytes.sig")!.Bytes;

        var build = Load<PackagedBuildSettings>(Out("packaged/Builtin/build_settings.json"));
        Assert.Equal(ModuleKey, build.moduleKey);
        // The signature covers the scrambled bytes as packed, so it is checked before anything is
        // decrypted.
        Assert.True(ModuleSignature.Verify(file, signature, Convert.FromBase64String(build.modulePublicKey)));
        Assert.DoesNotContain("PRIVATE", File.ReadAllText(Out("packaged/Builtin/build_settings.json")));
        // Both keys come from the packaged build settings, as a player would read them. Loading
        // the result as an assembly and finding a known type in it shows that the whole chain can
        // be undone.
        var image = new EncryptExecuter(CodeModuleSettings.ParseKey(build.moduleKey)).DeEncryptAndDecompress(file);
        var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(image));
        Assert.NotNull(domain.GetType("VaskGame.GameMain"));
        domain.Unload();
    }

    [Fact]
    public void Keygen_keeps_an_existing_key_or_link_unless_forced_and_writes_an_owner_only_file()
    {
        var keyFile = fixture_.Folder["keys/module.pem"];
        Assert.Equal(0, PackRun.Of("keygen", "--out", keyFile).Exit);
        var first = File.ReadAllText(keyFile);

        // Without --force an existing file is refused with exit 1, and the old key must stay as it
        // was.
        var again = PackRun.Of("keygen", "--out", keyFile);
        Assert.Equal(1, again.Exit);
        Assert.Contains($"{keyFile} already exists", again.Error);
        Assert.Contains("--force", again.Error);
        Assert.Equal(first, File.ReadAllText(keyFile));

        // A link counts as an existing file too. With --force the link itself is replaced by a
        // real file: its target keeps its text, and LinkTarget is then null.
        var outside = fixture_.Folder.Write("outside.txt", "not a key");
        var link = fixture_.Folder["keys/linked.pem"];
        File.CreateSymbolicLink(link, outside);
        Assert.Equal(1, PackRun.Of("keygen", "--out", link).Exit);
        Assert.Equal(0, PackRun.Of("keygen", "--out", link, "--force").Exit);
        Assert.Equal("not a key", File.ReadAllText(outside));
        Assert.Null(new FileInfo(link).LinkTarget);

        Assert.Equal(0, PackRun.Of("keygen", "--out", keyFile, "--force").Exit);
        Assert.NotEqual(first, File.ReadAllText(keyFile));
        // Reading the file back as a signing key shows that the forced write left a usable key,
        // not just different text.
        using var replaced = Modules.SigningKey.Read(keyFile);
        // Unix file modes are not supported on Windows, where reading one throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }
    }

    [Fact]
    public void A_signature_joins_its_module_in_a_defined_bundle_and_a_module_without_a_key_keeps_no_stale_signature()
    {
        // The define collects everything under Projects/ in the bundle "code"; the signature has
        // to follow its module there instead of getting a bundle named after its own path.
        fixture_.Folder.Write("game/Build/qv_ab_define.json", """{ "defines": [ { "abName": "code", "resources": [ "Projects/" ] } ] }""");
        using (var key = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            fixture_.Folder.Write("keys/module.pem", key.ExportPkcs8PrivateKeyPem());
        }
        UseModuleSettings("keys/module.pem");
        var settings = Settings.PackSettingsReader.Read(fixture_.SettingsFile);
        Modules.ModulePacker.Write([1, 2, 3], null, settings, fixture_.Source);
        Assert.Equal(0, PackRun.Of(fixture_).Exit);
        var index = Load<Indices>(Out("packaged/index.json"));
        Assert.Equal("code".GetABName(), index.indexMap["projects/vaskgame.bytes.sig"]);

        // The first write left a signature in the source folder. This write has no signing key, so
        // it must delete that file, or the pack would ship a signature made for other module
        // bytes.
        settings.modulePrivateKey = "";
        Modules.ModulePacker.Write([1, 2, 3], null, settings, fixture_.Source);
        Assert.False(File.Exists(fixture_.Resource("Projects/VaskGame.bytes.sig")));
    }

    [Theory]
    [InlineData("\"moduleKey\": \"0011\"", "moduleKey")]
    [InlineData("\"modulePrivateKey\": \"missing.pem\"", "missing.pem")]
    public void Bad_module_settings_are_refused_by_name(string field, string named)
    {
        // Cutting the closing brace reopens the JSON object for one more field. This works only
        // while the fixture's settings do not end in two adjoining braces, as TrimEnd would take
        // both.
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.TrimEnd().TrimEnd('}') + ", " + field + " }");
        var run = PackRun.Of(fixture_);
        Assert.Equal(1, run.Exit);
        Assert.Contains(named, run.Error);
    }
}
