using System.Globalization;

namespace GameFrame;

public static class StringExtensions
{
    /// <summary>
    /// <paramref name="text"/>, "?" and the local time in 100-nanosecond ticks, so that no cache answers the URL.
    /// The "?" is added even when the text already has a query.
    /// </summary>
    public static string AppendTimeFlag(this string text) => text + "?" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
}
