namespace DumbbellBrawl;

/// <summary>The desktop entry: reads the command line, then runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--check-content", ..] && args.Length <= 2)
        {
            // Checks a content folder and ends: every problem one line, exit 1 when there is any.
            var problems = Games.DataTables.ContentCheck.Run(args.Length == 2 ? args[1] : Games.DataTables.ContentCheck.ShippedContentRoot);
            foreach (var problem in problems)
            {
                Console.Out.WriteLine(problem);
            }
            return problems.Count == 0 ? ExitCodes.CLEAN : ExitCodes.CANNOT_START;
        }
        // The window's remembered size is read while the command line is parsed.
        var settings = DesktopGame.BeginReadingSettings();
        var options = LaunchCommandLine.Read(args, Console.Out, Console.Error, out var exitCode);
        return options is null ? exitCode : DesktopGame.Run(options, settings);
    }
}
