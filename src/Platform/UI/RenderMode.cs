namespace Platform.UI;

/// <summary>Where a root canvas lives.</summary>
public enum RenderMode
{
    /// <summary>Over the screen: the canvas spans it and its world units are pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In the scene: the canvas's own transform places it, and it is drawn with the 3D objects.</summary>
    WorldSpace = 2,
}
