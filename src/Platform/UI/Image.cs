namespace Platform.UI;

/// <summary>A rectangle filled with its colour (and, once sprites exist, a sprite).</summary>
public sealed class Image : Graphic
{
}
