namespace Platform.Runtime;

/// <summary>Facade over the current engine's application settings: frame pacing and the data directory.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => Engine.Current.FramePacing.TargetFrameRate;
        set => Engine.Current.FramePacing.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => Engine.Current.FramePacing.VSyncCount;
        set => Engine.Current.FramePacing.VSyncCount = value;
    }

    /// <summary>The folder where the game keeps its save file, log and analytics journal.</summary>
    public static string PersistentDataPath => Engine.Current.DataDirectory;

    /// <summary>The log file's path in the data directory (whether or not this run writes it).</summary>
    public static string LogFilePath => Path.Combine(Engine.Current.DataDirectory, Engine.Current.Options.LogFileName);

    /// <summary>The data folder with its state: whether this run can write there.</summary>
    public static DataFolder PersistentDataFolder => Engine.Current.DataFolder;
}
