/*
 * Runs the ./vask script through FrontDoor and checks its exit code, its output and the commands
 * it would have started. FrontDoor records each started command with its folder and arguments in
 * Calls, and its switches make the build or the tests fail on demand. An empty Calls therefore
 * proves that the script stopped before building or running anything. Tests set the switches and
 * prepare files first, then call Run once and inspect the results.
 */
using System.Net;
using System.Net.Sockets;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Script;

/// <summary>The ./vask script: help, paths as the caller means them, the demo's port check, the test run's closing line.</summary>
public sealed class FrontDoorTests : IDisposable
{
    private readonly FrontDoor door_ = new();

    public void Dispose() => door_.Dispose();

    [Theory]
    [InlineData("", "usage: ./vask VERB")]
    [InlineData("help", "usage: ./vask VERB")]
    [InlineData("--help", "usage: ./vask VERB")]
    [InlineData("demo --help", "example: ./vask demo --headless")]
    [InlineData("test --help", "example: ./vask test --filter")]
    [InlineData("bench -h", "example: ./vask bench update")]
    [InlineData("pack --help", "example: ./vask pack --source game")]
    [InlineData("serve --help", "example: ./vask serve artifacts/demo/1.1/server")]
    public void Help_is_printed_with_an_example_and_nothing_is_built_or_run(string command, string expected)
    {
        // Empty entries are dropped, so the first case passes no arguments at all instead of one
        // empty argument.
        var (code, output, error) = door_.Run(command.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal((0, ""), (code, error));
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.Empty(door_.Calls);
    }

    [Fact]
    public void An_unknown_verb_is_refused_with_the_usage()
    {
        var (code, _, error) = door_.Run("deploy");

        Assert.Equal(2, code);
        Assert.Contains("unknown verb 'deploy'", error, StringComparison.Ordinal);
        Assert.Contains("usage: ./vask VERB", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Vask.Packer.dll", "pack", "--source", "p/game", "--settings", "p/game/pack.settings.json", "--out", "out/1.0")]
    [InlineData("Vask.ContentServer.dll", "serve", "artifacts/pack/1.1/server", "--port", "0")]
    public void Pack_and_serve_run_in_the_callers_folder_with_the_paths_as_given(string tool, params string[] command)
    {
        var (code, _, error) = door_.Run(command);

        Assert.True(code == 0, error);
        // The last call is the tool itself; others, such as a build, may come before it.
        var (folder, args) = door_.Calls[^1];
        Assert.Equal(door_.Caller, folder);
        Assert.EndsWith(tool, args[0], StringComparison.Ordinal);
        // The verb is dropped on one side and the tool's path on the other. For "serve
        // artifacts/pack/1.1/server --port 0" the tool must get the path, --port and 0 unchanged,
        // since relative paths keep their meaning when the tool runs in the caller's folder.
        Assert.Equal(command[1..], args[1..]);
    }

    [Fact]
    public void A_failed_build_still_ends_the_test_run_with_its_count_line()
    {
        door_.BuildFails = true;

        var (code, output, error) = door_.Run("test");

        Assert.NotEqual(0, code);
        // The count has to be the very last line even when no test ran, so a reader of the output
        // can rely on finding it there.
        Assert.Equal("0 passed, 0 failed, 0 skipped", output.TrimEnd().Split('\n')[^1]);
        Assert.Contains("the build failed", error, StringComparison.Ordinal);
        // A call may have no arguments, which is why the first one is read with a default.
        Assert.DoesNotContain(door_.Calls, c => c.Args.FirstOrDefault() == "test");
    }

    [Theory]
    [InlineData(false, "this run", null)]
    [InlineData(true, "the last passing run", "this run")]
    public void A_failing_test_run_keeps_the_screenshots_of_the_last_passing_one(bool fails, string kept, string? failed)
    {
        // Puts an image from an earlier passing run in place. A passing run must replace it, while
        // a failing run must leave it there and put its own image in screenshots-failed.
        Directory.CreateDirectory(door_.Screenshots);
        File.WriteAllText(Path.Combine(door_.Screenshots, "demo.png"), "the last passing run\n");
        door_.TestsFail = fails;

        var (code, output, _) = door_.Run("test");

        Assert.Equal(fails, code != 0);
        Assert.Equal(fails ? "2 passed, 1 failed, 0 skipped" : "3 passed, 0 failed, 0 skipped", output.TrimEnd().Split('\n')[^1]);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(door_.Screenshots, "demo.png")).TrimEnd());
        var failedShot = Path.Combine(door_.Root, "artifacts", "screenshots-failed", "demo.png");
        // Null stands for "no such file", so one comparison covers both cases: a passing run must
        // not create the failed copy.
        Assert.Equal(failed, File.Exists(failedShot) ? File.ReadAllText(failedShot).TrimEnd() : null);
        // The script must not leave this folder behind, whichever way the run ended.
        Assert.False(Directory.Exists(Path.Combine(door_.Root, "artifacts", "screenshots.kept")));
    }

    [Fact]
    public void The_demo_checks_its_port_before_anything_and_a_listener_that_never_answers_does_not_hang_it()
    {
        // Port 0 lets the system pick a free port, which is then read back from the endpoint.
        // Nothing accepts the connections, so a check that waited for a reply without a limit
        // would hang here.
        using var silent = new TcpListener(IPAddress.Loopback, 0); // connections complete, nothing is ever answered
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var (code, _, error) = door_.Run("demo", "--headless", "--port", port);

        Assert.Equal(1, code);
        Assert.Contains($"port {port} is already in use", error, StringComparison.Ordinal);
        // No recorded command means the port was checked before the build, so the caller does not
        // wait for one just to be refused.
        Assert.Empty(door_.Calls);
    }
}
