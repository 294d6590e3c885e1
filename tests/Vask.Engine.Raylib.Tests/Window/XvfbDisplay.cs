using System.Runtime.InteropServices;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY when it is set, else a private Xvfb started
/// here and stopped by its process id when disposed (DISPLAY then returns to what it was). Used as
/// a class fixture, so the server stops even when a test's set-up fails.
/// </summary>
public class XvfbDisplay : IDisposable
{
    private readonly XvfbServer? server_;
    private readonly string? previous_ = Environment.GetEnvironmentVariable("DISPLAY");

    public XvfbDisplay()
        : this(alwaysPrivate: false)
    {
    }

    /// <param name="alwaysPrivate">Start a private server even when DISPLAY is set: for tests that move the shared pointer.</param>
    protected XvfbDisplay(bool alwaysPrivate)
    {
        if (!alwaysPrivate && !string.IsNullOrEmpty(previous_))
        {
            return;
        }
        server_ = XvfbServer.Start();
        SetDisplay(server_.Display);
    }

    public void Dispose()
    {
        if (server_ is not null)
        {
            SetDisplay(string.IsNullOrEmpty(previous_) ? null : previous_);
            server_.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The native window library reads the process environment, not the runtime's copy of it.</summary>
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null)
        {
            _ = UnsetEnvironment("DISPLAY");
        }
        else
        {
            _ = SetEnvironment("DISPLAY", display, 1);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc.so.6", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
