using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays a label's text out in lines: breaks at line feeds, and where a line would be wider than the box
/// at the last space, or between two characters when one of them is Japanese or Chinese (those scripts
/// break anywhere); a word wider than the whole box is broken between its characters. With a height,
/// only the lines that fit in it are visible. Reused buffers: a relayout of a steady text allocates
/// only the lines' strings.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<(int Start, int Length)> m_Lines = [];
    private readonly List<string> m_LineTexts = [];
    private readonly List<float> m_LineWidths = [];

    public int LineCount => m_Lines.Count;

    /// <summary>Characters drawn in the visible lines, line feeds and spaces not counted.</summary>
    public int CharacterCountVisible { get; private set; }

    /// <summary>
    /// How many leading characters of the text the visible lines hold (spaces and line feeds among them):
    /// the whole length when every line is visible.
    /// </summary>
    public int VisibleTextLength { get; private set; }

    /// <summary>How many of the lines, from the first, fit in the height laid out with (all when it was unbounded).</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>The widest line's width and the lines' total height.</summary>
    public Vector2 Size { get; private set; }

    public float LineSpacing { get; set; } = 1.15f;

    public (int Start, int Length) GetLine(int index) => m_Lines[index];

    /// <summary>The index in the text of a line's first character.</summary>
    public int GetLineStart(int index) => m_Lines[index].Start;

    /// <summary>The characters of a line, kept from the last layout.</summary>
    public string GetLineText(int index) => m_LineTexts[index];

    /// <summary>The width of a line at the font size laid out with.</summary>
    public float GetLineWidth(int index) => m_LineWidths[index];

    /// <summary>Lays the text out for a box of that width (0 or less: no wrapping), unbounded in height.</summary>
    public void Populate(string? text, float fontSize, float maxWidth, ITextMeasurer measurer) =>
        Populate(text, fontSize, maxWidth, float.PositiveInfinity, measurer);

    /// <summary>Lays the text out for a box of that width and height (infinity: unbounded; 0 or less shows no line).</summary>
    public void Populate(string? text, float fontSize, float maxWidth, float maxHeight, ITextMeasurer measurer)
    {
        m_Lines.Clear();
        m_LineTexts.Clear();
        m_LineWidths.Clear();
        CharacterCountVisible = 0;
        VisibleTextLength = 0;
        VisibleLineCount = 0;
        Size = Vector2.Zero;
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return;
        }
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            Wrap(text, start, end, fontSize, maxWidth, measurer);
            start = end + 1;
        }
        var width = 0f;
        foreach (var (lineStart, length) in m_Lines)
        {
            var line = text.AsSpan(lineStart, length);
            var lineWidth = measurer.MeasureLine(line, fontSize).X;
            m_LineTexts.Add(line.ToString());
            m_LineWidths.Add(lineWidth);
            width = MathF.Max(width, lineWidth);
        }
        var height = fontSize + (m_Lines.Count - 1) * fontSize * LineSpacing;
        Size = new Vector2(width, height);
        CountVisible(text, fontSize, maxHeight);
    }

    /// <summary>Lays the text out with a label's settings (an infinite extent is unbounded; a width of 0 or less does not wrap).</summary>
    public void Populate(string? text, TextGenerationSettings settings) =>
        Populate(text, settings.FontSize, float.IsPositiveInfinity(settings.Extents.X) ? 0f : settings.Extents.X, settings.Extents.Y, settings.Measurer);

    /// <summary>Whether a line may break before or after this character without a space: Japanese and Chinese text.</summary>
    public static bool BreaksAnywhere(char c) =>
        c is >= '\u2E80' and <= '\u9FFF'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFFEF';

    private void CountVisible(string text, float fontSize, float maxHeight)
    {
        var bounded = !float.IsPositiveInfinity(maxHeight);
        for (var i = 0; i < m_Lines.Count; i++)
        {
            var bottom = fontSize + i * fontSize * LineSpacing;
            // A small tolerance, so a box exactly as tall as its lines shows them all.
            if (bounded && bottom > maxHeight + fontSize * 1e-3f)
            {
                break;
            }
            VisibleLineCount++;
            foreach (var c in m_LineTexts[i])
            {
                if (!char.IsWhiteSpace(c))
                {
                    CharacterCountVisible++;
                }
            }
        }
        if (VisibleLineCount == m_Lines.Count)
        {
            VisibleTextLength = text.Length;
        }
        else if (VisibleLineCount > 0)
        {
            var (start, length) = m_Lines[VisibleLineCount - 1];
            VisibleTextLength = start + length;
        }
    }

    private void Wrap(string text, int start, int end, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        if (maxWidth <= 0f || measurer.MeasureLine(text.AsSpan(start, end - start), fontSize).X <= maxWidth)
        {
            m_Lines.Add((start, end - start));
            return;
        }
        var lineStart = start;
        // Where the current line may end at its last break chance, and where the next one then begins.
        var breakEnd = -1;
        var breakNext = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == ' ')
            {
                if (breakEnd > lineStart && measurer.MeasureLine(text.AsSpan(lineStart, i - lineStart), fontSize).X > maxWidth)
                {
                    m_Lines.Add((lineStart, breakEnd - lineStart));
                    lineStart = breakNext;
                }
                breakEnd = i;
                breakNext = i + 1;
                continue;
            }
            while (i > lineStart && measurer.MeasureLine(text.AsSpan(lineStart, i + 1 - lineStart), fontSize).X > maxWidth)
            {
                if (breakEnd > lineStart && breakNext <= i)
                {
                    m_Lines.Add((lineStart, breakEnd - lineStart));
                    lineStart = breakNext;
                }
                else
                {
                    // No break chance on this line: the word is broken before the character that overflows.
                    m_Lines.Add((lineStart, i - lineStart));
                    lineStart = i;
                }
                breakEnd = -1;
            }
            if (BreaksAnywhere(c) || (i + 1 < end && BreaksAnywhere(text[i + 1])))
            {
                breakEnd = i + 1;
                breakNext = i + 1;
            }
        }
        m_Lines.Add((lineStart, end - lineStart));
    }
}
