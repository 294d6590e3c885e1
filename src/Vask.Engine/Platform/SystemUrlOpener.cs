/*
 * Opens a URL by starting the platform's own opener program, chosen by operating system, and
 * reports whether it started; a failed start is logged and returned as false instead of thrown.
 */
using System.ComponentModel;
using System.Diagnostics;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Platform;

/// <summary>Hands a URL to the desktop's opener as one argument, never through a shell.</summary>
internal static class SystemUrlOpener
{
    public static bool Open(Uri url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
            // Disposing releases only the handle, so the opener keeps running.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Error($"Cannot open {url.AbsoluteUri}: the opener '{program}' is not installed or failed to start ({e.Message}).");
            return false;
        }
    }
}
