/*
 * Runs the server assembly as a `dotnet` child process and judges it from outside, by its exit
 * code, its output lines and its HTTP answers. Launch starts the process with both output streams
 * redirected. ReadUntil then waits for the "Serving" line, because with port 0 only that line
 * tells which port was picked, and requests follow. Tests that expect a refusal read standard
 * error to its end instead and then check the exit code. xUnit makes a new instance for each case,
 * so each has its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Vask.ContentServer.Tests;

/// <summary>The server as <c>./vask serve</c> runs it: a child process with its own arguments.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-serve-").FullName;

    public void Dispose() => Directory.Delete(root_, recursive: true);

    [Fact]
    public async Task Serves_the_folder_on_the_chosen_port_and_logs_one_line_per_request()
    {
        File.WriteAllText(Path.Combine(root_, "root.json"), "{}");
        using var server = Launch(root_, "--port", "0", "--address", "127.0.0.1");
        try
        {
            // The captured URL carries the port the system chose, and waiting for it keeps the
            // first request from coming before the server has announced itself.
            var url = await ReadUntil(server, ServingLine());
            using var client = new HttpClient();

            Assert.Equal("{}", await client.GetStringAsync(url + "/rekb20201230/root.json"));
            // The trailing 2 is the length of the body "{}". The path is logged as it was asked
            // for, not as the file it led to.
            Assert.Equal("GET /rekb20201230/root.json 200 2", await ReadUntil(server, RequestLine()));
        }
        finally
        {
            // Disposing a Process only lets go of the handle, so the child has to be killed here.
            // Waiting for its exit keeps Dispose from deleting the folder under a running server.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [Theory]
    [InlineData(Sigint, false)]
    [InlineData(Sigterm, false)]
    [InlineData(Sigint, true)]
    [InlineData(Sigterm, true)]
    public async Task An_interrupt_or_a_termination_stops_what_serves_and_ends_with_code_0(int signal, bool withNginx)
    {
        File.WriteAllText(Path.Combine(root_, "root.json"), "{}");
        using var server = Launch([root_, "--port", "0", .. withNginx ? new[] { "--nginx" } : []]);
        using var client = new HttpClient();
        try
        {
            var url = await ReadUntil(server, ServingLine());
            Assert.Equal("{}", await client.GetStringAsync(url + "/root.json"));

            // Process.Kill would end the child without giving it a chance to react, so the signal
            // goes through libc, whose `kill` returns 0 once it has been sent.
            Assert.Equal(0, Kill(server.Id, signal));
            // Bounds the wait: a server that ignores the signal fails the test by cancellation
            // after a minute instead of hanging it.
            using var hang = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await server.WaitForExitAsync(hang.Token);

            Assert.Equal(0, server.ExitCode);
            // The exit code speaks only for the launched process. A failed request shows that
            // nothing, nginx included, still answers on the port.
            await Assert.ThrowsAsync<HttpRequestException>(() => client.GetStringAsync(url + "/root.json"));
        }
        finally
        {
            if (!server.HasExited)
            {
                // Reached when an assertion failed before the server ended; the whole tree is
                // killed so that no process it started is left behind.
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
        }
    }

    /// <summary>
    /// Covers values out of range (70000 is above the highest port, 65535), unreadable ones, a
    /// latency without its unit and a misspelled option name.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "abc")]
    [InlineData("--port", "-1")]
    [InlineData("--address", "localhost")]
    [InlineData("--address", "127.0.0.1;rm")]
    [InlineData("--rate", "fast")]
    [InlineData("--rate", "-2MB/s")]
    [InlineData("--latency", "50")]
    [InlineData("--prot", "1")]
    public async Task Bad_arguments_are_refused_with_one_line_naming_the_mistake(string option, string value)
    {
        using var server = Launch(root_, option, value);
        // Reading to the end comes before the wait: a child blocked on a full pipe would never
        // exit.
        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(2, server.ExitCode);
        // A stack trace or a usage text would add lines and fail here.
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith("vask serve: ", line, StringComparison.Ordinal);
        Assert.Contains(option, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_saying_so()
    {
        // Bound for the whole test, so the port the system picked is surely taken when the server
        // tries it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

        using var server = Launch(root_, "--port", port);
        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        // Exit code 1 is a failure to start; mistakes in the arguments end with 2.
        Assert.Equal(1, server.ExitCode);
        Assert.Equal($"vask serve: port {port} on 127.0.0.1 is already in use; stop what holds it, or choose another with --port N.", errors.TrimEnd());
    }

    [Fact]
    public async Task Paced_answers_arrive_whole_no_sooner_than_the_rate_and_latency_allow()
    {
        // Random content makes a lost, repeated or misplaced block show up in the comparison.
        var body = RandomNumberGenerator.GetBytes(300_000);
        File.WriteAllBytes(Path.Combine(root_, "big.bytes"), body);
        using var server = Launch(root_, "--port", "0", "--rate", "1MB/s", "--latency", "100ms");
        try
        {
            var url = await ReadUntil(server, ServingLine());
            using var client = new HttpClient();
            // Started after the serving line, so start-up time is not counted. 0.3 s of sending
            // and 0.1 s of latency make 0.4 s; the check asks for 0.38 s.
            var clock = Stopwatch.StartNew();

            Assert.Equal(body, await client.GetByteArrayAsync(url + "/big.bytes"));
            // 300 kB at 1 MB/s after 100 ms: a lower bound only, which a loaded machine cannot break.
            Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.38), $"took {clock.Elapsed}");
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_missing_folder_is_refused()
    {
        using var server = Launch(Path.Combine(root_, "absent"));
        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.NotEqual(0, server.ExitCode);
        Assert.Contains("absent", errors, StringComparison.Ordinal);
    }

    private static Process Launch(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vask.ContentServer.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }

    /// <summary>Reads output lines until one matches, within a bounded time, and returns its first group or the line.</summary>
    private static async Task<string> ReadUntil(Process process, Regex pattern)
    {
        // The 30 seconds cover the whole call, not each line. Lines that do not match are
        // consumed, so successive calls must ask for lines in the order they are printed.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = pattern.Match(line);
            if (match.Success)
            {
                // Group 0 is the whole match, so a count above 1 means the pattern has a group of
                // its own: ServingLine gives the URL, RequestLine the full line.
                return match.Groups.Count > 1 ? match.Groups[1].Value : line;
            }
        }
        throw new InvalidOperationException("The server ended before printing the expected line.");
    }

    private const int Sigint = 2;
    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [GeneratedRegex(@"^Serving .* at (http://127\.0\.0\.1:\d+)(?:, paced: .*| with nginx \(.*\))?$")]
    private static partial Regex ServingLine();

    [GeneratedRegex(@"^GET /")]
    private static partial Regex RequestLine();
}
