using System.ComponentModel;
using System.Diagnostics;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Platform;

/// <summary>Starts desktop programs with a URL or path as their one argument, never through a shell.</summary>
public static class DesktopOpener
{
    /// <summary>The desktop's own opener for files, folders and URLs.</summary>
    public static string SystemOpener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Hands <paramref name="target"/> to the desktop's own opener; false, with an error, when it cannot start.</summary>
    public static bool Open(string target)
    {
        if (Start(SystemOpener, target))
        {
            return true;
        }
        Log.Error($"Cannot open '{target}': the opener '{SystemOpener}' is not installed or could not be started.");
        return false;
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="argument"/>; false when it is not there.</summary>
    public static bool Start(string program, string argument)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
