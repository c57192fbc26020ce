namespace Libraries.UI;

/// <summary>A number drawn from digit images in a fixed row of slots, with an optional mark before it; the level badges and markers show their level with it.</summary>
public sealed class NumberUIImage : NumberUIBase<SpriteListDisplayImage>
{
}
