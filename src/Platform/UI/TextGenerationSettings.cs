using System.Numerics;

namespace Platform.UI;

/// <summary>What a text layout needs besides the text: the size of the letters, the box and the metrics.</summary>
public readonly record struct TextGenerationSettings(float FontSize, Vector2 Extents, ITextMeasurer Measurer);
