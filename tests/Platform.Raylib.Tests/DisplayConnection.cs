using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

/// <summary>
/// A connection to the X server held for the whole test run. An X server with no clients left resets,
/// and a window opened while it resets fails inside raylib and takes the process down; the window
/// tests close and reopen the window, so one idle client keeps the server from resetting between them.
/// </summary>
internal static class DisplayConnection
{
    private static IntPtr m_Display;

    public static void Hold()
    {
        if (m_Display != IntPtr.Zero || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            m_Display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    public static void Release()
    {
        if (m_Display == IntPtr.Zero)
        {
            return;
        }
        _ = XCloseDisplay(m_Display);
        m_Display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);
}
