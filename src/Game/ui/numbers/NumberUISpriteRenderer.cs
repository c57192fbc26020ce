namespace Libraries.UI;

/// <summary>The world-space twin of <see cref="NumberUIImage"/>: its slots and mark are sprite renderers.</summary>
public sealed class NumberUISpriteRenderer : NumberUIBase<SpriteListDisplaySpriteRenderer>
{
}
