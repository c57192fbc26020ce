using Platform.Maths;

namespace Platform.Runtime;

/// <summary>
/// Facade over the current engine's screen: size in pixels (set by the backend; fixed when headless),
/// the safe area and the orientation. On the desktop the safe area is the whole window and the
/// orientation follows the window's aspect; a test may set either through the engine.
/// </summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;

    public static int Height => Engine.Current.ScreenHeight;

    /// <summary>The part of the screen no notch or system bar covers, in pixels from the bottom-left corner.</summary>
    public static Rect SafeArea => Engine.Current.SafeAreaOverride ?? new Rect(0f, 0f, Width, Height);

    /// <summary>The display's current resolution in pixels (the window's size on the desktop).</summary>
    public static (int Width, int Height) CurrentResolution => (Width, Height);

    public static ScreenOrientation Orientation =>
        Engine.Current.OrientationOverride ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
}
