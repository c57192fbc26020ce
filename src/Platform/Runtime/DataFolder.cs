namespace Platform.Runtime;

/// <summary>
/// The persistent data folder and whether it can be written. The first use makes the folder and tries a
/// small write; a folder that cannot be made or written (read-only, a file in its place, a full disk) is
/// reported once, as a warning naming it and the reason, and from then on the run keeps its data in
/// memory: writers ask <see cref="IsWritable"/> and skip quietly.
/// </summary>
public sealed class DataFolder
{
    private const string PROBE_NAME = ".write-probe";

    private readonly LogHub m_Log;
    private bool? m_IsWritable;

    internal DataFolder(string path, LogHub log)
    {
        Path = path;
        m_Log = log;
    }

    public string Path { get; }

    /// <summary>True while writes into the folder can succeed; tried once on first use.</summary>
    public bool IsWritable => m_IsWritable ??= Probe();

    /// <summary>
    /// A write into the folder failed: tries the folder again, and when it cannot be written any more the
    /// run goes on in memory (with the one warning). False when the folder is, or now is, not writable.
    /// </summary>
    public bool Recheck()
    {
        if (m_IsWritable == false)
        {
            return false;
        }
        m_IsWritable = Probe();
        return m_IsWritable.Value;
    }

    private bool Probe()
    {
        var probe = System.IO.Path.Combine(Path, PROBE_NAME);
        try
        {
            Directory.CreateDirectory(Path);
            DurableFile.WriteNew(probe, [0]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_Log.Write(LogLevel.Warning, $"The data folder [{Path}] cannot be written ({e.Message}): progress is kept in memory for this run.");
            return false;
        }
    }
}
