/*
 * Checks the two text steps behind a stopped game's screen: Message builds the sentence from the
 * reason and the log path, and Wrap breaks a text into lines using a width measure supplied by the
 * caller.
 */
namespace Platform.Desktop.Tests;

/// <summary>The sentence a stopped game shows, and its lines in a narrow window.</summary>
public sealed class StoppedGameTests
{
    /// <summary>
    /// A reason without a closing full stop gets one and a reason that has one gets no second. A
    /// null path names standard error in place of a file.
    /// </summary>
    public static TheoryData<string, string?, string> Messages => new()
    {
        { "InvalidOperationException in the MainGame scene: the ring collapsed", "/data/DumbbellBrawl.log", "The game stopped: InvalidOperationException in the MainGame scene: the ring collapsed. The log is at /data/DumbbellBrawl.log." },
        { "OutOfMemoryException in the MainGame scene.", null, "The game stopped: OutOfMemoryException in the MainGame scene. The log went to standard error." },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void TheMessageSaysWhatStoppedAndWhereTheLogIs(string reason, string? logPath, string expected) =>
        Assert.Equal(expected, StoppedGame.Message(reason, logPath));

    /// <summary>
    /// "one two" is exactly 7 wide and still fits. The 21-character word is wider than the line but
    /// stays whole on its own, runs of spaces shrink to one, and an empty text gives no lines.
    /// </summary>
    public static TheoryData<string, int, string[]> Wraps => new()
    {
        // The text, the width in characters (one unit each), the lines.
        { "one two three", 100, ["one two three"] },
        { "one two three", 7, ["one two", "three"] },
        { "one averyveryverylongword two", 7, ["one", "averyveryverylongword", "two"] },
        { "  spaced   out  ", 20, ["spaced out"] },
        { "", 10, [] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void LinesBreakAtSpacesWithinTheWidth(string text, int width, string[] lines) =>
        Assert.Equal(lines, StoppedGame.Wrap(text, width, line => line.Length));
}
