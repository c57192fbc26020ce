namespace Platform.Desktop;

/// <summary>The desktop window's sizes: the portrait default and the smallest window the layout is made for.</summary>
public static class WindowLimits
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>A quarter of the default portrait area.</summary>
    public const int MIN_WIDTH = 270;
    public const int MIN_HEIGHT = 480;
}
