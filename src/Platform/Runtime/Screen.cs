namespace Platform.Runtime;

/// <summary>Facade over the current engine's screen size in pixels (set by the backend; fixed when headless).</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;

    public static int Height => Engine.Current.ScreenHeight;
}
