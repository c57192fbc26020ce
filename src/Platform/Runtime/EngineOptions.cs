namespace Platform.Runtime;

/// <summary>How an engine is set up: where its data lives, its seed, its log and its clock.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data directory; null takes the platform's own (XDG data home on Linux).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder of the text resources; null takes "Resources" beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Echo the log on standard error.</summary>
    public bool LogToStandardError { get; init; } = true;

    /// <summary>Write the log file into the data directory.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The log file's size cap: a file that reaches it is rolled over to ".prev".</summary>
    public long LogFileMaxBytes { get; init; } = FileLogSink.DEFAULT_MAX_BYTES;

    /// <summary>The analytics journal's size cap: a journal that reaches it is rolled over to ".prev".</summary>
    public long AnalyticsJournalMaxBytes { get; init; } = Analytics.AnalyticsJournal.DEFAULT_MAX_BYTES;

    /// <summary>
    /// The wall clock for the log's and the journal's time stamps; null takes a clock that stands still
    /// (reproducible runs). The desktop host passes the system clock.
    /// </summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Tells this run's lines apart in the journal; null makes a new one.</summary>
    public string? RunId { get; init; }

    /// <summary>Told where each frame spends its time (benchmarks); null, the default, costs nothing.</summary>
    public Diagnostics.IFrameProfiler? Profiler { get; init; }

    public const string LOG_FILE_NAME = "DumbbellBrawl.log";

    public const string APPLICATION_FOLDER = "DumbbellBrawl";

    /// <summary>The platform's persistent data folder for the game.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(root, APPLICATION_FOLDER);
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", APPLICATION_FOLDER);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), APPLICATION_FOLDER);
    }
}
