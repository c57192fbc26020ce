/*
 * Feeds argument arrays to the launch command line and checks the three things that come back: the
 * options, the exit code and the text on the two writers. Most tests go through the local Parse
 * helper, which captures both writers as strings; one calls Read and Parse directly and compares
 * them. Two data tables hold the accepted lines with their expected options and the rejected lines
 * with a piece of their message. Null options mean there is nothing to launch, and the exit code
 * then tells a help request from a mistake.
 */
using DumbbellBrawl;

namespace Platform.Raylib.Tests;

/// <summary>The command line as a player types it: what each option asks for, and what a slip gets.</summary>
public sealed class LaunchCommandLineTests
{
    /// <summary>
    /// Fresh writers on each call keep the text of one command line out of the next, so a test can
    /// assert that a stream stayed empty.
    /// </summary>
    private static (LaunchOptions? Options, int ExitCode, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = LaunchCommandLine.Parse(args, output, error, out var exitCode);
        return (options, exitCode, output.ToString(), error.ToString());
    }

    [Fact]
    public void NoOptionsKeepsTheRememberedWindowAndPlaysLive()
    {
        var (options, exitCode, _, error) = Parse();

        Assert.Equal(ExitCodes.CLEAN, exitCode);
        Assert.Equal(new LaunchOptions(), options);
        Assert.Empty(error);
    }

    /// <summary>
    /// Sizes are taken as a separate argument or after an equals sign, with x, X or × between the
    /// numbers. 270x480 and 16384x16384 are the smallest and largest accepted, so both limits are
    /// inclusive.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Understood => new()
    {
        { ["--windowed"], new LaunchOptions { Fullscreen = false } },
        { ["--fullscreen"], new LaunchOptions { Fullscreen = true } },
        { ["--size", "600x800"], new LaunchOptions { Size = new WindowSize(600, 800) } },
        { ["--size=1280X720"], new LaunchOptions { Size = new WindowSize(1280, 720) } },
        { ["--size", "270×480"], new LaunchOptions { Size = new WindowSize(270, 480) } },
        { ["--size", "16384x16384"], new LaunchOptions { Size = new WindowSize(16384, 16384) } },
        { ["--autoplay", "--record", "run.rec"], new LaunchOptions { Autoplay = true, RecordPath = "run.rec" } },
        { ["--replay", "/tmp/a b.rec", "--windowed"], new LaunchOptions { ReplayPath = "/tmp/a b.rec", Fullscreen = false } },
        { ["--exit-after-first-frame"], new LaunchOptions { ExitAfterFirstFrame = true } },
    };

    [Theory]
    [InlineData]
    [InlineData("--exit-after-first-frame")]
    public void APlainLaunchReadWithoutTheParserGetsWhatTheParserWouldGive(params string[] args)
    {
        var quick = LaunchCommandLine.Read(args, TextWriter.Null, TextWriter.Null, out var quickCode);
        var parsed = LaunchCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var parsedCode);

        Assert.Equal((parsed, parsedCode), (quick, quickCode));
        // Two null results would also compare equal above, so this makes sure a plain launch
        // really yields options.
        Assert.NotNull(quick);
    }

    [Theory]
    [MemberData(nameof(Understood))]
    public void EachOptionIsReadIntoTheLaunchOptions(string[] args, LaunchOptions expected)
    {
        var (options, exitCode, _, error) = Parse(args);

        Assert.Equal(ExitCodes.CLEAN, exitCode);
        Assert.Equal(expected, options);
        Assert.Empty(error);
    }

    /// <summary>
    /// The size rows step over the limits from several sides: 16385x16385 is one past the maximum,
    /// while 99999x600 and 270x65536 break it in a single dimension. An option missing its value
    /// only has to be named in the message.
    /// </summary>
    public static TheoryData<string[], string> Slips => new()
    {
        { ["--bogus"], "'--bogus'" },
        { ["--size", "big"], "'big' is not a window size" },
        { ["--size", "600x"], "not a window size" },
        { ["--size", "100x100"], "at least 270x480" },
        { ["--size", "99999x600"], "at most 16384x16384" },
        { ["--size", "16385x16385"], "at most 16384x16384, not 16385x16385" },
        { ["--size", "270x65536"], "at most 16384x16384" },
        { ["--size"], "--size" },
        { ["--record"], "--record" },
        { ["--replay", " "], "--replay needs a file name" },
        { ["--windowed", "--fullscreen"], "--windowed and --fullscreen cannot both be given" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void ABadLineIsExplainedOnStandardErrorWithExitCodeTwo(string[] args, string explanation)
    {
        var (options, exitCode, output, error) = Parse(args);

        // A refused line gives no partly filled options, and its explanation goes to the error
        // writer alone.
        Assert.Null(options);
        Assert.Equal(ExitCodes.BAD_COMMAND_LINE, exitCode);
        Assert.Contains(explanation, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    [Fact]
    public void HelpListsThePlayersOptionsButNotTheMeasuringOne()
    {
        var (options, exitCode, output, _) = Parse("--help");

        Assert.Null(options);
        // Help also returns null options, but with the clean code, unlike a mistyped line.
        Assert.Equal(ExitCodes.CLEAN, exitCode);
        foreach (var option in new[] { "--windowed", "--fullscreen", "--size <WIDTHxHEIGHT>", "--autoplay", "--record <FILE>", "--replay <FILE>", "--help" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, output, StringComparison.Ordinal);
    }
}
