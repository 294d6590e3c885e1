/*
 * Fixes the names and places that resource files get: bundle names hashed from paths, catalogue
 * files in persistent, packaged and remote storage, and project-relative paths. The path helpers
 * are static and take their folders from the settings of the running ShellTestHost, so a test that
 * needs another platform calls Use before it asks for a path. Many expected values are literal
 * text, because a changed name or folder would no longer match files already stored or published.
 */
using System.Globalization;
using GameFrame;
using Options;
using Vask.Engine.Platform;
using Vask.Shell.Tests.Shell.Support;
using static Options.BuildOption;

namespace Vask.Shell.Tests.Resources;

public sealed class StorageLayoutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use replaces it; Dispose ends whichever host is current.
    /// </summary>
    private ShellTestHost engine_ = new(Settings(RuntimePlatform.DesktopPlayer));

    public void Dispose()
    {
        // The provider is static and would otherwise carry over into later tests.
        FilePath.PlatformNameProvider = null;
        engine_.Dispose();
    }

    /// <summary>Folders that are only named, never created: persistent storage is left to the test host's temporary one.</summary>
    private static EngineSettings Settings(RuntimePlatform platform) => new()
    {
        LogToFile = false,
        Platform = platform,
        PackagedStorage = "/app/Packaged",
        AppDataFolder = "C:/work/proj/Assets",
    };

    /// <summary>
    /// Read from the current host on each use, so it stays right after Use has swapped hosts.
    /// </summary>
    private string Persistent => engine_.Host.Settings.PersistentStorage;

    private void Use(RuntimePlatform platform)
    {
        // The old host ends before the new one starts, so two never run at once.
        engine_.Dispose();
        engine_ = new ShellTestHost(Settings(platform));
    }

    [Theory]
    [InlineData("", "qv_4666824445")]
    [InlineData("a", "qv_4666996668")]
    [InlineData("ui/main.png", "qv_3254749006")]
    [InlineData("UI\\MAIN.PNG", "qv_3254749006")]
    [InlineData("ui/icons/item_01.png", "qv_3911521455")]
    public void Bundle_names_follow_the_text_hash_of_the_path(string path, string bundle)
    {
        // Letter case and slash direction do not count: "ui/main.png" and "UI\\MAIN.PNG" share one
        // name.
        Assert.Equal(bundle, GenerateABNameByPath(path));
    }

    [Fact]
    public void A_nul_unit_ends_the_hashed_text_and_names_stay_in_range()
    {
        // Hashing stops at the NUL, so "ab\0cd" is hashed as "ab" and paths that differ only after
        // a NUL share a name.
        Assert.Equal(GenerateABNameByPath("ab"), GenerateABNameByPath("ab\0cd"));
        Assert.Equal(GenerateABNameByPath("a"), GenerateABNameByPath("a\0"));
        // The number can exceed int.MaxValue, as the upper bound shows, so it has to be parsed as
        // a long.
        var number = long.Parse(GenerateABNameByPath("界面/主菜单.png")["qv_".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(number, 2147483647L, 6442450942L);
    }

    [Fact]
    public void Editor_asset_names_are_lower_case_below_the_resource_folder()
    {
        Assert.Equal("assets/resources2/ui/main.png", Path2AssetName("UI/Main.PNG"));
    }

    [Theory]
    [InlineData(RCFileType.ResourceVersion, "version.json")]
    [InlineData(RCFileType.ResourceIndex, "index.json")]
    [InlineData((RCFileType)2, "")]
    [InlineData((RCFileType)(-1), "")]
    public void Catalogue_file_names(RCFileType type, string name)
    {
        // A value other than the two catalogue files gives an empty name instead of an exception.
        Assert.Equal(name, FilePath.GetRCFileName(type));
    }

    [Fact]
    public void Stored_catalogue_paths_lie_in_persistent_storage()
    {
        Assert.Equal(Persistent + "/index.json", FilePath.GetSDFile(RCFileType.ResourceIndex));
        Assert.Equal(Persistent + "/version.json", FilePath.GetSDFile(RCFileType.ResourceVersion));
        // The text overload returns a rooted path as it is, and for empty text gives the storage
        // folder without a trailing slash.
        Assert.Equal("/abs/x", FilePath.GetSDFile("/abs/x"));
        Assert.Equal(Persistent, FilePath.GetSDFile(""));
        Assert.Equal(Persistent + "/ab", Files.sdABFloder);
        Assert.Equal(Persistent + "/index.json", Files.sdIndexFile);
    }

    [Theory]
    [InlineData(RuntimePlatform.DesktopPlayer, "file:///app/Packaged/index.json")]
    [InlineData(RuntimePlatform.DesktopEditor, "file:///app/Packaged/index.json")]
    [InlineData(RuntimePlatform.IOS, "file:///app/Packaged/index.json")]
    [InlineData(RuntimePlatform.Android, "/app/Packaged/index.json")]
    public void Packaged_files_are_file_urls_except_on_android(RuntimePlatform platform, string url)
    {
        // The host from the field initializer runs as a desktop player, so it must be replaced
        // before the path is asked for.
        Use(platform);

        Assert.Equal(url, FilePath.GetStreamFile(RCFileType.ResourceIndex));
    }

    [Fact]
    public void Remote_files_lie_in_the_platform_folder_named_by_the_provider()
    {
        // Without a provider (a new updater installs one) the platform's own name is the folder.
        FilePath.PlatformNameProvider = null;
        Assert.Equal("http://cdn/base/desktopplayer/index.json", FilePath.GetRemoteFileByPlatform("http://cdn/base", RuntimePlatform.DesktopPlayer, RCFileType.ResourceIndex));

        FilePath.PlatformNameProvider = p => p == RuntimePlatform.Android ? "android" : "";
        // The slash at the end of the base address is not doubled.
        Assert.Equal("http://cdn/base/android/version.json", FilePath.GetRemoteFileByPlatform("http://cdn/base/", RuntimePlatform.Android, RCFileType.ResourceVersion));
        // An empty platform name drops the folder level altogether and leaves no double slash.
        Assert.Equal("http://cdn/base/index.json", FilePath.GetRemoteFileByPlatform("http://cdn/base", RuntimePlatform.DesktopPlayer, RCFileType.ResourceIndex));
        // Backslashes become slashes in both the base address and the file name.
        Assert.Equal("http://cdn/b/android/ab/x.qv", FilePath.GetRemoteFileByPlatform("http://cdn\\b", RuntimePlatform.Android, "ab\\x.qv"));
        Assert.Equal("android", FilePath.GetPlatformName(RuntimePlatform.Android));
    }

    [Fact]
    public void The_time_flag_is_a_query_of_local_ticks_added_even_after_a_query()
    {
        // The flag depends on the clock, so it is checked against readings taken just before and
        // after the call.
        var before = DateTime.Now.Ticks;
        var url = "u?x=1".AppendTimeFlag();
        var after = DateTime.Now.Ticks;

        Assert.StartsWith("u?x=1?", url);
        Assert.InRange(long.Parse(url["u?x=1?".Length..], CultureInfo.InvariantCulture), before, after);
    }

    [Theory]
    [InlineData("C:/work/proj/Assets/UI/a.png", "Assets/UI/a.png")]
    [InlineData("C:\\work\\proj\\Assets\\UI\\a.png", "Assets/UI/a.png")]
    [InlineData("D:/other/UI/a.png", "D:/other/UI/a.png")]
    [InlineData("C:/work/proj", "")]
    public void Project_relative_paths_start_with_the_assets_folder(string path, string relative)
    {
        // Helper takes the project folder from AppDataFolder in the settings, while XFile gets it
        // as an argument, here with backslashes. A path outside the project comes back unchanged,
        // but the folder above Assets gives empty text.
        Assert.Equal(relative, Helper.ConvertToPathStartWithAsset(path));
        Assert.Equal(relative, XFile.ConvertToPathStartWithAsset(path, "C:\\work\\proj\\Assets"));
    }

    [Fact]
    public void The_build_names_are_as_the_tooling_expects()
    {
        // The slash at the end belongs to the value, so a resource path can be appended directly.
        Assert.Equal("Assets/Resources2/", abResourceAssetFloder);
        Assert.Equal("Build/qv_ab_define.json", abDefinePathFile);
        Assert.Equal(("ab", "index.json", "version.json", "root.json", "file://"), (Files.abFloder, Files.cdnIndexFile, Files.cdnVersionFile, Files.cdnRootFile, Files.streamingFilePathFlag));
        Assert.False(Files.compressed);
    }
}
