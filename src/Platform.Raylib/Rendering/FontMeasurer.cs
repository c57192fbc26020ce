using System.Numerics;
using Platform.UI;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Text metrics of the loaded font, so labels break their lines as they will be drawn.</summary>
internal sealed class FontMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public Vector2 MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty || fontSize <= 0f)
        {
            return new Vector2(0f, fontSize);
        }
        var (font, spacing) = fonts.For(line, fontSize);
        var size = MeasureTextEx(font, line.ToString(), fontSize, spacing);
        return new Vector2(size.X, fontSize);
    }
}
