using Games.DataTables;

namespace DumbbellBrawl;

/// <summary>The desktop entry: reads the command line, then runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        LastWords.Install();
        // The window's remembered size is read while the command line is parsed.
        var settings = DesktopGame.BeginReadingSettings();
        var options = LaunchCommandLine.Read(args, Console.Out, Console.Error, out var exitCode);
        if (options is { CheckContent: true })
        {
            return CheckContent(options.ContentFolder ?? ContentCheck.ShippedContentRoot);
        }
        return options is null ? exitCode : DesktopGame.Run(options, settings);
    }

    /// <summary>Every problem of the content folder on standard output, one a line; 1 when there is any.</summary>
    private static int CheckContent(string folder)
    {
        var problems = ContentCheck.Run(folder);
        foreach (var problem in problems)
        {
            Console.Out.WriteLine(problem);
        }
        return problems.Count == 0 ? ExitCodes.CLEAN : ExitCodes.CONTENT_PROBLEMS;
    }
}
