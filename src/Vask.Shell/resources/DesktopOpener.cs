using System.ComponentModel;
using System.Diagnostics;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>
/// Starts a desktop program with a path as its one argument, never through a shell. Where the program is not
/// installed the desktop's own opener takes the path.
/// </summary>
internal static class DesktopOpener
{
    public static void Open(string program, string path)
    {
        if (TryStart(program, path))
        {
            return;
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        if (opener == program || !TryStart(opener, path))
        {
            Log.Warning($"Could not open '{path}': neither {program} nor {opener} could be started.");
        }
    }

    private static bool TryStart(string program, string path)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(path);
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
