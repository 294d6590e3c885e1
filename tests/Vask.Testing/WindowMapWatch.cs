using System.Runtime.InteropServices;

namespace Vask.Testing;

/// <summary>
/// Counts the windows put on the screen (mapped) on a display from the moment it is made: the
/// X server reports every map of a top-level window to whoever listens on the root window.
/// </summary>
public sealed class WindowMapWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;

    private readonly IntPtr display_;
    private int maps_;

    public WindowMapWatch(XDisplay display)
    {
        display_ = XOpenDisplay(display.Name);
        if (display_ == IntPtr.Zero)
        {
            throw new InvalidOperationException($"The display {display.Name} cannot be opened.");
        }
        XSelectInput(display_, XDefaultRootWindow(display_), SubstructureNotifyMask);
        XSync(display_, discard: false);
    }

    /// <summary>Windows mapped so far: every map the server made before this call is counted.</summary>
    public int Maps()
    {
        XSync(display_, discard: false);
        // An event is at most 24 longs.
        var xEvent = new long[24];
        while (XPending(display_) > 0)
        {
            XNextEvent(display_, xEvent);
            maps_ += (int)xEvent[0] == MapNotify ? 1 : 0;
        }
        return maps_;
    }

    public void Dispose() => XCloseDisplay(display_);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, [Out] long[] xEvent);
}
