using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// A connection to the X display named by DISPLAY, opened before the window: it tells an unreachable
/// display apart before raylib would crash on it, and held until the window is open it keeps a virtual
/// X server from resetting (it resets when its last client leaves) just as raylib connects.
/// </summary>
internal sealed partial class X11DisplayProbe : IDisposable
{
    private const string LIBRARY = "libX11.so.6";

    private nint m_Display;

    private X11DisplayProbe(nint display) => m_Display = display;

    /// <summary>
    /// Connects to the display; a failure comes back as the reason to report. Without libX11 there is
    /// nothing to ask and the window library is left to try on its own (a null probe and no failure).
    /// </summary>
    public static X11DisplayProbe? Connect(string displayName, out string? failure)
    {
        failure = null;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == 0)
            {
                failure = $"cannot connect to the X display '{displayName}'; check DISPLAY or run under xvfb-run";
                return null;
            }
            return new X11DisplayProbe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (m_Display != 0)
        {
            _ = XCloseDisplay(m_Display);
            m_Display = 0;
        }
    }

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(LIBRARY)]
    private static partial int XCloseDisplay(nint display);
}
