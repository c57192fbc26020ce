using Platform.UI;

namespace Platform.Tests;

/// <summary>The text layout with the headless metrics: every character is 6 wide at size 10.</summary>
public sealed class TextLayoutTests
{
    private const float SIZE = 10f;

    private static TextGenerator Lay(string text, float width, float height = float.PositiveInfinity)
    {
        var generator = new TextGenerator();
        generator.Populate(text, SIZE, width, height, FixedTextMeasurer.Instance);
        return generator;
    }

    private static string[] Lines(TextGenerator generator) => [.. Enumerable.Range(0, generator.LineCount).Select(generator.GetLineText)];

    [Theory]
    // Japanese breaks between any two characters; a Latin word only at spaces, unless it is wider
    // than the line on its own.
    [InlineData("あいうえおかきくけこさ", 30f, new[] { "あいうえお", "かきくけこ", "さ" })]
    [InlineData("TAP TO START", 40f, new[] { "TAP TO", "START" })]
    [InlineData("DUMBBELLS", 30f, new[] { "DUMBB", "ELLS" })]
    [InlineData("——————", 30f, new[] { "—————", "—" })]
    [InlineData("ab あいう", 24f, new[] { "ab あ", "いう" })]
    [InlineData("あい\nう", 0f, new[] { "あい", "う" })]
    public void LinesBreakWhereTheScriptAllows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void EachLineKnowsWhereItStartsInTheText()
    {
        var generator = Lay("TAP TO START\nNOW", 40f);

        Assert.Equal([0, 7, 13], Enumerable.Range(0, generator.LineCount).Select(generator.GetLineStart));
    }

    [Theory]
    // Lines of height 10 spaced 11.5: two lines need 21.5.
    [InlineData(float.PositiveInfinity, 3, 16, 13)]
    [InlineData(21.5f, 2, 12, 10)]
    [InlineData(21f, 1, 6, 5)]
    [InlineData(5f, 0, 0, 0)]
    [InlineData(0f, 0, 0, 0)]
    public void AHeightShowsOnlyTheLinesThatFitInIt(float height, int lines, int leading, int drawn)
    {
        var generator = Lay("TAP TO START\nNOW", 40f, height);

        Assert.Equal(lines, generator.VisibleLineCount);
        Assert.Equal(leading, generator.VisibleTextLength);
        Assert.Equal(drawn, generator.CharacterCountVisible);
    }
}
