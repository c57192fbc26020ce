using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Counts the left mouse button's presses as the X server reports them, one by one. Raylib keeps only
/// the button's state at each frame's poll, so a press and its release that arrive between two polls (a
/// quick click, a touchpad's tap, xdotool's click) leave no trace there; the X input extension's raw
/// button events are counted here on a connection of our own instead. Raw events come from the whole
/// screen: the caller counts them only while the cursor is over the focused window. Where there is no
/// X display or no input extension this counts nothing.
/// </summary>
internal sealed partial class X11ButtonPresses : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;
    private const int EVENT_SIZE = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int COOKIE_EXTENSION = 32;
    private const int COOKIE_EVTYPE = 36;
    private const int COOKIE_DATA = 48;
    private const int RAW_DETAIL = 56;

    private nint m_Display;
    private nint m_Event;
    private int m_Opcode;

    private X11ButtonPresses(nint display, nint eventBuffer, int opcode)
    {
        m_Display = display;
        m_Event = eventBuffer;
        m_Opcode = opcode;
    }

    /// <summary>A counter on the display named by DISPLAY, or null where that cannot be had (not X, no XInput 2).</summary>
    public static X11ButtonPresses? TryOpen()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(name) || IntPtr.Size != 8)
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, 0);
                Marshal.WriteByte(mask, XI_RAW_BUTTON_PRESS >> 3, (byte)(1 << (XI_RAW_BUTTON_PRESS & 7)));
                var selection = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = mask };
                _ = XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
                _ = XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }
            return new X11ButtonPresses(display, Marshal.AllocHGlobal(EVENT_SIZE), opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left button's presses reported since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (m_Display == 0)
        {
            return 0;
        }
        var presses = 0;
        while (XPending(m_Display) > 0)
        {
            _ = XNextEvent(m_Display, m_Event);
            if (Marshal.ReadInt32(m_Event) != GENERIC_EVENT || Marshal.ReadInt32(m_Event, COOKIE_EXTENSION) != m_Opcode)
            {
                continue;
            }
            if (XGetEventData(m_Display, m_Event) == 0)
            {
                continue;
            }
            var data = Marshal.ReadIntPtr(m_Event, COOKIE_DATA);
            if (Marshal.ReadInt32(m_Event, COOKIE_EVTYPE) == XI_RAW_BUTTON_PRESS && data != 0 && Marshal.ReadInt32(data, RAW_DETAIL) == LEFT_BUTTON)
            {
                presses++;
            }
            XFreeEventData(m_Display, m_Event);
        }
        return presses;
    }

    public void Dispose()
    {
        if (m_Display != 0)
        {
            _ = XCloseDisplay(m_Display);
            m_Display = 0;
        }
        if (m_Event != 0)
        {
            Marshal.FreeHGlobal(m_Event);
            m_Event = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint eventReturn);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(XI)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XI)]
    private static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
