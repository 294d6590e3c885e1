/*
 * Runs the player inside the test process through InProcessPlayer.Run and judges a start by the
 * exit code and error text that come back. A clean run of a few frames is set against starts that
 * must be refused: unusable packaged storage and a first scene that does not exist. xUnit builds a
 * new instance per case, so no case sees another's persistent folder.
 */
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests;

/// <summary>Headless runs of the player in this process: what a start refuses, and no native window library loaded.</summary>
[Collection(InProcessEngine.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp_ = new("player");

    public void Dispose() => temp_.Dispose();

    [Fact]
    public void A_headless_run_of_the_first_scene_exits_cleanly_without_the_native_library()
    {
        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "3", "--persistent", temp_.Path);

        Assert.Equal((0, ""), (code, error));
        Assert.False(InProcessPlayer.NativeWindowLibraryLoaded());
        Assert.True(File.Exists(Path.Combine(temp_.Path, PlayerRun.LogFileName)));
    }

    [Theory]
    [InlineData("pakaged", "does not exist")]
    [InlineData("", "has no version.json")] // the pack's output folder rather than its packaged/ folder
    public void A_packaged_storage_that_is_not_there_stops_the_start_naming_the_folder(string folder, string problem)
    {
        // An empty folder name makes Path.Combine give the temp folder itself, which exists, so
        // that case gets past the existence check and is refused for its missing version.json.
        var packaged = Path.Combine(temp_.Path, folder);

        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "1", "--persistent", temp_.Path, "--packaged", packaged, "--until-updated");

        Assert.Equal(1, code);
        Assert.Contains($"The packaged storage '{Path.GetFullPath(packaged)}' {problem}", error);
    }

    [Fact]
    public void A_missing_first_scene_is_an_error()
    {
        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "1", "--persistent", temp_.Path, "--scene", "Scenes/Nowhere");

        Assert.NotEqual(0, code);
        Assert.Contains("'Scenes/Nowhere' was not found", error);
    }
}
