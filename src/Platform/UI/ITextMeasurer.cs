using System.Numerics;

namespace Platform.UI;

/// <summary>The size a single line of text takes at a font size, in the same units as the size.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureLine(ReadOnlySpan<char> line, float fontSize);
}
