/*
 * Runs the ./vask script through a FrontDoor, which returns the exit code and both output streams
 * and records in Calls the commands the script started, with their folder and arguments. A test
 * first sets the scene, by creating demo files, holding a lock or setting a switch such as
 * PlayerRefuses or BuildFails, and then calls Run. An empty Calls list is the proof that the
 * script stopped before doing any work. Paths under Root belong to the script's clone, while
 * Caller is the folder the command is given in.
 */
using System.Net;
using System.Net.Sockets;
using Vask.Player.Launch;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Script;

/// <summary>
/// The ./vask script: help, mistakes refused before any work, paths as the caller means them, the
/// demo's port check, one run at a time where runs share files, the player on the demo's files,
/// the test run's closing line.
/// </summary>
public sealed class FrontDoorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the switches, files and
    /// recorded calls of one case do not reach the next.
    /// </summary>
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
    [InlineData("play --help", "example: ./vask play 1.1")]
    [InlineData("publish --help", "example: ./vask publish --out")]
    public void Help_is_printed_with_an_example_and_nothing_is_built_or_run(string command, string expected)
    {
        // Splitting an empty string would give one empty argument; removing empty entries makes
        // the first case a bare ./vask with no arguments.
        var (code, output, error) = door_.Run(command.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // Help that was asked for is a success: it goes to standard output and leaves the error
        // stream empty, unlike the usage shown after an unknown verb.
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

    /// <summary>
    /// A suggestion is made only when a known name is close: '--prot' leads to --port, while
    /// '--xyz' gets none. Rates and durations need a unit, so a latency of "50" is refused where
    /// "50ms" would do.
    /// </summary>
    [Theory]
    [InlineData("demo --prot 1", "vask demo: unknown option '--prot' (did you mean --port?)")]
    [InlineData("demo --headless --port abc", "vask demo: --port expects a number from 0 to 65535, not 'abc'")]
    [InlineData("demo --rate fast", "vask demo: --rate expects a rate such as 2MB/s or 500KB/s, not 'fast'")]
    [InlineData("demo --latency 50", "vask demo: --latency expects a duration such as 50ms or 0.2s, not '50'")]
    [InlineData("demo --headless --answr Ok", "vask demo: unknown option '--answr' (did you mean --answer?)")]
    [InlineData("test --fliter x", "vask test: unknown option '--fliter' (did you mean --filter?)")]
    [InlineData("fuzz nosuch", "vask fuzz: unknown target 'nosuch': the targets are bundle catalogue root-option template lzma code-module")]
    [InlineData("fuzz lzm --seconds 5", "vask fuzz: unknown target 'lzm': did you mean lzma? the targets are bundle catalogue root-option template lzma code-module")]
    [InlineData("fuzz lzma --second 5", "vask fuzz: unknown option '--second' (did you mean --seconds?)")]
    [InlineData("serve tree --prot 1", "vask serve: unknown option '--prot' (did you mean --port?)")]
    [InlineData("play 2.0", "vask play: there is no version '2.0' of the demo: 1.0 or 1.1")]
    [InlineData("play 1.1 --headles", "vask play: unknown option '--headles' (did you mean --headless?)")]
    [InlineData("publish", "vask publish: --out DIR is needed: the folder to publish into")]
    [InlineData("publish --out p --platform Windows", "vask publish: --platform expects Android, IOS or DesktopPlayer, not 'Windows'")]
    [InlineData("publish --out p --xyz", "vask publish: unknown option '--xyz'")]
    public void A_mistake_is_one_line_naming_it_before_anything_is_built_or_run(string command, string said)
    {
        var (code, output, error) = door_.Run(command.Split(' '));

        // Standard output must stay empty and the error must be this one line exactly, so build
        // messages printed before the check would fail the test.
        Assert.Equal((2, "", said), (code, output, error.TrimEnd()));
        Assert.Empty(door_.Calls);
        Assert.False(Directory.Exists(Path.Combine(door_.Root, "artifacts", "demo")));
    }

    [Theory]
    [InlineData("demo --headless --port 0 --platform Androd")]
    [InlineData("play 1.1 --headless --platform Androd")]
    public void A_value_the_player_refuses_stops_the_run_before_anything_is_packed_wiped_or_served(string command)
    {
        door_.DemoFiles();
        // This file stands for the content an earlier demo run packed; it must outlive the refused
        // run.
        var kept = Path.Combine(door_.Root, "artifacts", "demo", "1.0", "packaged", "version.json");
        door_.PlayerRefuses = true;

        var (code, _, error) = door_.Run(command.Split(' '));

        Assert.Equal(2, code);
        Assert.EndsWith("vask: 'Androd' is not a valid value for --platform.", error.TrimEnd(), StringComparison.Ordinal);
        Assert.True(File.Exists(kept));
        // The last call must be the one that ends in --check, which shows that nothing was started
        // after the player refused the value. Earlier calls are allowed, as long as none is the
        // packer or the content server.
        var (_, args) = door_.Calls[^1];
        Assert.Equal(["--check"], args[^1..]);
        Assert.DoesNotContain(door_.Calls, c => c.Args.Any(a => a.EndsWith("Vask.Packer.dll", StringComparison.Ordinal) || a.EndsWith("Vask.ContentServer.dll", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_player_flags_the_script_knows_are_the_players_own()
    {
        // Every flag of the player's help passes the demo's check (and, with the stand-in, reaches the player).
        var help = new LaunchFlags().Names.ToList();
        // Guards the test itself: if the list of names came back empty, no flag would be tried and
        // the check below would pass for nothing.
        Assert.Contains("--screenshot-after", help);

        // No demo files were made, so the error about missing files, with exit code 1, is the sign
        // that every flag got past the script's option check. An unknown flag would have ended the
        // run earlier with code 2.
        var (code, _, error) = door_.Run(["play", "--headless", .. help.Where(f => f != "--help" && f != "--version")]);

        Assert.DoesNotContain("unknown option", error, StringComparison.Ordinal);
        Assert.Contains("make them with ./vask demo", error, StringComparison.Ordinal);
        Assert.Equal(1, code);
    }

    /// <summary>
    /// The columns are the verb already running, the name of its lock and folder, and the command
    /// tried. The lock goes by the files used and not by the verb: play and demo both take
    /// demo.lock, so either one blocks the other.
    /// </summary>
    [Theory]
    [InlineData("demo", "demo", "demo --headless --port 0")]
    [InlineData("play", "demo", "play 1.0 --headless")]
    [InlineData("demo", "demo", "play 1.0 --headless")]
    [InlineData("test", "test", "test")]
    public void A_second_run_that_would_share_files_with_a_running_one_is_refused_naming_it(string running, string files, string command)
    {
        door_.DemoFiles();
        // Plays the part of the other run and holds the lock until the test ends; the refusal must
        // name its verb and process id.
        using var other = new HeldLock(Path.Combine(door_.Root, "artifacts", files + ".lock"), running);

        var (code, _, error) = door_.Run(command.Split(' '));

        // In these tests code 1 means the command was sound but the surroundings do not allow it,
        // such as a held lock, a busy port or missing files; a mistake in the command itself gives
        // 2.
        Assert.Equal(1, code);
        Assert.Equal($"vask: ./vask {running} (pid {other.Pid}) is already running in this clone, using artifacts/{files}: wait for it to end, or use another clone", error.TrimEnd());
        Assert.Empty(door_.Calls);
    }

    [Fact]
    public void Play_runs_the_player_on_the_demos_files_with_its_settings_and_the_users_flags_last()
    {
        door_.DemoFiles();

        var (code, _, error) = door_.Run("play", "--headless", "--frames", "5");

        Assert.True(code == 0, error);
        var demo = Path.Combine(door_.Root, "artifacts", "demo");
        // The order matters because the player takes the last value of a repeated flag: with the
        // user's flags at the end, they can override the script's. No version was given, so 1.0 is
        // played, with its storage in a play-1.0 folder of its own.
        string[] expected =
        [
            "--platform", "Android", "--mode", "GameOnMachine", "--log-mode", "Info",
            "--packaged", Path.Combine(demo, "1.0", "packaged"), "--persistent", Path.Combine(demo, "play-1.0", "persistent"),
            "--offline", "--headless", "--frames", "5",
        ];
        var (_, args) = door_.Calls[^1];
        Assert.EndsWith("Vask.Player.dll", args[0], StringComparison.Ordinal);
        Assert.Equal(expected, args[1..]);
        // The command line is shown, so that it can be run by hand.
        Assert.Contains($"vask: dotnet {args[0]} {string.Join(' ', expected)}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Publishing_over_a_folder_that_is_not_an_earlier_publish_is_refused_and_leaves_it_alone()
    {
        // The folder is made under Caller and named below as plain "photos", so the script must
        // resolve --out against the caller's folder, and the message must show the full path.
        var theirs = Directory.CreateDirectory(Path.Combine(door_.Caller, "photos")).FullName;
        File.WriteAllText(Path.Combine(theirs, "cat.png"), "a cat");

        var (code, _, error) = door_.Run("publish", "--out", "photos");

        Assert.Equal(2, code);
        Assert.Equal($"vask publish: {theirs} exists and is not an earlier publish; choose another --out", error.TrimEnd());
        Assert.Equal("a cat", File.ReadAllText(Path.Combine(theirs, "cat.png")));
        Assert.Empty(door_.Calls);
    }

    [Fact]
    public void Play_without_the_demos_files_says_how_to_make_them()
    {
        // Version 1.1 is one the script knows, so the run gets past the version check and fails
        // only because DemoFiles was not called.
        var (code, _, error) = door_.Run("play", "1.1", "--headless");

        Assert.Equal(1, code);
        Assert.Equal("vask play: the demo's files are not in artifacts/demo; make them with ./vask demo (or ./vask demo --headless)", error.TrimEnd());
        Assert.Empty(door_.Calls);
    }

    [Fact]
    public void A_test_run_in_which_no_test_ran_fails()
    {
        door_.MatchesNone = true;

        var (code, output, error) = door_.Run("test", "--filter", "NoSuchTest");

        // Nothing failed, yet the run must not count as passed; otherwise a misspelt filter would
        // look like success.
        Assert.Equal(1, code);
        Assert.Equal("0 passed, 0 failed, 0 skipped", output.TrimEnd().Split('\n')[^1]);
        Assert.Contains("vask test: no test ran (no test matches --filter NoSuchTest)", error, StringComparison.Ordinal);
        Assert.DoesNotContain("screenshots-failed", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Vask.Packer.dll", "pack", "--source", "p/game", "--settings", "p/game/pack.settings.json", "--out", "out/1.0")]
    [InlineData("Vask.ContentServer.dll", "serve", "artifacts/pack/1.1/server", "--port", "0")]
    public void Pack_and_serve_run_in_the_callers_folder_with_the_paths_as_given(string tool, params string[] command)
    {
        var (code, _, error) = door_.Run(command);

        Assert.True(code == 0, error);
        // The paths are relative and must reach the tool unchanged, which works only if the tool
        // also starts in the caller's folder; from the clone's root "p/game" would point
        // elsewhere. The comparison below leaves out the verb on one side and the tool's own path
        // on the other.
        var (folder, args) = door_.Calls[^1];
        Assert.Equal(door_.Caller, folder);
        Assert.EndsWith(tool, args[0], StringComparison.Ordinal);
        Assert.Equal(command[1..], args[1..]);
    }

    [Fact]
    public void A_failed_build_still_ends_the_test_run_with_its_count_line()
    {
        door_.BuildFails = true;

        var (code, output, error) = door_.Run("test");

        Assert.NotEqual(0, code);
        Assert.Equal("0 passed, 0 failed, 0 skipped", output.TrimEnd().Split('\n')[^1]);
        Assert.Contains("the build failed", error, StringComparison.Ordinal);
        // A call whose first argument is "test" would be the test run itself, which must not start
        // after a failed build. The count line is still the last line of output, so whoever reads
        // it finds it in either case.
        Assert.DoesNotContain(door_.Calls, c => c.Args.FirstOrDefault() == "test");
    }

    /// <summary>
    /// The columns are whether a test fails, whether screenshots are taken, and what the normal and
    /// the failed folder then hold. In the second case the old demo.png must survive in the normal
    /// folder while the new one goes to screenshots-failed; in the third nothing was taken, so no
    /// failed picture exists.
    /// </summary>
    [Theory]
    [InlineData(false, true, "this run", null)]
    [InlineData(true, true, "the last passing run", "this run")]
    [InlineData(true, false, "the last passing run", null)]
    public void A_failing_test_run_keeps_the_screenshots_of_the_last_passing_one(bool fails, bool shoots, string kept, string? failed)
    {
        Directory.CreateDirectory(door_.Screenshots);
        File.WriteAllText(Path.Combine(door_.Screenshots, "demo.png"), "the last passing run\n");
        door_.TestsFail = fails;
        door_.NoShots = !shoots;

        var (code, output, error) = door_.Run("test");

        Assert.Equal(fails, code != 0);
        Assert.Equal(fails ? "2 passed, 1 failed, 0 skipped" : "3 passed, 0 failed, 0 skipped", output.TrimEnd().Split('\n')[^1]);
        // Screenshots of this run are named only when it took some.
        Assert.Equal(failed is not null, error.Contains("screenshots of this run are in artifacts/screenshots-failed", StringComparison.Ordinal));
        Assert.Equal(kept, File.ReadAllText(Path.Combine(door_.Screenshots, "demo.png")).TrimEnd());
        var failedShot = Path.Combine(door_.Root, "artifacts", "screenshots-failed", "demo.png");
        // A missing file is read as null, so one comparison covers both the cases with a failed
        // screenshot and those without.
        Assert.Equal(failed, File.Exists(failedShot) ? File.ReadAllText(failedShot).TrimEnd() : null);
        // No screenshots.kept folder may be left behind, whether the run passed or failed.
        Assert.False(Directory.Exists(Path.Combine(door_.Root, "artifacts", "screenshots.kept")));
    }

    [Fact]
    public void The_demo_checks_its_port_before_anything_and_a_listener_that_never_answers_does_not_hang_it()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0); // connections complete, nothing is ever answered
        silent.Start();
        // Port 0 let the system pick a free port, so the real number is known only after Start.
        // The listener stays open until the test ends, which keeps the port taken while the script
        // checks it.
        var port = ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var (code, _, error) = door_.Run("demo", "--headless", "--port", port);

        Assert.Equal(1, code);
        Assert.Contains($"port {port} is already in use", error, StringComparison.Ordinal);
        Assert.Empty(door_.Calls);
    }
}
