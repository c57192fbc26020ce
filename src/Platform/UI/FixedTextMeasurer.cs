using System.Numerics;

namespace Platform.UI;

/// <summary>Headless metrics: every character is 0.6 of the font size wide, a line is the font size tall.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float ADVANCE = 0.6f;

    public static FixedTextMeasurer Instance { get; } = new();

    public Vector2 MeasureLine(ReadOnlySpan<char> line, float fontSize) => new(line.Length * ADVANCE * fontSize, fontSize);
}
