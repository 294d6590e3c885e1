using System.Diagnostics;
using System.Globalization;

namespace Vask.Bench;

/// <summary>The baseline of the update benchmarks: one curl process fetching URLs into a folder.</summary>
public static class CurlFetch
{
    /// <summary>The wall time of curl fetching <paramref name="urls"/> over one connection, or with that many transfers at once.</summary>
    public static TimeSpan Time(List<string> urls, string folder, int parallel)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("--silent");
        start.ArgumentList.Add("--fail");
        if (parallel > 1)
        {
            start.ArgumentList.Add("--parallel");
            start.ArgumentList.Add("--parallel-max");
            start.ArgumentList.Add(parallel.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var url in urls)
        {
            start.ArgumentList.Add(url);
            start.ArgumentList.Add("-o");
            start.ArgumentList.Add(Path.Combine(folder, Path.GetFileName(url)));
        }
        return BuiltProgram.Time(start);
    }
}
