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

    /// <summary>The data folder's name under the platform's data home, used when <see cref="DataDirectory"/> is null.</summary>
    public string ApplicationFolder { get; init; } = DEFAULT_APPLICATION_FOLDER;

    /// <summary>The log file's name in the data directory.</summary>
    public string LogFileName { get; init; } = DEFAULT_LOG_FILE_NAME;

    /// <summary>The analytics journal's file name in the data directory.</summary>
    public string AnalyticsJournalFileName { get; init; } = Analytics.AnalyticsJournal.DEFAULT_FILE_NAME;

    public const string DEFAULT_LOG_FILE_NAME = "engine.log";

    public const string DEFAULT_APPLICATION_FOLDER = "PlatformEngine";

    /// <summary>The platform's persistent data folder for an application folder's name.</summary>
    public static string DefaultDataDirectory(string applicationFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationFolder);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(root, applicationFolder);
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", applicationFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), applicationFolder);
    }
}
