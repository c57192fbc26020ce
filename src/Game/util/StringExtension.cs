using System.Globalization;
using System.Text;
using Platform;
using Platform.Runtime;

namespace Libraries.Extensions;

/// <summary>
/// Stateless string helpers for rich text and fixed-width text. Characters are UTF-16 code units; casing
/// uses the invariant culture, the platform's only culture.
/// </summary>
public static class StringExtension
{
    private const string COLOR_FORMAT = "<color={0}>{1}</color>";
    private const int FULL_WIDTH_DIGIT_OFFSET = 0xFEE0;

    private static readonly CompositeFormat m_ColorFormat = CompositeFormat.Parse(COLOR_FORMAT);

    public static string Coloring(this string text, string color) =>
        string.Format(CultureInfo.InvariantCulture, m_ColorFormat, color, text);

    public static string Red(this string text) => text.Coloring("red");

    public static string Green(this string text) => text.Coloring("green");

    public static string Blue(this string text) => text.Coloring("blue");

    public static string Yellow(this string text) => text.Coloring("yellow");

    public static string Orange(this string text) => text.Coloring("orange");

    public static string Magenta(this string text) => text.Coloring("magenta");

    public static string Cyan(this string text) => text.Coloring("cyan");

    public static string Lime(this string text) => text.Coloring("lime");

    public static string ToTitleCase(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    /// <summary>"max_dumbbell" → "MaxDumbbell". Empty parts (two underscores in a row) add nothing.</summary>
    public static string SnakeToPascalCase(this string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var part in text.Split('_'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            builder.Append(char.ToUpperInvariant(part[0]));
            builder.Append(part[1..].ToLowerInvariant());
        }

        return builder.ToString();
    }

    /// <summary>"MaxDumbbell" → "max_dumbbell", "ABC" → "a_b_c": a capital after anything but an underscore gets one.</summary>
    public static string PascalToSnakeCase(this string text)
    {
        var builder = new StringBuilder(text.Length * 2);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (i > 0 && c is >= 'A' and <= 'Z' && text[i - 1] != '_')
            {
                builder.Append('_');
            }

            builder.Append(c);
        }

        return builder.ToString().ToLowerInvariant();
    }

    /// <summary>
    /// Consecutive pieces of <paramref name="count"/> characters, the last one shorter. A count below one
    /// would never advance, so it gives the whole text as one piece.
    /// </summary>
    public static string[] SubstringAtCount(this string text, int count)
    {
        if (text.Length == 0)
        {
            return [];
        }

        if (count < 1)
        {
            return [text];
        }

        var pieces = new string[(text.Length + count - 1) / count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var start = i * count;
            pieces[i] = text.Substring(start, Math.Min(count, text.Length - start));
        }

        return pieces;
    }

    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    public static bool IsNullOrWhiteSpace(this string? text) => string.IsNullOrWhiteSpace(text);

    public static string Append(this string text, string value) => text + value;

    public static string Append(this string text, int value) => text + value.ToString(CultureInfo.InvariantCulture);

    public static string Append(this string text, object? value) =>
        text + Convert.ToString(value, CultureInfo.InvariantCulture);

    public static string Concat(this string[] texts) => string.Concat(texts);

    public static string Combine(this string separator, string[] texts) => string.Join(separator, texts);

    /// <summary>Digits 0 to 9 become their full-width forms (U+FF10 to U+FF19); everything else stays.</summary>
    public static string ToUpperNum(this string text) =>
        string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = c is >= '0' and <= '9' ? (char)(c + FULL_WIDTH_DIGIT_OFFSET) : c;
            }
        });

    /// <summary>Pads on the left so the text fills <paramref name="byteCount"/> columns, double-byte characters taking two.</summary>
    public static string PadLeftInBytes(this string? text, int byteCount, int codePage) =>
        PadInBytes(text, byteCount, codePage, left: true);

    /// <summary>Pads on the right so the text fills <paramref name="byteCount"/> columns, double-byte characters taking two.</summary>
    public static string PadRightInBytes(this string? text, int byteCount, int codePage) =>
        PadInBytes(text, byteCount, codePage, left: false);

    /// <summary>The part before the first separator; the whole text when there is none.</summary>
    public static string SplitFirst(this string text, char separator)
    {
        var index = text.IndexOf(separator);
        return index < 0 ? text : text[..index];
    }

    /// <summary>The part after the last separator; the whole text when there is none.</summary>
    public static string SplitLast(this string text, char separator)
    {
        var index = text.LastIndexOf(separator);
        return index < 0 ? text : text[(index + 1)..];
    }

    private static string PadInBytes(string? text, int byteCount, int codePage, bool left)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var encoding = GetEncoding(codePage);
        if (encoding is null)
        {
            return text;
        }

        var width = 0;
        Span<char> one = stackalloc char[1];
        foreach (var c in text)
        {
            one[0] = c;
            width += encoding.GetByteCount(one) == 1 ? 1 : 2;
        }

        var length = byteCount + text.Length - width;
        return left ? text.PadLeft(length) : text.PadRight(length);
    }

    private static Encoding? GetEncoding(int codePage)
    {
        try
        {
            // The legacy code pages (932 and the like) come from the framework's provider; the rest are built in.
            return CodePagesEncodingProvider.Instance.GetEncoding(codePage) ?? Encoding.GetEncoding(codePage);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            if (Engine.HasCurrent)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "コードページが見つかりませんでした. CodePage[{0}]", codePage));
            }

            return null;
        }
    }
}
