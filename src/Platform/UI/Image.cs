using Platform.Rendering;

namespace Platform.UI;

/// <summary>A rectangle filled with its colour, or with its sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>Stretched over the rectangle when set; null fills it with the plain colour.</summary>
    public Sprite? Sprite { get; set; }
}
