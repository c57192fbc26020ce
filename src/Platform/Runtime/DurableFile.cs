using System.Runtime.InteropServices;

namespace Platform.Runtime;

/// <summary>
/// Writes files so that a kill or a power loss leaves the old or the new content, and never writes
/// through a symbolic link that stands where a new file goes: such a name is removed and made afresh.
/// </summary>
public static class DurableFile
{
    /// <summary>Makes a new file with the bytes, flushed to the disk, in place of whatever stood at that name.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        // CreateNew refuses a name that exists, a link included: nothing is followed.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Copies a file into a new file, in place of whatever stood at the copy's name.</summary>
    public static void CopyNew(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        File.Delete(to);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    /// <summary>Renames the finished file over the destination and makes the rename itself durable.</summary>
    public static void Replace(string finished, string destination)
    {
        File.Move(finished, destination, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(destination))!);
    }

    /// <summary>Flushes a folder's entries (a rename) to the disk; skipped quietly where the system offers no such thing.</summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var fd = NativeMethods.open(directory, 0);
            if (fd < 0)
            {
                return;
            }
            _ = NativeMethods.fsync(fd);
            _ = NativeMethods.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class NativeMethods
    {
#pragma warning disable SYSLIB1054, CA2101 // plain ints and a UTF-8 path: no marshalling for a generator to improve
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA2101
    }
}
