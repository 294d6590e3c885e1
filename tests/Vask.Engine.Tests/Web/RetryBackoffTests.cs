/*
 * Checks the sequence of pauses that RetryBackoff returns from Failed, its failure count and its
 * Reset. A fixed draw in place of the random source makes the jitter exact; the last test uses the
 * default source and checks only range and spread.
 */
using Vask.Engine.Web;

namespace Vask.Engine.Tests.Web;

public sealed class RetryBackoffTests
{
    [Theory]
    [InlineData(0.5, new[] { 0.5, 1, 2, 4, 8, 10, 10, 10 })] // the middle of the jitter: the plain steps
    [InlineData(0.0, new[] { 0.375, 0.75, 1.5, 3, 6, 7.5, 7.5, 7.5 })] // the lowest draw: three quarters of each step
    [InlineData(0.9999, new[] { 0.625, 1.25, 2.5, 5, 10, 10, 10, 10 })] // the highest: five quarters, never past the cap
    public void Pauses_double_from_half_a_second_to_the_cap_with_jitter(double draw, double[] pauses)
    {
        // The draws fit a factor of 0.75 + draw / 2. At draw 0 the capped step of 10 gives 7.5, so
        // the step is capped before the jitter as well as after it.
        var backoff = new RetryBackoff(random: () => draw);

        var drawn = pauses.Select(_ => backoff.Failed()).ToArray();

        Assert.Equal(pauses, drawn, (a, b) => Math.Abs(a - b) < 0.001);
        Assert.Equal(pauses.Length, backoff.Failures);
    }

    [Fact]
    public void A_reset_starts_the_pauses_over_and_endless_failures_stay_at_the_cap()
    {
        var backoff = new RetryBackoff(random: () => 0.5);
        // So many failures would overflow a doubling that is not bounded.
        for (var i = 0; i < 100_000; i++)
        {
            Assert.InRange(backoff.Failed(), 0.5, 10);
        }
        Assert.Equal(10, backoff.Failed());

        backoff.Reset();

        // Tuple items are evaluated left to right, so Failures is read before Failed raises it.
        Assert.Equal((0, 0.5), (backoff.Failures, backoff.Failed()));
    }

    [Fact]
    public void The_shared_jitter_spreads_clients_that_failed_together()
    {
        var first = Enumerable.Range(0, 50).Select(_ => new RetryBackoff().Failed()).ToList();

        Assert.All(first, p => Assert.InRange(p, 0.375, 0.625));
        Assert.True(first.Distinct().Count() > 40, "fifty clients drew nearly the same pause");
    }
}
