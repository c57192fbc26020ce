using System.Numerics;
using Libraries.Extensions;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Util;

/// <summary>Line breaking on a label five characters wide (headless metrics: 6 units a character at size 10).</summary>
public sealed class TextExtensionTests : IDisposable
{
    private const string LINK = "<a href=\"https://example.com\">";
    private const string NBSP_LINK = "<a\u00A0href=\"u\">";

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private TextLabel Label(float lines = 100f)
    {
        m_Fixture.Engine.MakeCurrent();
        var rect = new RectTransform { SizeDelta = new Vector2(30f, 10f + (lines - 1f) * 11.5f) };
        var label = new GameObject("Label", rect).AddComponent<TextLabel>();
        label.FontSize = 10f;
        return label;
    }

    public static TheoryData<string, string> Breaks => new()
    {
        // An ideographic full stop may not begin a line: the character before it comes down with it.
        { "あいうえお。かきく", "あいうえ\nお。かきく" },
        // A closing bracket and a full stop both come down, with the character before them.
        { "あいうえお」。かき", "あいうえ\nお」。かき" },
        // A run of two em dashes or ellipses split by the layout moves down whole.
        { "abcd——ef", "abcd\n——ef" },
        { "abcd……ef", "abcd\n……ef" },
        // The only place to break would be index 0: the line start stays.
        { "あ。。。。。。", "あ。。。。。。" },
        // Nothing to mend.
        { "あいうえおかきくけこ", "あいうえおかきくけこ" },
        // Six em dashes are longer than a line: moved down once, then left broken inside.
        { "ab——————", "ab\n——————" },
        { "あい——————", "あい——————" },
        // Prolonged sound marks longer than a line after one kana: carried down once.
        { "xあーーーーーーー", "x\nあーーーーーーー" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void HyphenationBreaksByTheLineStartAndSeparationRules(string text, string expected)
    {
        var label = Label();

        label.Hyphenation(text);

        Assert.Equal(expected, label.Text);
    }

    public static TheoryData<string, string> Links => new()
    {
        // No break needed: the text comes back exactly.
        { LINK + "あいう</a>えお", LINK + "あいう</a>えお" },
        { "あ" + NBSP_LINK + "い</a>う" + LINK + "え</a>", "あ" + NBSP_LINK + "い</a>う" + LINK + "え</a>" },
        // The tags take no room: the break falls as it would without them, and a closing tag just
        // before the break stays with its link.
        { LINK + "あいうえ</a>お。か", LINK + "あいうえ</a>\nお。か" },
        { "あいうえお。" + LINK + "か</a>", "あいうえ\nお。" + LINK + "か</a>" },
        { LINK + "あい</a>う" + LINK + "えお</a>。か", LINK + "あい</a>う" + LINK + "え\nお</a>。か" },
        { LINK + "あいうえ</a>" + LINK + "お</a>。", LINK + "あいうえ</a>\n" + LINK + "お</a>。" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void HyperlinksAreTakenOutForTheLayoutAndPutBackWhole(string text, string expected)
    {
        var label = Label();

        label.Hyphenation(text);

        Assert.Equal(expected, label.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyTextLeavesTheLabelAsItWas(string? text)
    {
        var label = Label();
        label.Text = "before";

        label.Hyphenation(text);

        Assert.Equal("before", label.Text);
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrst", 4f, "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 4f, "abcdefghijklmnopq...")]
    [InlineData("ab cd ef", 1f, "ab...")]
    [InlineData("abcdefgh", 0.2f, "")]
    [InlineData("", 1f, "")]
    public void SetTextWithEllipsisCutsWhatDoesNotFit(string text, float lines, string expected)
    {
        var label = Label(lines);

        label.SetTextWithEllipsis(text);

        Assert.Equal(expected, label.Text);
    }
}
