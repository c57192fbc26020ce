using System.Runtime.InteropServices;

namespace Platform.Files;

/// <summary>
/// The one way the game opens its own files. Only regular files are opened: a folder, pipe, device or
/// socket is told apart by its type before any open, so nothing can block on one (opening a pipe for
/// reading waits for a writer). A link is followed for reading only when it ends at a regular file, and
/// nothing is ever written through one: new files are made exclusively and appends refuse a link.
/// Every read is bounded; a file over its bound is broken input.
/// </summary>
public static class SafeFile
{
    private const int STAT_BUFFER_BYTES = 256;
    private const int MODE_OFFSET = 4;
    private const int TYPE_MASK = 0xF000;
    private const int CHUNK_BYTES = 16 * 1024;

    /// <summary>What stands at the path itself; a link is a link, wherever it points.</summary>
    public static FileKind KindOf(string path) => Stat(path, followLink: false);

    /// <summary>What a read of the path would open: a link's end (missing when it dangles), or the path's own kind.</summary>
    public static FileKind TargetKindOf(string path) => Stat(path, followLink: true);

    /// <summary>The kind in a few words for a log line: "a folder", "a pipe" …</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        _ => "a socket",
    };

    /// <summary>
    /// Reads the whole file when it is a regular one (or a link ending at one) of at most maxBytes bytes.
    /// At most maxBytes + 1 bytes are ever read. Never throws: problem names what went wrong, in words
    /// fit for one log line, whenever the outcome is not <see cref="FileReadOutcome.Read"/>.
    /// </summary>
    public static FileReadOutcome TryReadAll(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        try
        {
            var refusal = CheckReadable(path, out var outcome);
            if (refusal is not null)
            {
                problem = refusal;
                return outcome;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            using var buffer = new MemoryStream();
            var chunk = new byte[CHUNK_BYTES];
            while (true)
            {
                var wanted = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
                var read = stream.Read(chunk, 0, wanted);
                if (read == 0)
                {
                    break;
                }
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    problem = $"is bigger than {maxBytes} bytes";
                    return FileReadOutcome.TooBig;
                }
            }
            bytes = buffer.ToArray();
            return FileReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return FileReadOutcome.Failed;
        }
    }

    /// <summary>
    /// Opens a regular file (or a link ending at one) as a stream that yields at most maxBytes bytes and
    /// fails the read that would go past them, for files read piece by piece (a recording). Throws an
    /// <see cref="IOException"/> naming the problem when the path is no regular file.
    /// </summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        var refusal = CheckReadable(path, out _);
        if (refusal is not null)
        {
            throw new IOException($"[{path}] {refusal}");
        }
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return new BoundedReadStream(stream, maxBytes, path);
    }

    /// <summary>Makes a new file exclusively: a name already taken (a link included) fails, so nothing is followed.</summary>
    public static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);

    /// <summary>
    /// Opens a file to append to: a missing one is made new, a regular one is opened at its end, and a
    /// link, folder, pipe, device or socket is refused with an <see cref="IOException"/> naming it.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path);
        return kind switch
        {
            FileKind.Missing => CreateNew(path),
            FileKind.Regular => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read),
            _ => throw new IOException($"[{path}] is {Describe(kind)}: nothing is written through it"),
        };
    }

    /// <summary>
    /// Holds a lock file for as long as the returned stream is open (the system lets go when the process
    /// dies). Null when another process holds it; an <see cref="IOException"/> when it cannot be made.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"[{path}] is {Describe(kind)}");
        }
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e) && KindOf(path) == FileKind.Regular)
        {
            return null;
        }
    }

    /// <summary>Removes a file or link (never what a link points at); a missing one is no error.</summary>
    public static void Delete(string path)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing or FileKind.Directory)
        {
            return;
        }
        File.Delete(path);
    }

    /// <summary>
    /// Renames what stands at the name (a file, a link whatever it points at, a pipe) over a file or link at
    /// the other, without opening or following either.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (NativeMethods.SystemNative_Rename(from, to) != 0)
                {
                    throw new IOException($"[{from}] cannot be renamed to [{to}] (error {Marshal.GetLastSystemError()})");
                }
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A runtime without its native shim: the managed rename below serves every file but a link to a folder.
            }
        }
        File.Move(from, to, overwrite: true);
    }

    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 or 11;

    /// <summary>Null when a read may open the path; otherwise the reason, with the outcome it gives.</summary>
    private static string? CheckReadable(string path, out FileReadOutcome outcome)
    {
        outcome = FileReadOutcome.NotRegular;
        var kind = KindOf(path);
        if (kind == FileKind.Missing)
        {
            outcome = FileReadOutcome.Missing;
            return "is missing";
        }
        if (kind == FileKind.Link)
        {
            var target = TargetKindOf(path);
            return target == FileKind.Regular ? null : "is a link to " + (target == FileKind.Missing ? "nothing" : Describe(target));
        }
        return kind == FileKind.Regular ? null : "is " + Describe(kind);
    }

    private static FileKind Stat(string path, bool followLink)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = new byte[STAT_BUFFER_BYTES];
                var result = followLink ? NativeMethods.SystemNative_Stat(path, status) : NativeMethods.SystemNative_LStat(path, status);
                if (result != 0)
                {
                    return FileKind.Missing;
                }
                return (BitConverter.ToInt32(status, MODE_OFFSET) & TYPE_MASK) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    0xA000 => FileKind.Link,
                    0x1000 => FileKind.Pipe,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Device,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A runtime without its native shim: the managed view below still tells folders and links apart.
            }
        }
        return StatManaged(path, followLink);
    }

    private static FileKind StatManaged(string path, bool followLink)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return FileKind.Missing;
            }
            if (info.LinkTarget is not null)
            {
                if (!followLink)
                {
                    return FileKind.Link;
                }
                var end = info.ResolveLinkTarget(returnFinalTarget: true);
                if (end is null || !end.Exists)
                {
                    return FileKind.Missing;
                }
                info = end;
            }
            var attributes = File.GetAttributes(info.FullName);
            if (attributes.HasFlag(FileAttributes.Directory))
            {
                return FileKind.Directory;
            }
            return attributes.HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Missing;
        }
    }

    private static class NativeMethods
    {
        // The runtime's own shim: its status record starts with flags and the mode on every platform it runs on.
#pragma warning disable SYSLIB1054, CA2101
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        public static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
        public static extern int SystemNative_LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Rename", SetLastError = true)]
        public static extern int SystemNative_Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
#pragma warning restore SYSLIB1054, CA2101
    }
}
