namespace DumbbellBrawl;

/// <summary>The desktop entry: reads the command line, then runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The window's remembered size is read while the command line is parsed.
        var settings = DesktopGame.BeginReadingSettings();
        var options = LaunchCommandLine.Read(args, Console.Out, Console.Error, out var exitCode);
        return options is null ? exitCode : DesktopGame.Run(options, settings);
    }
}
