/*
 * Matches text against a fixed set of words and returns the reachability it names, with a bool for
 * whether one matched.
 */
namespace Vask.Engine.Platform;

/// <summary>The launch setting that overrides network reachability: "none", "mobile" or "lan" (or the enum names).</summary>
public static class ReachabilitySetting
{
    public static bool TryParse(string? text, out NetworkReachability reachability)
    {
        // Null stays null and reaches the default case; " WiFi " becomes "wifi" under any culture.
        switch (text?.Trim().ToLowerInvariant())
        {
            case "none" or "off" or "notreachable":
                reachability = NetworkReachability.NotReachable;
                return true;
            case "mobile" or "viamobiledata":
                reachability = NetworkReachability.ViaMobileData;
                return true;
            case "lan" or "wifi" or "vialocalareanetwork":
                reachability = NetworkReachability.ViaLocalAreaNetwork;
                return true;
            default:
                // "none" gives this value too, so only the false result marks unknown text.
                reachability = NetworkReachability.NotReachable;
                return false;
        }
    }
}
