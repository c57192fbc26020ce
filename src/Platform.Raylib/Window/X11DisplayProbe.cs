using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// A connection to the X display named by DISPLAY, opened before the window: it tells an unreachable
/// display apart before raylib would crash on it, and held until the window is open it keeps a virtual
/// X server from resetting (it resets when its last client leaves) just as raylib connects. It also asks
/// whether the display can show OpenGL at all: without the GLX extension, or without a true-colour visual
/// of 24 bits, the window library crashes the process instead of failing.
/// </summary>
internal sealed partial class X11DisplayProbe : IDisposable
{
    private const string LIBRARY = "libX11.so.6";
    private const int TRUE_COLOR = 4;
    private const int OPENGL_DEPTH = 24;

    /// <summary>Room for one XVisualInfo (64 bytes on 64-bit systems) with some to spare.</summary>
    private const int VISUAL_INFO_BYTES = 128;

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

    /// <summary>Why the display cannot show OpenGL; null when it can (as far as the X server tells).</summary>
    public string? MissingOpenGl()
    {
        try
        {
            if (XQueryExtension(m_Display, "GLX", out _, out _, out _) == 0)
            {
                return "the display has no OpenGL (its X server offers no GLX extension)";
            }
            var info = new byte[VISUAL_INFO_BYTES];
            if (XMatchVisualInfo(m_Display, XDefaultScreen(m_Display), OPENGL_DEPTH, TRUE_COLOR, info) == 0)
            {
                return "the display has no OpenGL (no true-colour visual of 24 bits)";
            }
            return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The default screen's size in pixels, or null when the server does not tell.</summary>
    public (int Width, int Height)? ScreenSize()
    {
        try
        {
            var screen = XDefaultScreen(m_Display);
            var width = XDisplayWidth(m_Display, screen);
            var height = XDisplayHeight(m_Display, screen);
            return width > 0 && height > 0 ? (width, height) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException)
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

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LIBRARY)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(LIBRARY)]
    private static partial int XMatchVisualInfo(nint display, int screen, int depth, int visualClass, [Out] byte[] info);

    [LibraryImport(LIBRARY)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(LIBRARY)]
    private static partial int XDisplayHeight(nint display, int screen);
}
