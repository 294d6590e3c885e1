using System.Globalization;
using System.Text.RegularExpressions;

namespace Vask.ContentServer;

/// <summary>
/// Rates and latencies as a user writes them: "2MB/s", "500KB/s", "1.5MiB/s", "64000B/s" or a bare
/// number of bytes per second (K, M and G are powers of 1000, Ki, Mi and Gi of 1024); "50ms", "0.2s".
/// </summary>
public static partial class PaceText
{
    /// <summary>Bytes per second (0: unpaced), or null when the text is not a rate.</summary>
    public static long? Rate(string text)
    {
        var match = RatePattern().Match(text.Trim());
        if (!match.Success || !double.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            return null;
        }
        var unit = match.Groups[2].Value.ToUpperInvariant() switch
        {
            "" => 1.0,
            "K" => 1e3,
            "M" => 1e6,
            "G" => 1e9,
            "KI" => 1024.0,
            "MI" => 1024.0 * 1024,
            _ => 1024.0 * 1024 * 1024,
        };
        var rate = amount * unit;
        return rate == 0 ? 0 : rate is >= 1 and <= long.MaxValue ? (long)rate : null;
    }

    /// <summary>The latency, or null when the text is not a duration (with its unit, but for "0") of a day at most.</summary>
    public static TimeSpan? Latency(string text)
    {
        if (text.Trim() == "0")
        {
            return TimeSpan.Zero;
        }
        var match = LatencyPattern().Match(text.Trim());
        if (!match.Success || !double.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            return null;
        }
        var seconds = match.Groups[2].Value == "ms" ? amount / 1000 : amount;
        return seconds <= TimeSpan.FromDays(1).TotalSeconds ? TimeSpan.FromSeconds(seconds) : null;
    }

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]+)?)\s*(|K|M|G|Ki|Mi|Gi)(?:B)?(?:/s)?$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RatePattern();

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]+)?)\s*(ms|s)$", RegexOptions.CultureInvariant)]
    private static partial Regex LatencyPattern();
}
