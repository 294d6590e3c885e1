/*
 * Runs one player per platform against the same served tree and checks the recorded request paths
 * against that platform's folder, which is empty for the desktop player because its files lie at
 * the root.
 */
namespace Vask.Player.Tests.Update;

/// <summary>A player on each platform updates from the one packed content tree, asking only in its own platform's folder.</summary>
public sealed class PlatformTreeTests : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    [Theory]
    [InlineData("DesktopPlayer", "")]
    [InlineData("Android", "/android")]
    [InlineData("IOS", "/ios")]
    public void Each_platform_finds_its_catalogue_and_bundles_in_its_folder(string platform, string folder)
    {
        demo_.Content.Platform = platform;

        using var player = new RunningPlayer(demo_.Content.PlayerArguments());

        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(90)) == 0, player.Output);
        Assert.Contains("Update complete: stored resources at version 1.1.", player.Output, StringComparison.Ordinal);
        demo_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        var served = demo_.Served;
        // Compared as a sequence: the version file comes first, then the index, each once.
        Assert.Equal([folder + "/version.json", folder + "/index.json"], served.Where(p => p.EndsWith("/version.json", StringComparison.Ordinal) || p.EndsWith("/index.json", StringComparison.Ordinal)));
        // Needed because Assert.All passes on an empty sequence.
        Assert.Contains(served, p => p.Contains("/ab/", StringComparison.Ordinal));
        // For the desktop player the prefix is "/ab/", so a request such as "/android/ab/x" is
        // caught too.
        Assert.All(served.Where(p => p.Contains("/ab/", StringComparison.Ordinal)), p => Assert.StartsWith(folder + "/ab/", p, StringComparison.Ordinal));
    }
}
