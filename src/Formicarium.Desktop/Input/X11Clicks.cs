using System.Runtime.InteropServices;

namespace Formicarium.Desktop.Input;

/// <summary>
/// Counts left-button clicks as the X server delivers them, on a connection of its own. Raylib reads the
/// button's state once a frame, so a click whose press and release arrive between two reads (a touchpad
/// tap sends both at once, as do synthetic clicks) never shows as down; the server's raw button events
/// still tell of it. Only where the window runs on X11 with the input extension 2.0 or later: elsewhere
/// <see cref="TryOpen"/> gives null and the game goes by the button's state alone.
/// </summary>
public sealed partial class X11Clicks : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;

    // An XEvent is a union of 24 longs; a generic event's cookie keeps its extension, type and data there.
    const int EventSize = 24 * 8, CookieExtension = 32, CookieType = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);
    bool disposed;

    X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A counter on the display the window is on, or null where there is none to be had.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // Raw events go to the root window of every client that asks, whichever window the pointer is over.
            var bits = new byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new EventMask { DeviceId = AllMasterDevices, Length = bits.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally
            {
                handle.Free();
            }
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The clicks pressed and released again since the last call (the events waiting are read now). A press
    /// that came before the last call is the button's state's to show, not a quick click.
    /// </summary>
    public int TakeClicks()
    {
        if (disposed) return 0;
        int clicks = 0;
        bool pressed = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            int type = Marshal.ReadInt32(buffer, CookieType);
            var data = Marshal.ReadIntPtr(buffer, CookieData);
            int button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetail);
            XFreeEventData(display, buffer);
            if (button != LeftButton) continue;
            if (type == RawButtonPress) pressed = true;
            else if (type == RawButtonRelease && pressed)
            {
                pressed = false;
                clicks++;
            }
        }
        return clicks;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref EventMask masks, int count);
}
