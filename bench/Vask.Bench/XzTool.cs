using System.Diagnostics;

namespace Vask.Bench;

/// <summary>The system's xz in LZMA-alone mode, as a baseline: one file in, its output copied to a stream.</summary>
public static class XzTool
{
    /// <summary>Runs "xz --format=lzma <paramref name="mode"/>" on <paramref name="file"/>, writing what it prints to <paramref name="output"/>.</summary>
    public static void Run(string file, string mode, Stream output)
    {
        var info = new ProcessStartInfo("xz") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "--format=lzma", mode, "-c", "-k", "-T1", file })
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        process.StandardOutput.BaseStream.CopyTo(output, 1 << 20);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xz {mode} failed with {process.ExitCode}.");
        }
    }
}
