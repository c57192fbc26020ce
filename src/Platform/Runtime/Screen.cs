using Platform.Maths;

namespace Platform.Runtime;

/// <summary>
/// Facade over the current engine's <see cref="ScreenState"/>: size in pixels, the content scale, the
/// safe area and the orientation. On the desktop the host writes them (the safe area is the whole
/// window and the orientation follows the window's aspect); headless they keep their defaults unless a
/// test claims the screen and sets them.
/// </summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;

    public static int Height => Engine.Current.Screen.Height;

    /// <summary>The window system's scale for the display (2 on a high-DPI screen); 1 headless.</summary>
    public static float ContentScale => Engine.Current.Screen.ContentScale;

    /// <summary>The part of the screen no notch or system bar covers, in pixels from the bottom-left corner.</summary>
    public static Rect SafeArea => Engine.Current.Screen.SafeArea;

    /// <summary>The display's current resolution in pixels (the window's size on the desktop).</summary>
    public static (int Width, int Height) CurrentResolution => (Width, Height);

    public static ScreenOrientation Orientation => Engine.Current.Screen.Orientation;
}
