namespace Vask.Engine.Web;

/// <summary>
/// The pauses between the attempts of a request that keeps failing: the first about
/// <see cref="InitialSeconds"/>, doubled after each failure up to <see cref="CapSeconds"/>. Each
/// pause is drawn between three and five quarters of its step (never past the cap), so clients
/// that failed together do not come back together. <see cref="Reset"/> after a success starts over.
/// </summary>
public sealed class RetryBackoff
{
    public const double DefaultInitialSeconds = 0.5;
    public const double DefaultCapSeconds = 10;

    private readonly Func<double> random_;

    /// <param name="random">Draws the jitter, uniform in [0, 1); the shared generator when none.</param>
    public RetryBackoff(double initialSeconds = DefaultInitialSeconds, double capSeconds = DefaultCapSeconds, Func<double>? random = null)
    {
        InitialSeconds = Math.Max(0, initialSeconds);
        CapSeconds = Math.Max(InitialSeconds, capSeconds);
        random_ = random ?? Random.Shared.NextDouble;
    }

    public double InitialSeconds { get; }

    public double CapSeconds { get; }

    /// <summary>Failures since the start or the last <see cref="Reset"/>.</summary>
    public int Failures { get; private set; }

    /// <summary>Counts a failure; the pause before the next attempt, in seconds.</summary>
    public double Failed()
    {
        if (Failures < int.MaxValue)
        {
            Failures++;
        }
        var step = Math.Min(CapSeconds, InitialSeconds * Math.Pow(2, Math.Min(Failures - 1, 62)));
        return Math.Min(CapSeconds, step * (0.75 + (0.5 * Math.Clamp(random_(), 0, 1))));
    }

    public void Reset() => Failures = 0;
}
