/*
 * Checks pacing in two steps: first how PaceText turns written rates and latencies into numbers,
 * then how a paced ContentHost spreads one rate over simultaneous answers. The second part
 * measures elapsed time against a lower bound only, and compares the bodies byte for byte.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Vask.ContentServer.Tests;

/// <summary>Pacing as on a slow network: the written rates and latencies, and one rate shared by answers sent at once.</summary>
public sealed class PaceTests : IDisposable
{
    private readonly TempFolder root_ = new("paced");

    public void Dispose() => root_.Dispose();

    /// <summary>
    /// KB and MB count in thousands and MiB in 1024s: 1.5 × 1,048,576 = 1,572,864. A bare number is
    /// bytes per second. Zero is a valid rate, while 0.5B/s is refused with null.
    /// </summary>
    [Theory]
    [InlineData("2MB/s", 2_000_000L)]
    [InlineData("500KB/s", 500_000L)]
    [InlineData("1.5MiB/s", 1_572_864L)]
    [InlineData("64000B/s", 64_000L)]
    [InlineData("64000", 64_000L)]
    [InlineData("2mb/s", 2_000_000L)]
    [InlineData("0", 0L)]
    [InlineData("fast", null)]
    [InlineData("-1MB/s", null)]
    [InlineData("2MB/h", null)]
    [InlineData("0.5B/s", null)]
    [InlineData("", null)]
    public void Rates_are_read_as_written(string text, long? bytesPerSecond) =>
        Assert.Equal(bytesPerSecond, PaceText.Rate(text));

    /// <summary>
    /// Unlike a rate, a latency needs its unit: "50" gives null, and only "0" stands without one.
    /// </summary>
    [Theory]
    [InlineData("50ms", 50.0)]
    [InlineData("0.2s", 200.0)]
    [InlineData("0", 0.0)]
    [InlineData("50", null)]
    [InlineData("-5ms", null)]
    [InlineData("2d", null)]
    public void Latencies_are_read_with_their_unit(string text, double? milliseconds) =>
        Assert.Equal(milliseconds, PaceText.Latency(text)?.TotalMilliseconds);

    [Fact]
    public async Task Answers_sent_at_once_share_the_rate_and_arrive_whole()
    {
        var bodies = new[] { RandomNumberGenerator.GetBytes(150_000), RandomNumberGenerator.GetBytes(150_000) };
        for (var i = 0; i < bodies.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(root_.Path, $"b{i}.bytes"), bodies[i]);
        }
        await using var server = new ContentHost(root_.Path, rate: 1_000_000);
        await server.StartAsync();
        using var client = new HttpClient();
        // Started once the server is up. The floor of 0.28 s lies just under the 0.3 s both bodies
        // need together, and well above the 0.15 s of one alone.
        var clock = Stopwatch.StartNew();

        // WhenAll returns the results in the order of the tasks, so got[i] belongs to bodies[i]
        // whichever ends first.
        var got = await Task.WhenAll(Enumerable.Range(0, bodies.Length).Select(i => client.GetByteArrayAsync($"{server.BaseUrl}/b{i}.bytes")));

        Assert.Equal(bodies, got);
        // 300 kB in all over one 1 MB/s link: each alone would take half of it.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.28), $"took {clock.Elapsed}");
    }
}
