namespace Libraries.UI;

/// <summary>The world-space twin of <see cref="NumberImageUI"/>: a growing pool of digit sprite renderers.</summary>
public sealed class NumberSpriteRendererUI : NumberDigitPool<DigitSpriteRenderer>
{
    protected override DigitSpriteRenderer CloneSlot(DigitSpriteRenderer model) => model.CloneSlot();
}
