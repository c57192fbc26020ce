using Platform.Files;

namespace Platform.Runtime;

/// <summary>
/// The persistent data folder and whether it can be written. One game at a time keeps its data here: the
/// first claims the folder with a lock file (let go at exit, and by the system when the process dies) and
/// clears what a killed run left behind (temporary files, the write probe); another game that finds the
/// folder claimed plays with its data in memory and says so once. The first write check makes the folder
/// and tries a small write; a folder that cannot be made or written (read-only, a file in its place, a
/// full disk) is reported once, as a warning naming it and the reason, and from then on the run keeps its
/// data in memory: writers ask <see cref="IsWritable"/> and skip quietly.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LOCK_NAME = ".lock";

    /// <summary>The ending of the temporary files a write makes before it replaces the real one.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    private const string PROBE_NAME = ".write-probe";

    private readonly LogHub m_Log;
    private FileStream? m_Lock;
    private bool? m_IsWritable;
    private bool m_IsClaimTried;

    internal DataFolder(string path, LogHub log)
    {
        Path = path;
        m_Log = log;
    }

    public string Path { get; }

    /// <summary>True while writes into the folder can succeed; tried once on first use.</summary>
    public bool IsWritable
    {
        get
        {
            Claim();
            if (m_IsWritable is null && IsUsedByAnotherGame)
            {
                m_Log.Write(LogLevel.Warning, $"Another game is using the data folder [{Path}]: this run's progress is kept in memory and not saved, and its log goes to standard error only.");
                m_IsWritable = false;
            }
            return m_IsWritable ??= Probe();
        }
    }

    /// <summary>
    /// Another game holds the folder: this run's progress is not saved (nothing of the other game's is
    /// touched). Known from the engine's start on.
    /// </summary>
    public bool IsUsedByAnotherGame { get; private set; }

    /// <summary>
    /// The folder could not be made or its lock file written at the start (read-only, a file in its place):
    /// the log file is not tried either, so the write check's one warning says it all.
    /// </summary>
    public bool IsUnusableAtStart { get; private set; }

    /// <summary>
    /// A write into the folder failed: tries the folder again, and when it cannot be written any more the
    /// run goes on in memory (with the one warning). False when the folder is, or now is, not writable.
    /// </summary>
    public bool Recheck()
    {
        if (!IsWritable)
        {
            return false;
        }
        m_IsWritable = Probe();
        return m_IsWritable.Value;
    }

    /// <summary>
    /// Takes the folder for this game, once: holds the lock file and clears stale temporary files. A
    /// folder that cannot be made is left to the write check, which reports it; so is a folder held by
    /// another game, so that the line reaches every sink of the log.
    /// </summary>
    internal void Claim()
    {
        if (m_IsClaimTried)
        {
            return;
        }
        m_IsClaimTried = true;
        try
        {
            Directory.CreateDirectory(Path);
            m_Lock = SafeFile.TryLock(System.IO.Path.Combine(Path, LOCK_NAME));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Read-only, full or not a folder: the write check says so in its one warning.
            IsUnusableAtStart = true;
            return;
        }
        if (m_Lock is null)
        {
            IsUsedByAnotherGame = true;
            return;
        }
        ClearLeftovers();
    }

    public void Dispose()
    {
        var held = m_Lock;
        m_Lock = null;
        held?.Dispose();
    }

    private void ClearLeftovers()
    {
        try
        {
            foreach (var file in Directory.EnumerateFileSystemEntries(Path))
            {
                var name = System.IO.Path.GetFileName(file);
                if (name == PROBE_NAME || name.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
                {
                    // Left by a run killed in the middle of a write; a folder of that name is not ours.
                    SafeFile.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be cleared now is cleared at a later start; the write check reports a folder that cannot be written.
        }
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
            TryDelete(probe);
            m_Log.Write(LogLevel.Warning, $"The data folder [{Path}] cannot be written ({e.Message}): progress is kept in memory for this run" + (IsUnusableAtStart ? " and the log is not written there." : "."));
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            SafeFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk lets a file be made but not filled; the next start clears what remains.
        }
    }
}
