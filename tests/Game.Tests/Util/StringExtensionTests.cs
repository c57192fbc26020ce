/*
 * Pins down the string helpers for colour tags, case conversion, cutting, padding and joining,
 * mostly as tables of input and expected output. The helpers are called directly on literals and
 * need no set-up, except the unknown code page case, which needs a current engine to catch the
 * logged error. The edge rows for empty, null, zero and oversized input fix what callers get
 * instead of an exception.
 */
using Libraries.Extensions;
using Platform;
using TestSupport;

namespace Game.Tests.Util;

public sealed class StringExtensionTests
{
    private static readonly string[] m_Letters = ["a", "b", "c"];

    /// <summary>
    /// Delegates cannot be attribute arguments, so these rows come from a property instead of
    /// InlineData. Each one is applied to "hit".
    /// </summary>
    public static TheoryData<Func<string, string>, string> Colours => new()
    {
        { t => t.Red(), "<color=red>hit</color>" },
        { t => t.Green(), "<color=green>hit</color>" },
        { t => t.Blue(), "<color=blue>hit</color>" },
        { t => t.Yellow(), "<color=yellow>hit</color>" },
        { t => t.Orange(), "<color=orange>hit</color>" },
        { t => t.Magenta(), "<color=magenta>hit</color>" },
        { t => t.Cyan(), "<color=cyan>hit</color>" },
        { t => t.Lime(), "<color=lime>hit</color>" },
        { t => t.Coloring("#ff0000"), "<color=#ff0000>hit</color>" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ColourHelpersWrapTheTextInAColourTag(Func<string, string> colour, string expected) =>
        Assert.Equal(expected, colour("hit"));

    /// <summary>
    /// Capitals are split one by one, so "ID" becomes "i_d", not "id". No underscore is put before
    /// a leading capital, and one already there is not doubled.
    /// </summary>
    [Theory]
    [InlineData("ABC", "a_b_c")]
    [InlineData("MaxDumbbell", "max_dumbbell")]
    [InlineData("Max_Dumbbell", "max_dumbbell")]
    [InlineData("stageID", "stage_i_d")]
    [InlineData("lower", "lower")]
    [InlineData("", "")]
    public void PascalToSnakeCaseSeparatesEveryCapital(string text, string expected) =>
        Assert.Equal(expected, text.PascalToSnakeCase());

    /// <summary>
    /// The rest of each part is lowered, so "MAX" gives "Max"; the empty parts made by a leading or
    /// double underscore vanish.
    /// </summary>
    [Theory]
    [InlineData("max_dumbbell", "MaxDumbbell")]
    [InlineData("MAX_DUMBBELL", "MaxDumbbell")]
    [InlineData("max__dumbbell", "MaxDumbbell")]
    [InlineData("_lead", "Lead")]
    [InlineData("", "")]
    public void SnakeToPascalCaseCapitalisesEachPart(string text, string expected) =>
        Assert.Equal(expected, text.SnakeToPascalCase());

    /// <summary>
    /// Null is a legal receiver for an extension method and gives an empty string. The characters
    /// after the first keep their case.
    /// </summary>
    [Theory]
    [InlineData("stage", "Stage")]
    [InlineData("sTAGE", "STAGE")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ToTitleCaseRaisesOnlyTheFirstCharacter(string? text, string expected) =>
        Assert.Equal(expected, text.ToTitleCase());

    /// <summary>
    /// The last piece may be short: seven characters by 3 give 3, 3 and 1. A count of 0 returns the
    /// text as one piece, and empty text gives no pieces, not one empty piece.
    /// </summary>
    [Theory]
    [InlineData("abcdefg", 3, new[] { "abc", "def", "g" })]
    [InlineData("abcdef", 3, new[] { "abc", "def" })]
    [InlineData("ab", 5, new[] { "ab" })]
    [InlineData("", 3, new string[0])]
    [InlineData("abc", 0, new[] { "abc" })]
    public void SubstringAtCountCutsFixedPieces(string text, int count, string[] expected) =>
        Assert.Equal(expected, text.SubstringAtCount(count));

    [Theory]
    [InlineData("Lv12", "Lv１２")]
    [InlineData("0123456789", "０１２３４５６７８９")]
    [InlineData("", "")]
    public void ToUpperNumWidensOnlyDigits(string text, string expected) => Assert.Equal(expected, text.ToUpperNum());

    /// <summary>
    /// In code page 932 "全角" takes 4 bytes, so a width of 6 adds two spaces. Text already at or
    /// over the width is returned uncut, and empty text stays empty instead of becoming spaces.
    /// </summary>
    [Theory]
    [InlineData("全角", 6, 932, "  全角", "全角  ")]
    [InlineData("ab", 5, 932, "   ab", "ab   ")]
    [InlineData("ab全", 3, 932, "ab全", "ab全")]
    [InlineData("abcdef", 3, 932, "abcdef", "abcdef")]
    [InlineData("ab", 4, 1252, "  ab", "ab  ")]
    [InlineData("", 4, 932, "", "")]
    public void PaddingInBytesCountsDoubleByteCharactersTwice(string text, int bytes, int codePage, string left, string right)
    {
        Assert.Equal(left, text.PadLeftInBytes(bytes, codePage));
        Assert.Equal(right, text.PadRightInBytes(bytes, codePage));
    }

    [Fact]
    public void PaddingWithAnUnknownCodePageLogsOnceAndKeepsTheText()
    {
        using var engine = new Harness();
        // The padding call takes no log, so its error can reach this harness only through the
        // current engine.
        engine.Engine.MakeCurrent();

        Assert.Equal("ab", "ab".PadLeftInBytes(6, 12345));

        Assert.Equal(["コードページが見つかりませんでした. CodePage[12345]"], engine.Errors);
    }

    /// <summary>
    /// Without a separator both helpers return the whole text; with one at an end, the outer piece
    /// is empty.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "a", "c")]
    [InlineData(".b", "", "b")]
    [InlineData("a.", "a", "")]
    [InlineData("abc", "abc", "abc")]
    public void SplitFirstAndLastCutAtTheOuterSeparators(string text, string first, string last)
    {
        Assert.Equal(first, text.SplitFirst('.'));
        Assert.Equal(last, text.SplitLast('.'));
    }

    [Fact]
    public void JoiningHelpersKeepOrderAndFormatNumbersInvariantly()
    {
        Assert.Equal("Lv12", "Lv".Append(12));
        // The cast picks the object overload; the decimal point is expected even where the culture
        // writes a comma.
        Assert.Equal("Lv1.5", "Lv".Append((object)1.5));
        Assert.Equal("abc", m_Letters.Concat());
        Assert.Equal("a, b, c", ", ".Combine(m_Letters));
        Assert.True(((string?)null).IsNullOrWhiteSpace());
        Assert.True(" \t".IsNullOrWhiteSpace());
        Assert.False(" \t".IsNullOrEmpty());
    }
}
