namespace Vask.Player.Tests.Support;

/// <summary>Runs the player in this process and captures what it writes.</summary>
public static class InProcessPlayer
{
    public static (int ExitCode, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = PlayerCommand.Invoke(args, output, error);
        return (code, error.ToString());
    }

    /// <summary>The window's native library is mapped into this process.</summary>
    public static bool NativeWindowLibraryLoaded() =>
        System.IO.File.ReadAllText("/proc/self/maps").Contains("libraylib", StringComparison.Ordinal);
}
