using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays a label's text out in lines: breaks at line feeds, and at spaces where a line would be wider
/// than the box (a single word wider than the box keeps its own line). Reused buffers: a relayout of a
/// steady text allocates nothing.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<(int Start, int Length)> m_Lines = [];
    private readonly List<string> m_LineTexts = [];
    private readonly List<float> m_LineWidths = [];

    public int LineCount => m_Lines.Count;

    /// <summary>Characters drawn, line feeds and the spaces broken at not counted.</summary>
    public int CharacterCountVisible { get; private set; }

    /// <summary>The widest line's width and the lines' total height.</summary>
    public Vector2 Size { get; private set; }

    public float LineSpacing { get; set; } = 1.15f;

    public (int Start, int Length) GetLine(int index) => m_Lines[index];

    /// <summary>The characters of a line, kept from the last layout.</summary>
    public string GetLineText(int index) => m_LineTexts[index];

    /// <summary>The width of a line at the font size laid out with.</summary>
    public float GetLineWidth(int index) => m_LineWidths[index];

    public void Populate(string? text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        m_Lines.Clear();
        m_LineTexts.Clear();
        m_LineWidths.Clear();
        CharacterCountVisible = 0;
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
            foreach (var c in line)
            {
                if (!char.IsWhiteSpace(c))
                {
                    CharacterCountVisible++;
                }
            }
        }
        var height = fontSize + (m_Lines.Count - 1) * fontSize * LineSpacing;
        Size = new Vector2(width, height);
    }

    private void Wrap(string text, int start, int end, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        if (maxWidth <= 0f || measurer.MeasureLine(text.AsSpan(start, end - start), fontSize).X <= maxWidth)
        {
            m_Lines.Add((start, end - start));
            return;
        }
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            if (i < end && text[i] != ' ')
            {
                continue;
            }
            if (measurer.MeasureLine(text.AsSpan(lineStart, i - lineStart), fontSize).X > maxWidth && lastBreak > lineStart)
            {
                m_Lines.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        m_Lines.Add((lineStart, end - lineStart));
    }
}
