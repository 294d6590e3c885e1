/*
 * Pipes bytes through an external xz process and returns what it writes, failing the calling test
 * if output does not end within a minute or the exit code is not zero.
 */
using System.Diagnostics;

namespace Vask.Shell.Tests.Resources;

/// <summary>Runs the system's xz on bytes through its standard input and output.</summary>
public static class XzTool
{
    public static byte[] Run(byte[] input, params string[] arguments)
    {
        var info = new ProcessStartInfo("xz")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var output = new MemoryStream();
        // Both readers start before the input is written; otherwise xz could block on a full pipe
        // while this side blocks on writing.
        var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardInput.BaseStream.Write(input);
        // Signals the end of input, without which xz would keep waiting.
        process.StandardInput.Close();
        Assert.True(reading.Wait(TimeSpan.FromMinutes(1)), "xz did not finish");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xz {string.Join(' ', arguments)} failed: {errors.GetAwaiter().GetResult()}");
        return output.ToArray();
    }
}
