using System.Runtime.InteropServices;
using System.Text;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Raylib;

/// <summary>
/// Sees presses of the left button on an X display through a connection of its own, from the X
/// input extension's raw events. The window library keeps only the button's level per poll, so a
/// press released within the same poll (as a synthetic click is, microseconds later) would be lost.
/// Where there is no X display or no input extension, it sees nothing and the window's own edges
/// are all there is.
/// </summary>
internal sealed class X11PressWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllDevices = 0;
    private const int LeftButton = 1;

    // Offsets into XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display_;
    private readonly int opcode_;
    private readonly IntPtr event_ = Marshal.AllocHGlobal(192); // sizeof(XEvent)

    private X11PressWatch(IntPtr display, int opcode)
    {
        display_ = display;
        opcode_ = opcode;
    }

    /// <summary>A watch on the display the window opened on, or none where it cannot be had.</summary>
    public static X11PressWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 0;
            if (XQueryExtension(display, Encoding.ASCII.GetBytes("XInputExtension\0"), out var opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || !Select(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11PressWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks are seen only at frame rate: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the events that arrived since the last call; true when the left button went down among them.</summary>
    public bool TakePresses()
    {
        var pressed = false;
        while (XPending(display_) > 0)
        {
            XNextEvent(display_, event_);
            if (Marshal.ReadInt32(event_) != GenericEvent || Marshal.ReadInt32(event_, CookieExtension) != opcode_ ||
                XGetEventData(display_, event_) == 0)
            {
                continue;
            }
            var data = Marshal.ReadIntPtr(event_, CookieData);
            pressed |= Marshal.ReadInt32(event_, CookieEvtype) == RawButtonPress && Marshal.ReadInt32(data, RawDetail) == LeftButton;
            XFreeEventData(display_, event_);
        }
        return pressed;
    }

    public void Dispose()
    {
        XCloseDisplay(display_);
        Marshal.FreeHGlobal(event_);
    }

    /// <summary>Asks for raw button presses of every device, on the root window (where raw events are reported).</summary>
    private static bool Select(IntPtr display)
    {
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            Marshal.WriteInt32(bits, 1 << RawButtonPress);
            var mask = new EventMask { DeviceId = AllDevices, MaskLength = 4, Mask = bits };
            var ok = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) == 0;
            XFlush(display);
            return ok;
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, byte[] name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr xevent);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, ulong window, ref EventMask masks, int count);
}
