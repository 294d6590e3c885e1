/*
 * Opens an Xlib connection in the constructor and keeps it until Dispose, so one instance can be
 * polled many times. Each Read fetches a fresh 1 × 1 image of the root window, keeps its colour
 * bits and frees the image, so it holds nothing between calls.
 */
using System.Runtime.InteropServices;

namespace Vask.Bench;

/// <summary>Reads one pixel of the X display's root window (what is on screen there), for timing when a window first draws.</summary>
public sealed class ScreenPixel : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    private readonly IntPtr display_;
    private readonly IntPtr root_;

    public ScreenPixel()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        display_ = XOpenDisplay(IntPtr.Zero);
        if (display_ == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X display cannot be opened.");
        }
        root_ = XDefaultRootWindow(display_);
        Width = XDisplayWidth(display_, XDefaultScreen(display_));
    }

    public int Width { get; }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) as 0xRRGGBB.</summary>
    public ulong Read(int x, int y)
    {
        // The all-ones plane mask asks for every colour bit. The point must lie on the screen,
        // since X answers a rectangle outside it with a BadMatch error.
        var image = XGetImage(display_, root_, x, y, 1, 1, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("The screen cannot be read.");
        }
        // The image holds a single pixel, so its index is (0, 0) whatever x and y were. The mask
        // keeps the low 24 bits: 0xFF336699 becomes 0x336699.
        var pixel = XGetPixel(image, 0, 0) & 0xFFFFFF;
        // Xlib allocated the image, so a polling loop would leak one per read without this.
        XDestroyImage(image);
        return pixel;
    }

    public void Dispose() => XCloseDisplay(display_);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(X11)]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(IntPtr image);
}
