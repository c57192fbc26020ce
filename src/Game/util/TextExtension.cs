using System.Numerics;
using Platform.UI;

namespace Libraries.Extensions;

/// <summary>
/// Text for labels whose layout is known in advance. <see cref="Hyphenation"/> breaks lines by the
/// Japanese rules: no line begins with a character that may not start one, and a run of one repeated
/// separation character is not split; hyperlink tags are taken out for the layout and put back after.
/// <see cref="SetTextWithEllipsis"/> cuts a text that does not fit and ends it with "...".
/// </summary>
public static class TextExtension
{
    public const string LINE_HEAD_WARPS = ",)]｝、〕〉》」』】〙〗〟’”｠ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇷ゚ㇺㇻㇼㇽㇾㇿ々〻‐゠–〜～?!‼⁇⁈⁉？！・:;/。.";

    public const string SEPARATION_WARPS = "—…‥〳〴〵";

    public static readonly string[] HYPER_LINK_STARTS = ["<a\u00A0href=\"", "<a href=\""];

    public const string HYPER_LINK_URL_END = "\">";

    public const string HYPER_LINK_END = "</a>";

    public const string ELLIPSIS = "...";

    /// <summary>The line break inserted: a line feed, as on every target.</summary>
    public const string LINE_BREAK = "\n";

