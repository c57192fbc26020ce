namespace Platform.Runtime;

/// <summary>Which way up the display is held; numbered as the touch platforms number it.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
