using System.Runtime.InteropServices;
using Platform.Files;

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
        SafeFile.Delete(path);
        // CreateNew refuses a name that exists, a link included: nothing is followed.
        using var stream = SafeFile.CreateNew(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Moves whatever stands at the name (a file, a link, a pipe) to the other name, replacing a file or
    /// link there, without opening either; a folder at either name fails it.
    /// </summary>
    public static void MoveAside(string from, string to)
    {
        if (SafeFile.KindOf(to) == FileKind.Directory)
        {
            throw new IOException($"[{to}] is a folder");
        }
        SafeFile.Rename(from, to);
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
        if (OperatingSystem.IsWindows() || SafeFile.KindOf(directory) != FileKind.Directory)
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