    /// <summary>Sets the text with line breaks inserted where the line-start and separation rules need them.</summary>
    public static void Hyphenation(this TextLabel label, string? text)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var pieces = new Stack<EvalationData>();
        var current = EvacuationHyperLink(text, pieces);
        label.Text = current;
        var width = label.RectTransform?.Size.X ?? 0f;
        var settings = label.GetGenerationSettings(new Vector2(width, float.PositiveInfinity));
        var generator = new TextGenerator();
        var broke = true;
        while (broke)
        {
            broke = false;
            generator.Populate(current, settings);
            for (var line = 1; line < generator.LineCount; line++)
            {
                var c = generator.GetLineStart(line);
                if (c >= current.Length)
                {
                    break;
                }
                var previousStart = generator.GetLineStart(line - 1);
                if (HyphenationLineHeadWarp(ref current, c, previousStart, pieces) || HyphenationSeparationWarp(ref current, c, previousStart, pieces))
                {
                    label.Text = current;
                    broke = true;
                    break;
                }
            }
        }
        while (pieces.Count > 0)
        {
            var piece = pieces.Pop();
            current = current.Insert(Math.Clamp(piece.m_startIdx, 0, current.Length), piece.m_text);
        }
        label.Text = current;
    }

    /// <summary>Sets the text, cut and ended with "..." when the label's rectangle cannot show all of it.</summary>
    public static void SetTextWithEllipsis(this TextLabel label, string? value)
    {
        ArgumentNullException.ThrowIfNull(label);
        value ??= string.Empty;
        if (value.Length > 0)
        {
            var size = label.RectTransform?.Size ?? Vector2.Zero;
            var generator = new TextGenerator();
            generator.Populate(value, label.GetGenerationSettings(size));
            var visible = generator.VisibleTextLength;
            if (visible < value.Length)
            {
                // Fewer than three characters shown: as many dots as there is room for.
                value = visible >= ELLIPSIS.Length ? value[..(visible - ELLIPSIS.Length)] + ELLIPSIS : ELLIPSIS[..visible];
            }
        }
        label.Text = value;
    }

    private static string EvacuationHyperLink(string text, Stack<EvalationData> pieces)
    {
        while (true)
        {
            var start = GetHyperLinkStartIndex(text);
            if (start < 0)
            {
                return text;
            }
            var urlEnd = GetHyperLinkURLEndIndex(text, start);
            if (urlEnd < 0)
            {
                return text;
            }
            var end = GetHyperLinkEndIndex(text, urlEnd);
            if (end < 0)
            {
                return text;
            }
            EvalationText(ref text, end, HYPER_LINK_END.Length, pieces, isOpening: false);
            EvalationText(ref text, start, urlEnd - start + HYPER_LINK_URL_END.Length, pieces, isOpening: true);
        }
    }

    private static int GetHyperLinkStartIndex(string text)
    {
        foreach (var prefix in HYPER_LINK_STARTS)
        {
            var index = text.IndexOf(prefix, StringComparison.Ordinal);
            if (index >= 0)
            {
                return index;
            }
        }
        return -1;
    }

    private static int GetHyperLinkURLEndIndex(string text, int startIndex) => text.IndexOf(HYPER_LINK_URL_END, startIndex, StringComparison.Ordinal);

    private static int GetHyperLinkEndIndex(string text, int startIndex) => text.IndexOf(HYPER_LINK_END, startIndex, StringComparison.Ordinal);

    private static void EvalationText(ref string text, int startIndex, int length, Stack<EvalationData> pieces, bool isOpening)
    {
        pieces.Push(new EvalationData(startIndex, text.Substring(startIndex, length), isOpening));
        text = text.Remove(startIndex, length);
    }

    /// <summary>
    /// Carries a character that may not begin a line down with the one before it. A chunk that would
    /// reach back to the previous line's start is longer than a line: it is left broken where it is.
    /// </summary>
    private static bool HyphenationLineHeadWarp(ref string text, int c, int previousStart, Stack<EvalationData> pieces)
    {
        if (!IsLineHeadWarp(text[c]))
        {
            return false;
        }
        for (var i = c - 1; i >= 1; i--)
        {
            if (IsLineHeadWarp(text[i]))
            {
                continue;
            }
            var b = i;
            if (IsSeparationWarp(text[i]) && text[i - 1] == text[i])
            {
                var runStart = i;
                while (runStart > 0 && text[runStart - 1] == text[i])
                {
                    runStart--;
                }
                b = runStart <= 1 || runStart <= previousStart ? i : runStart;
            }
            if (b <= previousStart)
            {
                return false;
            }
            InsertLineBreak(ref text, b, pieces);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Moves a run of one separation character that a line break splits down to the next line as a
    /// whole. A run that already reaches back to the previous line's start is longer than a line: it
    /// is left broken inside.
    /// </summary>
    private static bool HyphenationSeparationWarp(ref string text, int c, int previousStart, Stack<EvalationData> pieces)
    {
        var a = text[c];
        if (!IsSeparationWarp(a) || text[c - 1] != a)
        {
            return false;
        }
        for (var i = c - 1; i >= 2; i--)
        {
            if (text[i - 1] == a)
            {
                continue;
            }
            if (i <= previousStart)
            {
                return false;
            }
            InsertLineBreak(ref text, i, pieces);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Inserts the line break and shifts the pieces behind it. Each piece's index counts in the text as
    /// it will be when that piece is put back (with the pieces above it on the stack restored), so the
    /// break's place is followed through those pieces from the top of the stack down. A closing tag right
    /// at the break stays before it, an opening tag goes after it: the tags stay with their link's text.
    /// </summary>
    private static void InsertLineBreak(ref string text, int index, Stack<EvalationData> pieces)
    {
        text = text.Insert(index, LINE_BREAK);
        var breakAt = index;
        foreach (var piece in pieces)
        {
            var before = piece.m_startIdx < breakAt || (piece.m_startIdx == breakAt && !piece.IsOpening);
            if (before)
            {
                breakAt += piece.m_text.Length;
            }
            else
            {
                piece.m_startIdx += LINE_BREAK.Length;
            }
        }
    }

    private static bool IsLineHeadWarp(char c) => LINE_HEAD_WARPS.Contains(c, StringComparison.Ordinal);

    private static bool IsSeparationWarp(char c) => SEPARATION_WARPS.Contains(c, StringComparison.Ordinal);

    /// <summary>A piece taken out of the text: where it stood and what it was.</summary>
    private sealed class EvalationData(int startIdx, string text, bool isOpening)
    {
        public int m_startIdx = startIdx;

        public string m_text = text;

        /// <summary>An opening tag (else a closing one).</summary>
        public bool IsOpening { get; } = isOpening;
    }
}
