namespace Libraries.UI;

/// <summary>A number drawn by a growing pool of digit images that their parent lays out in sibling order.</summary>
public sealed class NumberImageUI : NumberDigitPool<DigitImage>
{
    protected override DigitImage CloneSlot(DigitImage model) => model.CloneSlot();
}
