namespace DumbbellBrawl;

/// <summary>How the process ends, for scripts and bug reports.</summary>
public static class ExitCodes
{
    public const int CLEAN = 0;

    /// <summary>The window could not be opened (no display, no OpenGL) or the engine could not be built.</summary>
    public const int CANNOT_START = 1;

    /// <summary>--check-content found a problem in the content (each is a line on standard output).</summary>
    public const int CONTENT_PROBLEMS = 1;

    /// <summary>The command line could not be understood.</summary>
    public const int BAD_COMMAND_LINE = 2;

    /// <summary>An error escaped a frame or the start-up; it is in the log with its stack.</summary>
    public const int CRASHED = 3;
}
