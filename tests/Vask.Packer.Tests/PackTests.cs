/*
 * Packs a small fixture game and checks the output folder from the outside, by reading its
 * catalogue, opening its bundles and comparing bytes. The output has two layouts: "packaged",
 * which goes with the player, and "server", the content tree with a folder per platform. Most
 * tests run the packer once and look up bundle names in index.json, since a resource's bundle is
 * known only from there. Others change the settings, the command line, the source or an overlay
 * first, or pack a second time, and compare the results. Expected counts and names follow from the
 * fixture's resources, so a change there must be carried over here.
 */
using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Rendering;
using Vask.Engine.Templates;
using Vask.Packer.Output;
using Vask.Packer.Tests.Support;

namespace Vask.Packer.Tests;

public sealed class PackTests : IDisposable
{
    private readonly Fixture fixture_ = new();

    public void Dispose() => fixture_.Dispose();

    private string Out(string relative) => Path.Combine(fixture_.Output, relative);

    /// <summary>
    /// A file that parses to null fails here with its path, rather than later as a null reference
    /// in some assertion.
    /// </summary>
    private static T Load<T>(string path) => Helper.LoadJsonObject<T>(path, zip: false) ?? throw new InvalidOperationException(path);

    [Fact]
    public void Pack_writes_both_layouts_with_a_catalogue_that_vouches_for_every_bundle()
    {
        var run = PackRun.Of(fixture_);

        Assert.True(run.Exit == 0, run.Error);
        var index = Load<Indices>(Out("packaged/index.json"));
        // Seven bundles hold the nine resources counted below, because the icons and the config
        // bundle take two each.
        Assert.Equal(7, index.files.Count);
        foreach (var file in index.files)
        {
            var bytes = File.ReadAllBytes(Out("packaged/ab/" + file.name));
            // The catalogue must state the MD5 in lower-case hex and the exact size of the file on
            // disk, and the served copy must be the same bytes.
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), file.md5);
            Assert.Equal(bytes.Length, file.size);
            Assert.Equal(bytes, File.ReadAllBytes(Out("server/android/ab/" + file.name)));
        }
        // The loop above shows that each listed bundle exists; this comparison also rules out a
        // file in the folder that the catalogue does not list.
        Assert.Equal(index.files.Select(f => f.name).Order(), Directory.GetFiles(Out("packaged/ab")).Select(Path.GetFileName).Order());
        foreach (var name in new[] { "index.json", "version.json" })
        {
            Assert.Equal(File.ReadAllBytes(Out("packaged/" + name)), File.ReadAllBytes(Out("server/android/" + name)));
        }

        var version = Load<GameVersion>(Out("packaged/version.json"));
        Assert.Equal((1, 0, "2026-12-23 00:00:00"), (version.program, version.resource, version.timeStamp));
        // Index keys are resource paths in lower case. A resource gets either the name of a
        // defined bundle, as the icons do, or one generated from its own path, as the module does.
        Assert.Equal("qv_3254749006.qv", index.indexMap["ui/main.png"]);
        Assert.Equal("icons.qv", index.indexMap["ui/icons/sword.png"]);
        Assert.Equal(BuildOption.GenerateABNameByPath("Projects/VaskGame.bytes") + ".qv", index.indexMap["projects/vaskgame.bytes"]);
        Assert.Equal(9, index.indices.Count);
        Assert.True(index.abMap["icons.qv"].persistent);
        // The banner template uses ui/main.png, so the catalogue lists that image's bundle as a
        // child, to be loaded with it.
        Assert.Equal(["qv_3254749006.qv"], index.abMap[index.indexMap["prefabs/banner.json"]].children);

        var root = Load<RootOption>(Out("server/root.json"));
        Assert.Equal(("http://127.0.0.1:23799", "http://127.0.0.1:23799/app.html", 1), (root.cdn, root.app_site, root.log));
        // The settings give no root address here, so the packer forms it from the content address;
        // a later test sets one and expects it unchanged.
        Assert.Equal("http://127.0.0.1:23799/root.json", Load<RootConfig>(Out("packaged/Builtin/icons/root_config.json")).root);
        var build = Load<PackagedBuildSettings>(Out("packaged/Builtin/build_settings.json"));
        Assert.Equal(("HaoYouKuaiBao", "127.0.0.1", "publish.example.invalid"), (build.channel, build.testHost, build.publishHost));
    }

    [Fact]
    public void Bundles_hold_each_resource_under_its_lower_case_asset_name_as_its_kind()
    {
        Assert.Equal(0, PackRun.Of(fixture_).Exit);
        var index = Load<Indices>(Out("packaged/index.json"));
        // Goes from a resource key through the index to the bundle file, as a player does.
        ResourceBundle Bundle(string key) => ResourceBundle.LoadFromMemory(File.ReadAllBytes(Out("packaged/ab/" + index.indexMap[key])))!;

        var icons = Bundle("ui/icons/sword.png");
        Assert.Equal(["assets/resources2/ui/icons/shield.png", "assets/resources2/ui/icons/sword.png"], icons.GetAllAssetNames());
        Assert.All(icons.GetAllAssetNames(), name => Assert.NotNull(icons.LoadAsset<Texture>(name)));
        var code = Bundle("projects/vaskgame.bytes");
        Assert.Equal([1, 2, 3, 4], code.LoadAsset<TextAsset>("assets/resources2/projects/vaskgame.bytes")!.Bytes);
        var config = Bundle("config/a.json");
        Assert.NotNull(config.LoadAsset<TextAsset>("assets/resources2/config/b.json"));
        var banner = Bundle("prefabs/banner.json");
        // The kind is part of the lookup: the banner's JSON is stored as a template, so asking for
        // the same name as a text asset gives null.
        Assert.NotNull(banner.LoadAsset<Template>("assets/resources2/prefabs/banner.json"));
        Assert.Null(banner.LoadAsset<TextAsset>("assets/resources2/prefabs/banner.json"));
        Assert.False(banner.IsSceneBundle);
    }

    [Fact]
    public void A_scene_goes_into_a_scene_bundle_with_its_references_as_children()
    {
        // The texture is written without its extension and in another case. It must still resolve
        // to ui/main.png, whose bundle is the one child expected below.
        fixture_.Folder.Write("game/Assets/Resources2/Scenes/Village.json", """
            { "name": "Village", "children": [ { "name": "Sign", "components": [ { "type": "Image", "texture": "ui/MAIN" } ] } ] }
            """);

        Assert.Equal(0, PackRun.Of(fixture_).Exit);

        var index = Load<Indices>(Out("packaged/index.json"));
        var name = index.indexMap["scenes/village.json"];
        var scene = ResourceBundle.LoadFromMemory(File.ReadAllBytes(Out("packaged/ab/" + name)))!;
        Assert.True(scene.IsSceneBundle);
        Assert.NotNull(scene.LoadScene("assets/resources2/scenes/village.json"));
        Assert.Equal(["qv_3254749006.qv"], index.abMap[name].children);
    }

    [Fact]
    public void A_UI_package_is_packed_as_a_text_asset_under_its_own_key()
    {
        // The package names an image and a component, yet it must come out as exactly this text.
        // Its key keeps the whole ".ui.json" ending, which sets it apart from ui/main.png beside
        // it.
        const string package = """{ "images": [ { "name": "logo", "file": "UI/main.png" } ], "components": [ { "name": "Hud" } ] }""";
        fixture_.Folder.Write("game/Assets/Resources2/UI/Main.ui.json", package);

        Assert.Equal(0, PackRun.Of(fixture_).Exit);

        var index = Load<Indices>(Out("packaged/index.json"));
        var bundle = ResourceBundle.LoadFromMemory(File.ReadAllBytes(Out("packaged/ab/" + index.indexMap["ui/main.ui.json"])))!;
        Assert.Equal(package, bundle.LoadAsset<TextAsset>("assets/resources2/ui/main.ui.json")!.Text);
    }

    [Fact]
    public void Progress_shows_one_line_per_bundle()
    {
        var run = PackRun.Of(fixture_);

        // Progress goes to the error stream and the closing summary to the output stream, so a
        // script can read the summary alone.
        Assert.Equal(7, run.Error.Split('\n').Count(line => line.StartsWith('[')));
        Assert.Contains("[7/7]", run.Error);
        Assert.Contains("packed 7 bundles, version 1.0", run.Output);
    }

    /// <summary>
    /// Each row gives the main platform, the list of further ones, and the folders that must hold a
    /// catalogue, where "" is the content root. The root is expected in every row. "pc" gets no
    /// folder of its own, even when listed, and a platform named both as the main one and in the
    /// list appears once.
    /// </summary>
    [Theory]
    [InlineData("android", "", "", "android")]
    [InlineData("pc", "", "")]
    [InlineData("android", "\"android\", \"ios\", \"pc\"", "", "android", "ios")]
    [InlineData("ios", "\"android\"", "", "ios", "android")]
    public void The_content_tree_holds_the_desktop_catalogue_at_its_root_and_each_asked_platform_in_its_folder(
        string platform, string platforms, params string[] folders)
    {
        // Replace leaves the text unchanged when it finds no match, so the fixture's settings must
        // keep this exact spelling of the platform field.
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings
            .Replace("\"platform\": \"android\"", $"\"platform\": \"{platform}\", \"platforms\": [{platforms}]", StringComparison.Ordinal));

        var run = PackRun.Of(fixture_);

        Assert.True(run.Exit == 0, run.Error);
        // The relative path of the root itself is ".", which is turned into "" to match the rows
        // above.
        var catalogues = Directory.EnumerateFiles(Out("server"), "index.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Out("server"), Path.GetDirectoryName(f)!) is var folder && folder == "." ? "" : folder);
        Assert.Equal(folders.Order(), catalogues.Order());
        // The built-in files and the packer's marker belong to the packaged layout only, so they
        // are left out of the comparison with the served folders.
        var packaged = Directory.EnumerateFiles(Out("packaged"), "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/Builtin/", StringComparison.Ordinal) && !f.EndsWith(OutputFolder.Marker, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(Out("packaged"), f)).Order().ToList();
        foreach (var folder in folders)
        {
            var served = Path.Combine(Out("server"), folder);
            // Reads only the folder's own files and its "ab" folder. A full search from the
            // content root would also pick up the platform folders below it. The root option file
            // is served but not packaged, hence the filter.
            Assert.Equal(packaged, Directory.EnumerateFiles(served, "*").Concat(Directory.EnumerateFiles(Path.Combine(served, "ab")))
                .Select(f => Path.GetRelativePath(served, f)).Where(f => f != OutputLayout.RootOptionFile).Order());
            // Each folder's release statement names the platform it is for; everything else is the same bytes.
            Assert.All(packaged.Where(f => f != ReleaseStatement.FileName), file => Assert.Equal(File.ReadAllBytes(Out("packaged/" + file)), File.ReadAllBytes(Path.Combine(served, file))));
            Assert.Equal(folder, Helper.LoadJsonObject<ReleaseStatement>(Path.Combine(served, ReleaseStatement.FileName), false)!.platform);
        }
    }

    [Fact]
    public void A_platform_chosen_on_the_command_line_replaces_the_settings_file_s_and_a_set_root_is_kept()
    {
        // Adds a root address to the settings by extending the log field; the platform there is
        // still android, which the command line must override.
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings
            .Replace("\"log\": 1", "\"log\": 1, \"root\": \"https://cdn.example.invalid/rekb20201230/root.json\"", StringComparison.Ordinal));

        Assert.Equal(0, PackRun.Of("--source", fixture_.Source, "--settings", fixture_.SettingsFile, "--out", fixture_.Output, "--platform", "ios").Exit);

        Assert.True(File.Exists(Out("server/index.json")));
        Assert.True(File.Exists(Out("server/ios/ab/icons.qv")));
        Assert.False(Directory.Exists(Out("server/android")));
        Assert.Equal("https://cdn.example.invalid/rekb20201230/root.json", Load<RootConfig>(Out("packaged/Builtin/icons/root_config.json")).root);
    }

    [Fact]
    public void A_second_pack_rebuilds_the_output_whole_and_leaves_no_temporary_files()
    {
        Assert.Equal(0, PackRun.Of(fixture_).Exit);
        // Two traces of the first pack have to go: a file that no pack wrote, and the bundle of a
        // resource that is now deleted, which brings seven bundles down to six.
        File.WriteAllText(Out("packaged/ab/stale.qv"), "old");
        File.Delete(fixture_.Resource("Text/intro.txt"));

        // The trailing slash must still name the same folder, so that the first output is
        // replaced.
        Assert.Equal(0, PackRun.Of(fixture_, output: fixture_.Output + "/").Exit);

        Assert.False(File.Exists(Out("packaged/ab/stale.qv")));
        Assert.Equal(6, Directory.GetFiles(Out("packaged/ab")).Length);
        // Searches the whole fixture folder and not just the output, so temporary files or folders
        // left beside the output are found as well.
        var everything = Directory.GetFileSystemEntries(fixture_.Folder.Path, "*", SearchOption.AllDirectories);
        Assert.DoesNotContain(everything, e => e.EndsWith(".tmp", StringComparison.Ordinal) || Path.GetFileName(e).StartsWith(".out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_the_packer_did_not_write_is_never_replaced()
    {
        // The folder holds only a file of the user's. The pack must stop with exit 1 and leave
        // that file in place.
        var foreign = fixture_.Folder.Write("mine/notes.txt", "keep me");

        var run = PackRun.Of(fixture_, output: fixture_.Folder["mine"]);

        Assert.Equal(1, run.Exit);
        Assert.Contains("was not written by the packer", run.Error);
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void The_overlay_changes_some_bundles_drops_one_and_keeps_the_rest_byte_for_byte()
    {
        Assert.Equal(0, PackRun.Of(fixture_).Exit);
        var before = Load<Indices>(Out("packaged/index.json")).files.ToDictionary(f => f.name!, f => f.md5);
        // The removed path and the image below differ in case from the source files. They must
        // still match them, so that the overlay drops and replaces resources rather than missing
        // the one and adding a second copy of the other.
        fixture_.Folder.Write("overlay/overlay.json", """{ "resource": 1, "removed": [ "text/INTRO.txt" ] }""");
        fixture_.Folder.Write("overlay/Assets/Resources2/Config/a.json", """{ "a": 2 }""");
        // One extra byte after the image is enough to change the bundle's MD5.
        fixture_.Folder.Write("overlay/Assets/Resources2/ui/MAIN.png", [.. Fixture.Png, 0]);
        fixture_.Folder.Write("overlay/Assets/Resources2/Config/new.json", "{}");

        var run = PackRun.Of(fixture_, fixture_.Folder["overlay"], fixture_.Folder["remote"]);

        Assert.True(run.Exit == 0, run.Error);
        var remote = Path.Combine(fixture_.Folder["remote"], "server/android");
        var version = Load<GameVersion>(Path.Combine(remote, "version.json"));
        // The overlay's resource number shows up in the version: 1.0 becomes 1.1, while the
        // program number stays.
        Assert.Equal((1, 1), (version.program, version.resource));
        var index = Load<Indices>(Path.Combine(remote, "index.json"));
        var after = index.files.ToDictionary(f => f.name!, f => f.md5);
        var intro = BuildOption.GenerateABNameByPath("Text/intro.txt") + ".qv";
        // The new file lies in Config/ but does not join config.qv; it gets a bundle named after
        // its own path.
        var added = BuildOption.GenerateABNameByPath("Config/new.json") + ".qv";
        Assert.Equal([intro], before.Keys.Except(after.Keys));
        Assert.Equal([added], after.Keys.Except(before.Keys));
        // Exactly two bundles change: config.qv through a.json, and the image's. The banner
        // bundle, which refers to the image, must keep its bytes, so players need not fetch it
        // again.
        Assert.Equal(["config.qv", "qv_3254749006.qv"], after.Keys.Where(k => before.ContainsKey(k) && before[k] != after[k]).Order());
        Assert.False(File.Exists(Path.Combine(remote, "ab", intro)));
        Assert.Equal("qv_3254749006.qv", index.indexMap["ui/main.png"]);
        // The replaced image keeps the source's spelling of its path; the overlay's spelling must
        // not enter the index.
        Assert.DoesNotContain(index.indices, p => p.k.Equals("ui/MAIN.png", StringComparison.Ordinal));
    }
}
