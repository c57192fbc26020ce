using System.CommandLine;
using System.CommandLine.Parsing;

namespace DumbbellBrawl;

/// <summary>
/// The command line: window options, the bot and replay options, and --help. A line that cannot be
/// understood is explained on standard error and ends the process with <see cref="ExitCodes.BAD_COMMAND_LINE"/>.
/// </summary>
public static class LaunchCommandLine
{
    public const string EXIT_AFTER_FIRST_FRAME = "--exit-after-first-frame";

    /// <summary>Runs resting from the start (unfocused, minimised or paused), for the idle benchmark.</summary>
    public const string IDLE = "--idle";

    /// <summary>
    /// As <see cref="Parse"/>, but a plain launch (no options, or only the start-up measurement's) is
    /// answered without the parser: loading and compiling the command-line library is most of what
    /// parsing costs, and it would delay the window of every player who starts the game bare.
    /// </summary>
    public static LaunchOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        exitCode = ExitCodes.CLEAN;
        return args switch
        {
            [] => new LaunchOptions(),
            [EXIT_AFTER_FIRST_FRAME] => new LaunchOptions { ExitAfterFirstFrame = true },
            _ => Parse(args, output, error, out exitCode),
        };
    }

    /// <summary>Reads the arguments: the options to run with, or the exit code when the run ends here (help, version, an error).</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var windowed = new Option<bool>("--windowed") { Description = "Play in a window (the last run's choice is kept otherwise)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Play full screen." };
        var size = new Option<WindowSize?>("--size")
        {
            Description = "The window's size, for example 540x960.",
            HelpName = "WIDTHxHEIGHT",
            CustomParser = ParseSize,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays (a demo to watch); a click or a key takes over." };
        var record = new Option<string?>("--record") { Description = "Record the run's seed and touches to FILE.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play back a run recorded in FILE.", HelpName = "FILE" };
        var exitAfterFirstFrame = new Option<bool>(EXIT_AFTER_FIRST_FRAME) { Hidden = true };
        var idle = new Option<IdleState>(IDLE) { Hidden = true };
        var checkContent = new Option<string?>("--check-content")
        {
            Description = "Check a content folder (the shipped one without DIR): every problem one line, exit code 1 when there is any.",
            HelpName = "DIR",
            Arity = ArgumentArity.ZeroOrOne,
        };

        var root = new RootCommand("Dumbbell Brawl: a 3D arcade boxing game.")
        {
            windowed, fullscreen, size, autoplay, record, replay, exitAfterFirstFrame, checkContent, idle,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen))
            {
                result.AddError("--windowed and --fullscreen cannot both be given.");
            }
        });
        foreach (var file in new[] { record, replay })
        {
            file.Validators.Add(result =>
            {
                if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
                {
                    result.AddError($"{file.Name} needs a file name.");
                }
            });
        }

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var problem in parsed.Errors)
            {
                error.WriteLine(problem.Message);
            }
            error.WriteLine("Try 'DumbbellBrawl --help' for the options.");
            exitCode = ExitCodes.BAD_COMMAND_LINE;
            return null;
        }
        if (parsed.Action is not null)
        {
            // --help or --version: they print and the run ends there.
            exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = ExitCodes.CLEAN;
        return new LaunchOptions
        {
            Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
            Size = parsed.GetValue(size),
            Autoplay = parsed.GetValue(autoplay),
            RecordPath = parsed.GetValue(record),
            ReplayPath = parsed.GetValue(replay),
            ExitAfterFirstFrame = parsed.GetValue(exitAfterFirstFrame),
            Idle = parsed.GetValue(idle),
            CheckContent = parsed.GetResult(checkContent) is not null,
            ContentFolder = parsed.GetValue(checkContent),
        };
    }

    private static WindowSize? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var parsedSize = WindowSize.Parse(text, out var problem);
        if (problem is not null)
        {
            result.AddError(problem);
        }
        return parsedSize;
    }
}
